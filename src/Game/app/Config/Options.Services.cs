using Engine;
using Yarvo;

namespace Idle;

public static partial class Options
{
    /// <summary>How the options reach the preference service: through the game root's locator.</summary>
    internal static Func<IPrefs> Prefs { get; set; } = () =>
        (YarvoRoot.Current ?? throw new InvalidOperationException("Options need the game root")).Services.Resolve<IPrefs>();

    /// <summary>The sound handlers of the current scene (screens and battle); either may be absent.</summary>
    private static IEnumerable<ISoundOptionsListener> SoundListeners() => EngineObject.FindObjectsOfType<ISoundOptionsListener>();
}
