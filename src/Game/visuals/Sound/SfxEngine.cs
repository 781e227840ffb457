/*
 * Maps string ids to audio clips and plays them for the battle and screen handlers, which only
 * forward events. A call looks its cue up in the table, picks a clip and sends it to the effects
 * source at once or, when delayed, from a coroutine. Music starts and pauses run as separate
 * coroutines that share one music source, including its clip and volume. The handlers push the
 * sound and music switches into the engine when they awake, and later through their setters.
 */
using System.Collections;
using Engine;
using Yarvo;

namespace Idle.Visuals;

/// <summary>The cue table: sound cues and music cues by id, each with one or more clips.</summary>
public class SfxTable
{
    public class Entry
    {
        public string Id = "";
        /// <summary>
        /// Order matters for cues played by index, where the position selects the clip; other plays
        /// draw one at random.
        /// </summary>
        public List<AudioClip> Clips = new();
        public float Delay;
    }

    public class MusicEntry
    {
        public string Id = "";
        public List<AudioClip> Clips = new();
        public float Delay;
        /// <summary>
        /// Seconds; zero or less starts the music without touching the volume.
        /// </summary>
        public float FadeInDuration;
    }

    public List<Entry> entries = new();
    public List<MusicEntry> musicEntries = new();

    // Looked up on every coin that lands and every hit: plain loops, no closure per lookup.
    public Entry? FindSfx(string id)
    {
        // The match is exact and case-sensitive, and the first entry wins if an id occurs twice.
        foreach (var e in entries)
            if (e.Id == id) return e;
        return null;
    }

    public MusicEntry? FindMusic(string id)
    {
        foreach (var e in musicEntries)
            if (e.Id == id) return e;
        return null;
    }
}

/// <summary>
/// Plays named cues on two sources: one-shot effects that overlap freely, and one music source with
/// delayed starts, fade-ins and a fading pause. Fire-and-forget; no handles.
/// </summary>
public class SfxEngine : MonoGod
{
    public float musicFadeDuration = 0.5f;
    public bool dontDestroy;
    public AudioSource? audioSourceSfx;
    public AudioSource? audioSourceMusic;
    public SfxTable Table = new();

    public override void AwakeMe()
    {
        // Only the effects source has this fallback; while the music source is null, music calls
        // do nothing.
        audioSourceSfx ??= GetComponent<AudioSource>();
        if (dontDestroy) EngineObject.DontDestroyOnLoad(GameObject);
    }

    public void SetMusicState(bool state)
    {
        if (audioSourceMusic != null) audioSourceMusic.Mute = !state;
    }

    public void SetSoundState(bool state)
    {
        if (audioSourceSfx != null) audioSourceSfx.Mute = !state;
    }

    /// <summary>
    /// Lets a caller choose a substitute cue, as the battle handler does for attacks.
    /// </summary>
    public bool ExistSfx(string sfxId) => Table.FindSfx(sfxId) != null;

    public void PlaySfx(string sfxId, float delay = 0f)
    {
        var cue = Table.FindSfx(sfxId);
        // An unknown id is passed over silently, since callers build ids from unit ids without
        // checking them; the indexed overload reports it instead.
        if (cue == null) return;
        if (cue.Clips.Count == 0)
        {
            Dbg.Get().Assert(false, "No audio clips in " + sfxId, false);
            return;
        }
        PlaySingeShot(Containers.GetRandomElement(cue.Clips), delay);
    }

    public void PlaySfx(string sfxId, int index, float delay)
    {
        var cue = Table.FindSfx(sfxId);
        if (cue == null)
        {
            Dbg.Get().Assert(false, "No such sfx entry found " + sfxId, false);
            return;
        }
        // Must precede the clamp: with no clips the upper bound would be -1, below the lower bound
        // 0, and Math.Clamp throws.
        if (cue.Clips.Count == 0) return;
        // With three clips, index 5 plays the last one and index -1 the first, so a growing combo
        // counter stays on the final clip.
        PlaySingeShot(cue.Clips[Math.Clamp(index, 0, cue.Clips.Count - 1)], delay);
    }

    public void PlaySingeShot(AudioClip clip, float delay)
    {
        if (delay <= 0f) audioSourceSfx?.PlayOneShot(clip);
        else StartCoroutine(PlaySingleShotCoroutine(clip, delay));
    }

    private IEnumerator PlaySingleShotCoroutine(AudioClip clip, float delay)
    {
        yield return Waits.Seconds(delay);
        audioSourceSfx?.PlayOneShot(clip);
    }

    public void PlayMusic(string sfxId)
    {
        var cue = Table.FindMusic(sfxId);
        if (cue == null)
        {
            Dbg.Get().Assert(false, "No such sfx entry found " + sfxId, false);
            return;
        }
        if (cue.Clips.Count == 0)
        {
            Dbg.Get().Assert(false, "No audio clips in " + sfxId, false);
            return;
        }
        StartCoroutine(PlayMusicCoroutine(Containers.GetRandomElement(cue.Clips), cue.Delay, cue.FadeInDuration));
    }

    private IEnumerator PlayMusicCoroutine(AudioClip clip, float delay, float fadeIn)
    {
        var music = audioSourceMusic;
        if (music == null) yield break;
        // A different clip is swapped in after the delay; the same clip, if not playing, is
        // resumed; if already playing, it is left alone.
        if (music.Clip != clip)
        {
            yield return Waits.Seconds(delay);
            music.Clip = clip;
            music.Play();
            if (fadeIn > 0f) yield return VisualUtils.Iterate(0f, 1f, fadeIn, v => music.Volume = v);
        }
        else if (!music.IsPlaying)
        {
            if (delay > 0f) yield return Waits.Seconds(delay);
            else yield return null;
            music.UnPause();
        }
    }

    public void PauseMusic() => StartCoroutine(PauseMusicCouroutine(musicFadeDuration));

    private IEnumerator PauseMusicCouroutine(float duration)
    {
        var music = audioSourceMusic;
        if (music == null) yield break;
        if (duration > 0f) yield return VisualUtils.Iterate(music.Volume, 0f, duration, v => music.Volume = v);
        music.Pause();
        // Undoes the fade, because neither a resume nor a start without fade-in sets the volume,
        // and both would otherwise stay silent.
        music.Volume = 1f;
    }
}

/// <summary>The screens' sounds: button clicks.</summary>
public class UiSfxHandler : MonoGod, ISoundOptionsListener
{
    public SfxEngine? sfxEngine;

    public override void AwakeMe()
    {
        if (sfxEngine == null) return;
        sfxEngine.SetSoundState(SafeOption(Options.IsSoundOn));
        sfxEngine.SetMusicState(SafeOption(Options.IsMusicOn));
    }

    public void HandleButtonClick() => sfxEngine?.PlaySfx("ButtonClicked");

    public void HandleButtonClick(string clipName) => sfxEngine?.PlaySfx(clipName);

    public void SetMusicState(bool on) => sfxEngine?.SetMusicState(on);

    public void SetSoundState(bool on) => sfxEngine?.SetSoundState(on);

    /// <summary>Scenes built without a root (tools, tests) play with the default switches.</summary>
    internal static bool SafeOption(Func<bool> option)
    {
        // The option is passed as a delegate so that it is read inside this try; exceptions of
        // other types still reach the caller.
        try { return option(); }
        catch (InvalidOperationException) { return true; }
    }
}
