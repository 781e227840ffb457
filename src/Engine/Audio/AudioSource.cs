using Engine.Rendering;
namespace Engine;

/// <summary>The sound output. The window backend installs one when a sound device exists; otherwise all is silent.</summary>
public interface IAudioBackend
{
    bool Available { get; }
    /// <summary>Starts a clip; returns a voice handle (or null when it cannot play).</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop, bool stream);
    void Stop(object voice);
    void Pause(object voice);
    void Resume(object voice);
    void SetVolume(object voice, float volume);
    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}

/// <summary>No device: every call succeeds and nothing is heard.</summary>
public sealed class NullAudio : IAudioBackend
{
    public static readonly NullAudio Instance = new();
    public bool Available => false;
    public object? Play(AudioClip clip, float volume, float pitch, bool loop, bool stream) => null;
    public void Stop(object voice) { }
    public void Pause(object voice) { }
    public void Resume(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public void Update() { }
}

/// <summary>Global listener settings: a master volume over every source.</summary>
public static class AudioListener
{
    static float volume = 1f;
    public static float Volume { get => volume; set { volume = Math.Clamp(value, 0, 1); using var all = Presentation.Current.AudioSources.Snapshot(); foreach (var s in all) s.ApplyVolume(); } }
}

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, pause, resume, stop, loop; music) and overlapping
/// one-shots (<see cref="PlayOneShot"/>; effects). Playback time is kept here on the real-time clock,
/// so <see cref="IsPlaying"/> is right without a sound device; a muted source keeps "playing" silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    float volume = 1f;
    bool mute;

    public AudioClip? Clip { get => clip; set { if (ReferenceEquals(clip, value)) return; Stop(); clip = value; } }
    public float Volume { get => volume; set { volume = Math.Clamp(value, 0, 1); ApplyVolume(); } }
    public bool Mute { get => mute; set { mute = value; ApplyVolume(); } }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    /// <summary>Streams the clip (long music) instead of holding it as one sound; by default for clips over 5 s.</summary>
    public bool? Stream { get; set; }

    [NonSerialized] object? voice;
    [NonSerialized] bool playing, paused;
    [NonSerialized] float position;
    [NonSerialized] readonly List<(object? voice, float end)> oneShots = new();

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;
    /// <summary>Seconds into the main clip.</summary>
    public float Time => position;

    static IAudioBackend Backend => Presentation.Current.Audio;
    float Effective => mute ? 0 : volume * AudioListener.Volume;

    protected override void Awake() { Presentation.Current.AudioSources.Add(this); if (PlayOnAwake && clip != null) Play(); }
    protected override void OnDestroy() { Stop(); StopOneShots(); Presentation.Current.AudioSources.Remove(this); }
    protected override void OnDisable() { if (playing) Pause(); }
    protected override void OnEnable() { if (playing && paused) UnPause(); }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        playing = true; paused = false; position = 0;
        voice = Backend.Play(clip, Effective, Pitch, Loop, Stream ?? clip.Length > 5f);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice != null) Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (voice != null) Backend.Resume(voice);
    }

    public void Stop()
    {
        if (voice != null) Backend.Stop(voice);
        voice = null; playing = false; paused = false; position = 0;
    }

    /// <summary>Plays a clip over whatever plays already (effects); volume scales this source's volume.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null) return;
        var v = Backend.Play(c, Effective * volumeScale, Pitch, false, false);
        oneShots.Add((v, Engine.Time.UnscaledTime + c.Length));
    }

    public int PlayingOneShots => oneShots.Count;

    void StopOneShots()
    {
        foreach (var (v, _) in oneShots) if (v != null) Backend.Stop(v);
        oneShots.Clear();
    }

    internal void ApplyVolume()
    {
        if (voice != null) Backend.SetVolume(voice, Effective);
    }

    internal void Tick()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (playing && !paused && clip != null)
        {
            position += dt * Pitch;
            if (position >= clip.Length)
            {
                if (Loop && clip.Length > 0) position %= clip.Length;
                else Stop();
            }
        }
        float now = Engine.Time.UnscaledTime;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].end <= now) { if (oneShots[i].voice is { } v) Backend.Stop(v); oneShots.RemoveAt(i); }
    }
}
