using Yarvo;

namespace Idle;

/// <summary>Player options kept in the preference store: music, sound and the world variant.</summary>
public static partial class Options
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string WorldVariantKey = "WorldVariant";

    /// <summary>The game always plays the Live world; the stored "WorldVariant" is not read.</summary>
    public static ServerConst.Server GetWorldVariant() => ServerConst.Server.Live;

    public static void SetWorldVariant(ServerConst.Server server) => Prefs().Save(WorldVariantKey, server.ToString());

    public static bool IsMusicOn() => IsOn(MusicKey);

    public static bool IsSoundOn() => IsOn(SoundKey);

    public static void SetMusic(bool on)
    {
        Prefs().Save(MusicKey, on ? 1 : 0);
        foreach (ISoundOptionsListener listener in SoundListeners())
            listener.SetMusicState(on);
    }

    public static void SetSound(bool on)
    {
        Prefs().Save(SoundKey, on ? 1 : 0);
        foreach (ISoundOptionsListener listener in SoundListeners())
            listener.SetSoundState(on);
    }

    private static bool IsOn(string key)
    {
        IPrefs prefs = Prefs();
        return !prefs.HasKey(key) || prefs.GetInt(key) == 1;
    }
}

/// <summary>
/// A sound handler of the current scene (the screens' and the battle's) that applies a changed
/// music or sound option to its sound engine.
/// </summary>
public interface ISoundOptionsListener
{
    void SetMusicState(bool on);
    void SetSoundState(bool on);
}
