using Engine.Rendering;
namespace Engine.Audio;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack / decay / sustain / release in seconds (sustain is a level 0..1).</summary>
public readonly record struct Envelope(float Attack = 0.005f, float Decay = 0.05f, float Sustain = 0.7f, float Release = 0.1f)
{
    /// <summary>A short attack, a little decay to 0.7 and a 0.1 s release.</summary>
    public static Envelope Default => new(0.005f, 0.05f, 0.7f, 0.1f);

    /// <summary>A click-free percussive shape: quick attack, all decay.</summary>
    public static Envelope Pluck(float length) => new(0.003f, length, 0f, 0.01f);

    /// <summary>Level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0) return 0;
        float held;
        if (t < Attack) held = Attack <= 0 ? 1 : t / Attack;
        else if (t < Attack + Decay) held = 1 - (1 - Sustain) * ((t - Attack) / Math.Max(Decay, 1e-6f));
        else held = Sustain;
        if (t <= hold) return held;
        float sinceRelease = t - hold;
        if (Release <= 0 || sinceRelease >= Release) return 0;
        float atRelease = Level(hold, hold);
        return atRelease * (1 - sinceRelease / Release);
    }
}

/// <summary>
/// One voice of a sound: a waveform whose frequency slides from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by an envelope, starting at <see cref="Start"/> seconds.
/// </summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Slide target; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }
    public float Start { get; init; }
    /// <summary>How long the note is held before its release.</summary>
    public float Duration { get; init; } = 0.2f;
    public float Volume { get; init; } = 0.5f;
    public Envelope Envelope { get; init; } = Envelope.Default;
    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 6f;
    /// <summary>Square-wave duty cycle.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Noise: a one-pole low-pass 0..1 (1 = unfiltered).</summary>
    public float Brightness { get; init; } = 1f;

    public float End => Start + Duration + Envelope.Release;
}

/// <summary>A sound as data: voices mixed together, then a master volume; rendered by <see cref="Synth"/>.</summary>
public sealed record SoundRecipe(string Name, params Tone[] Tones)
{
    public float MasterVolume { get; init; } = 1f;
    /// <summary>Seed of the noise voices, so a recipe always renders the same samples.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Repeats of the whole pattern (music loops); the clip is that many times as long.</summary>
    public int Repeat { get; init; } = 1;
    /// <summary>Fixed length in seconds; 0 means up to the end of the last voice.</summary>
    public float Length { get; init; }
}

/// <summary>Renders <see cref="SoundRecipe"/>s to mono PCM clips, deterministically.</summary>
public static class Synth
{
    public const int DefaultRate = 22050;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = DefaultRate)
    {
        float patternLength = recipe.Length > 0 ? recipe.Length : recipe.Tones.Length == 0 ? 0.01f : recipe.Tones.Max(t => t.End);
        int patternFrames = Math.Max(1, (int)MathF.Ceiling(patternLength * sampleRate));
        var pattern = new float[patternFrames];
        var rng = new Random(recipe.Seed);
        foreach (var tone in recipe.Tones) Mix(tone, pattern, sampleRate, rng);

        int repeats = Math.Max(1, recipe.Repeat);
        var samples = new float[patternFrames * repeats];
        for (int r = 0; r < repeats; r++)
            for (int i = 0; i < patternFrames; i++)
                samples[r * patternFrames + i] = Math.Clamp(pattern[i] * recipe.MasterVolume, -1f, 1f);
        return new AudioClip(recipe.Name, samples, 1, sampleRate);
    }

    static void Mix(Tone tone, float[] buf, int rate, Random rng)
    {
        int first = Math.Max(0, (int)(tone.Start * rate));
        int last = Math.Min(buf.Length, (int)MathF.Ceiling(tone.End * rate));
        double phase = 0;
        float lp = 0, noiseValue = 0;
        float endFreq = tone.EndFrequency > 0 ? tone.EndFrequency : tone.Frequency;
        for (int i = first; i < last; i++)
        {
            float t = i / (float)rate - tone.Start;
            float p = tone.Duration <= 0 ? 1 : Math.Clamp(t / tone.Duration, 0, 1);
            // exponential slide sounds like a pitch bend rather than a linear hertz ramp
            float f = tone.Frequency * MathF.Pow(endFreq / tone.Frequency, p);
            if (tone.VibratoDepth != 0) f *= MathF.Pow(2, tone.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * tone.VibratoRate * t));
            double prev = phase;
            phase += f / rate;
            float frac = (float)(phase - Math.Floor(phase));
            float s = tone.Wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * frac),
                Wave.Square => frac < tone.Duty ? 1f : -1f,
                Wave.Triangle => 4f * MathF.Abs(frac - 0.5f) - 1f,
                Wave.Saw => 2f * frac - 1f,
                _ => NextNoise(ref noiseValue, rng, Math.Floor(phase) != Math.Floor(prev) || tone.Frequency <= 0),
            };
            if (tone.Wave == Wave.Noise && tone.Brightness < 1f) { lp += (s - lp) * Math.Clamp(tone.Brightness, 0.01f, 1f); s = lp; }
            buf[i] += s * tone.Volume * tone.Envelope.Level(t, tone.Duration);
        }
    }

    // Noise changes value once per cycle of the voice's frequency: low frequencies give a grittier rumble.
    static float NextNoise(ref float value, Random rng, bool step)
    {
        if (step) value = (float)(rng.NextDouble() * 2 - 1);
        return value;
    }

    /// <summary>Frequency of a note: 0 = A4 (440 Hz), in semitones.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A melody of equal-length notes (semitones from A4; null is a rest).</summary>
    public static IEnumerable<Tone> Melody(float start, float noteLength, Wave wave, float volume, params int?[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
            if (notes[i] is int n)
                yield return new Tone { Wave = wave, Frequency = Note(n), Start = start + i * noteLength, Duration = noteLength * 0.85f, Volume = volume, Envelope = new Envelope(0.01f, 0.05f, 0.6f, noteLength * 0.15f) };
    }
}
