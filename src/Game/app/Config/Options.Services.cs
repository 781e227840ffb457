using Engine;
using Yarvo;

namespace Idle;

public static partial class Options
{
    /// <summary>The preference service of the live root.</summary>
    private static IPrefs Prefs() =>
        (YarvoRoot.Current ?? throw new InvalidOperationException("Options need the game root")).Services.Resolve<IPrefs>();

    /// <summary>The sound handlers of the current scene (screens and battle); either may be absent.</summary>
    private static IEnumerable<ISoundOptionsListener> SoundListeners() => EngineObject.FindObjectsOfType<ISoundOptionsListener>();
}
