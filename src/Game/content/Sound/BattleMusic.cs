using Engine.Audio;

namespace Idle.Content;

/// <summary>
/// The battle's three music loops, chiptune style: a square-wave lead over a triangle bass and a
/// soft noise hi-hat. Each pattern is four bars that end on a note leading back to the first, so
/// the looping music source joins them without a seam.
/// </summary>
public static class BattleMusic
{
    public const string Normal = "BattleMusicNormal";
    public const string Boss = "BattleMusicBoss";
    public const string EpicBoss = "BattleMusicEpicBoss";

    // Notes in semitones from A4; null rests.
    private const int C3 = -21, D3 = -19, E3 = -17, F3 = -16, G3 = -14, A3 = -12, Bb3 = -11, C4 = -9;
    private const int D2 = -31, F2 = -28, G2 = -26, A2 = -24, Bb2 = -23;

    /// <summary>Bright C major, I–V–vi–IV: the everyday grind.</summary>
    public static readonly SoundRecipe NormalTrack = Track(Normal, eighth: 0.2f, duty: 0.5f, vibrato: 0f,
        melody: new int?[]
        {
            3, 7, 10, 7, 12, 10, 7, null,
            2, 5, 10, 5, 14, 10, 5, null,
            0, 3, 7, 3, 12, 7, 3, null,
            8, 7, 5, 3, 5, 7, 10, null,
        },
        bass: new[] { C3, G3, C3, G3, G2, D3, G2, D3, A2, E3, A2, E3, F2, C3, F2, C3 });

    /// <summary>A minor, i–VI–VII–i, quicker and with a thinner lead: a boss is on the field.</summary>
    public static readonly SoundRecipe BossTrack = Track(Boss, eighth: 0.17f, duty: 0.25f, vibrato: 0f,
        melody: new int?[]
        {
            12, null, 12, 15, 14, 12, 10, 12,
            8, null, 8, 12, 10, 8, 7, 8,
            10, null, 10, 14, 12, 10, 7, 5,
            7, 8, 7, 5, 3, 2, 3, 7,
        },
        bass: new[] { A2, A3, A2, A3, F2, F3, F2, F3, G2, G3, G2, G3, A2, A3, A2, E3 });

    /// <summary>D minor with a wavering lead and a driving bass: the epic boss.</summary>
    public static readonly SoundRecipe EpicBossTrack = Track(EpicBoss, eighth: 0.15f, duty: 0.35f, vibrato: 0.15f,
        melody: new int?[]
        {
            5, 8, 12, 17, 15, 12, 8, 12,
            1, 5, 8, 13, 12, 8, 5, 8,
            3, 7, 10, 15, 13, 10, 7, 10,
            4, 7, 11, 16, 15, 11, 8, 4,
        },
        bass: new[] { D2, D3, D2, D3, Bb2, Bb3, Bb2, Bb3, C3, C4, C3, C4, A2, A3, A2, A3 });

    public static IEnumerable<SoundRecipe> All => new[] { NormalTrack, BossTrack, EpicBossTrack };

    /// <summary>
    /// One pattern: the melody in eighths, the bass in quarters and a hi-hat on every eighth, rendered
    /// twice over so the clip is long enough that the loop point is not heard every few seconds.
    /// </summary>
    private static SoundRecipe Track(string name, float eighth, float duty, float vibrato, int?[] melody, int[] bass)
    {
        var tones = new List<Tone>();
        tones.AddRange(Synth.Melody(0f, eighth, Wave.Square, 0.16f, melody)
            .Select(t => t with { Duty = duty, VibratoDepth = vibrato, VibratoRate = 5.5f }));
        float quarter = eighth * 2f;
        for (int i = 0; i < bass.Length; i++)
            tones.Add(new Tone
            {
                Wave = Wave.Triangle, Frequency = Synth.Note(bass[i]), Start = i * quarter, Duration = quarter * 0.8f,
                Volume = 0.3f, Envelope = new Envelope(0.005f, 0.08f, 0.7f, quarter * 0.15f),
            });
        for (int i = 0; i < melody.Length; i++)
            tones.Add(new Tone
            {
                Wave = Wave.Noise, Frequency = 8000f, Start = i * eighth, Duration = 0.02f,
                Volume = i % 2 == 0 ? 0.05f : 0.03f, Brightness = 0.6f, Envelope = Envelope.Pluck(0.03f),
            });
        // A fixed length keeps the loop point on the beat; every voice has faded out by then. Kept
        // under the effects, which carry the game feel.
        return new SoundRecipe(name, tones.ToArray()) { Length = melody.Length * eighth, Repeat = 2, MasterVolume = 0.7f };
    }
}
