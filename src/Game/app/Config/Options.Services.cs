using Yarvo;

namespace Idle;

public static partial class Options
{
    /// <summary>How the options reach the preference service and the scene's sound handlers.</summary>
    internal static Func<IPrefs> Prefs { get; set; } = () => throw new InvalidOperationException("Options need the game root's preference service");

    internal static Func<IEnumerable<ISoundOptionsListener>> SoundListeners { get; set; } = () => [];
}
