using System.Collections;

namespace Yarvo;

/// <summary>
/// Base of plain objects (not scene components) whose routines must resume on later frames. Their
/// routines run on the game's root object, so they survive scene loads and end only with the root.
/// </summary>
public abstract class YarvoObject
{
    /// <summary>
    /// A wrapper routine: nothing starts until it is first advanced (when a caller's routine waits on
    /// it); then <paramref name="routine"/> starts on the root and the wrapper waits for its end.
    /// </summary>
    public IEnumerator StartCoroutine(IEnumerator routine)
    {
        MonoGod host = Host ?? throw new InvalidOperationException("No game root to run the routine of " + GetType().Name);
        yield return host.StartCoroutine(routine);
    }

    /// <summary>The component the routines run on: the current game root.</summary>
    protected virtual MonoGod? Host => YarvoRoot.Current;
}
