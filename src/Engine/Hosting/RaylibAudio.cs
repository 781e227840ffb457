/*
 * Plays clips through raylib and connects that backend to the window's lifetime. At module load,
 * handlers are registered on the window host: opening a window tries the audio device and installs
 * the backend, closing it puts the silent one back and disposes this one. Play hands out an opaque
 * voice object that the caller passes back to stop, pause, resume or change volume. Update has to
 * run every frame, since it refills music streams, restarts looping sounds and releases finished
 * ones.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Sound through raylib's audio device: short clips become sounds (one-shots play on aliases so they
/// overlap), long or streamed clips become in-memory WAV music streams refilled every frame. Opened
/// only when a device is ready; otherwise the presentation layer stays on its silent backend.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Loop is acted on by Update, which replays the alias. The alias borrows its samples from the
    /// cached Sound, so it must be unloaded first.
    /// </summary>
    sealed class SoundVoice { public Sound Alias; public bool Loop; public bool Paused; }
    /// <summary>
    /// Data is an unmanaged WAV copy owned by this voice and freed only after the stream is
    /// unloaded.
    /// </summary>
    sealed class MusicVoice { public Music Music; public IntPtr Data; public bool Paused; }

    /// <summary>
    /// Keyed by clip identity, so each clip is decoded once; entries stay until Dispose.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<SoundVoice> voices = new();
    readonly List<MusicVoice> streams = new();
    bool open;

    public bool Available => open;

    /// <summary>Opens the device; null when there is none (then audio is silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            // InitAudioDevice returns nothing, so readiness is asked again to learn whether it
            // worked.
            if (!Raylib.IsAudioDeviceReady()) { Log.Info("No sound device: audio is silent"); return null; }
            return new RaylibAudio { open = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("No audio library: audio is silent (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// Returns the voice handle, or null when the device is closed or the stream could not be
    /// loaded.
    /// </summary>
    public object? Play(AudioClip clip, float volume, float pitch, bool loop, bool stream)
    {
        if (!open) return null;
        if (stream) return PlayStream(clip, volume, pitch, loop);
        var s = SoundOf(clip);
        var alias = Raylib.LoadSoundAlias(s);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        var v = new SoundVoice { Alias = alias, Loop = loop };
        voices.Add(v);
        return v;
    }

    unsafe MusicVoice? PlayStream(AudioClip clip, float volume, float pitch, bool loop)
    {
        var wav = clip.ToWav();
        // the stream reads from this memory while it plays: keep it until the voice stops
        var data = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        // A u8 literal's span leaves out its terminator, so a zero byte is appended for the C
        // string raylib expects.
        var ext = ".wav"u8.ToArray().Append((byte)0).ToArray();
        Music m;
        fixed (byte* e = ext) m = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)data, wav.Length);
        // Zero frames means loading failed; no voice will own the buffer, so it is freed here.
        if (m.FrameCount == 0) { Marshal.FreeHGlobal(data); return null; }
        m.Looping = loop;
        Raylib.SetMusicVolume(m, volume);
        Raylib.SetMusicPitch(m, pitch);
        Raylib.PlayMusicStream(m);
        var v = new MusicVoice { Music = m, Data = data };
        streams.Add(v);
        return v;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        s = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public void Stop(object voice)
    {
        switch (voice)
        {
            // Remove succeeds only once per voice, so stopping one that Update already released,
            // or stopping twice, does nothing instead of unloading again.
            case SoundVoice s when voices.Remove(s): Raylib.StopSound(s.Alias); Raylib.UnloadSoundAlias(s.Alias); break;
            case MusicVoice m when streams.Remove(m): Raylib.StopMusicStream(m.Music); Raylib.UnloadMusicStream(m.Music); Marshal.FreeHGlobal(m.Data); break;
        }
    }

    public void Pause(object voice)
    {
        switch (voice)
        {
            // A paused sound also reports as not playing; the flag keeps Update from releasing or
            // restarting it.
            case SoundVoice s: s.Paused = true; Raylib.PauseSound(s.Alias); break;
            case MusicVoice m: m.Paused = true; Raylib.PauseMusicStream(m.Music); break;
        }
    }

    public void Resume(object voice)
    {
        switch (voice)
        {
            case SoundVoice s: s.Paused = false; Raylib.ResumeSound(s.Alias); break;
            case MusicVoice m: m.Paused = false; Raylib.ResumeMusicStream(m.Music); break;
        }
    }

    public void SetVolume(object voice, float volume)
    {
        switch (voice)
        {
            case SoundVoice s: Raylib.SetSoundVolume(s.Alias, volume); break;
            case MusicVoice m: Raylib.SetMusicVolume(m.Music, volume); break;
        }
    }

    public void Update()
    {
        if (!open) return;
        foreach (var m in streams) if (!m.Paused) Raylib.UpdateMusicStream(m.Music);
        // Runs backwards so RemoveAt is harmless: removing index 1 of 3 shifts only index 2, which
        // was already visited.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) { Raylib.PlaySound(v.Alias); continue; }
            // finished one-shots give their alias back (the source forgets them by time)
            Raylib.UnloadSoundAlias(v.Alias);
            voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        // Cleared first, so a second Dispose returns early and Play and Update do nothing from
        // here on.
        open = false;
        foreach (var v in voices) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        voices.Clear();
        foreach (var m in streams) { Raylib.StopMusicStream(m.Music); Raylib.UnloadMusicStream(m.Music); Marshal.FreeHGlobal(m.Data); }
        streams.Clear();
        // Sounds go after their aliases, and the device closes last.
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Plugs the renderer and the audio into the window host when the engine loads.</summary>
internal static class RaylibRendererSetup
{
#pragma warning disable CA2255 // the engine wires its own window backend when it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        RaylibHost.PainterFactory = () => new RaylibRenderer();
        RaylibHost.WindowOpened += _ =>
        {
            // Only the exact value "1" turns audio off.
            if (Environment.GetEnvironmentVariable("PEBBLE_NO_AUDIO") == "1") return;
            var audio = RaylibAudio.TryOpen();
            if (audio != null) Engine.Rendering.Presentation.Current.Audio = audio;
        };
        RaylibHost.WindowClosing += _ =>
        {
            var p = Engine.Rendering.Presentation.Current;
            // The silent backend is swapped in before disposal, so the presentation layer never
            // holds a closed one; a different backend is left alone.
            if (p.Audio is RaylibAudio a) { p.Audio = NullAudio.Instance; a.Dispose(); }
        };
    }
}
