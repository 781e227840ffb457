/*
 * Checks sound synthesis and playback bookkeeping through the runtime that the base class
 * supplies. One test renders a recipe to samples and WAV bytes. The other moves audio sources
 * along with Rt.Step, so clip time comes from the step length and not from real waiting.
 */
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioTests : RuntimeTest
{
    [Fact]
    public void Synthesized_clips_are_deterministic_and_shaped_by_their_envelope()
    {
        // The Noise tone matters for the determinism check: two renders must match sample for
        // sample, so the noise has to be reproducible.
        var recipe = new SoundRecipe("Coin",
            new Tone { Wave = Wave.Square, Frequency = 988, Duration = 0.05f, Volume = 0.4f, Envelope = Envelope.Pluck(0.05f) },
            new Tone { Wave = Wave.Square, Frequency = 1319, Start = 0.05f, Duration = 0.2f, Volume = 0.4f },
            new Tone { Wave = Wave.Noise, Frequency = 4000, Duration = 0.02f, Volume = 0.2f });
        var a = Synth.Render(recipe);
        var b = Synth.Render(recipe);
        Assert.Equal(a.Samples, b.Samples);
        // The last tone ends at 0.05 + 0.2 = 0.25 s and the clip runs 0.1 s longer, about 0.35 s.
        Assert.Equal(0.05f + 0.2f + 0.1f, a.Length, 2);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0f, a.Samples[^1], 3); // released to silence
        var wav = a.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header followed by two bytes per sample.
        Assert.Equal(44 + a.Samples.Length * 2, wav.Length);
        Assert.Equal(3, Synth.Render(recipe with { Repeat = 3 }).Samples.Length / a.Samples.Length);
    }

    [Fact]
    public void Sources_track_playback_without_a_device_and_muted_ones_keep_playing()
    {
        var clip = new AudioClip("Beep", new float[22050], 1, 22050); // 1 s
        var music = new GameObject("Sfx").AddComponent<AudioSource>();
        music.Clip = clip; music.Loop = true; music.Mute = true;
        music.Play();
        Rt.Step(0.5f);
        Assert.True(music.IsPlaying);
        music.Pause();
        Rt.Step(2f);
        Assert.Equal((false, true), (music.IsPlaying, music.IsPaused));
        music.UnPause();
        Rt.Step(0.7f);
        Assert.True(music.IsPlaying); // looped past the end
        // 0.5 s before the pause plus 0.7 s after it is 1.2 s, which wraps to 0.2 s in a 1 s clip;
        // the paused 2 s add nothing.
        Assert.InRange(music.Time, 0.19f, 0.21f);

        var fx = music.AddComponent<AudioSource>();
        fx.PlayOneShot(clip); fx.PlayOneShot(clip);
        Assert.Equal(2, fx.PlayingOneShots);
        Rt.Step(1.1f);
        Assert.Equal(0, fx.PlayingOneShots);
        music.Loop = false;
        Rt.Step(1f);
        Assert.False(music.IsPlaying);
    }
}
