/*
 * Holds sound as interleaved floats and derives its timing from them: samples over channels give
 * frames, and frames over frequency give seconds. ToWav writes the same samples out as an
 * in-memory file.
 */
using Engine.Rendering;
namespace Engine;

/// <summary>PCM audio: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Backend's handle (uploaded sound/music).</summary>
    internal object? BackendHandle;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        // Both values are divisors in the length properties, so zero is refused here.
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name; Samples = samples; Channels = channels; Frequency = frequency;
    }

    /// <summary>
    /// Whole frames only, since integer division drops an incomplete last one: 7 stereo samples
    /// give 3 frames.
    /// </summary>
    public int SampleFrames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>A 16-bit PCM WAV file of the clip (what the audio backend loads from memory).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus the
        // data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)Channels); w.Write(Frequency);
        w.Write(Frequency * Channels * 2); w.Write((short)(Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping happens before the cast to short, so a sample of 2.0 (65534) becomes 32767
        // instead of wrapping to -2.
        foreach (var s in Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
