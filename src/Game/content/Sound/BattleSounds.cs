/*
 * Describes the battle's sound effects as recipes of synthesised tones, listed by cue id. All
 * joins the fixed cues with one level-up cue per hero, and small builder methods turn a few
 * numbers into the tones of each clip. Both lists are computed properties, so each enumeration
 * builds new recipes; a caller that needs them repeatedly should keep the result.
 */
using Engine.Audio;

namespace Idle.Content;

/// <summary>Synthesised cues of the battle: hits, coins, attacks, unlocks and fight results.</summary>
public static class BattleSounds
{
    /// <summary>Cue id and its clips; a cue of several recipes is picked from (or indexed, for combos).</summary>
    public static IEnumerable<(string Id, SoundRecipe[] Clips)> All => new (string, SoundRecipe[])[]
    {
        ("ComboHit", Enumerable.Range(0, 5).Select(ComboHit).ToArray()),
        ("Lightning", Enumerable.Range(0, 5).Select(Lightning).ToArray()),
        ("CoinsHit", new[] { Coin("CoinsHit", 1320, 3) }),
        ("SmallCoinGroundHit", new[] { Coin("SmallCoinGroundHit_0", 1760, 1), Coin("SmallCoinGroundHit_1", 1980, 1) }),
        ("ResourceHit", new[] { Arpeggio("ResourceHit", Wave.Triangle, 0.06f, 0.2f, 7, 12, 19) }),
        ("UnitUnlocked", new[] { Arpeggio("UnitUnlocked", Wave.Square, 0.09f, 0.14f, 3, 7, 10, 15) }),
        ("UnitEvolved", new[] { Arpeggio("UnitEvolved", Wave.Triangle, 0.07f, 0.22f, 0, 4, 7, 12, 16, 19) }),
        ("FightFinished", new[] { Arpeggio("FightFinished", Wave.Square, 0.11f, 0.14f, 3, 7, 10, 15, 15) }),
        ("FightLost", new[] { Arpeggio("FightLost", Wave.Triangle, 0.16f, 0.22f, 3, 2, 1, 0) }),
        ("Attack_Ground", new[] { Thump("Attack_Ground_0", 1), Thump("Attack_Ground_1", 2) }),
        ("Attack_Melee", new[] { Swish("Attack_Melee_0", 1), Swish("Attack_Melee_1", 2) }),
    }.Concat(LevelUps);

    /// <summary>A level-up cue for every hero: the same quick rising chime, each hero in its own key.</summary>
    public static IEnumerable<(string Id, SoundRecipe[] Clips)> LevelUps =>
        Visuals.FigureTemplates.Heroes.Keys.Select((unit, i) =>
        {
            // The keys wrap after six heroes: indexes 0 to 5 get roots 0 to 5, and index 6 shares
            // root 0 with the first. The index follows the order of Heroes.Keys, so reordering the
            // heroes changes their chimes.
            int root = i % 6;
            // A major chord closed by the octave, in semitones: root 2 gives 2, 6, 9 and 14. The
            // same string names both the cue and its clip.
            return (LevelUpCue(unit), new[] { Arpeggio(LevelUpCue(unit), Wave.Triangle, 0.05f, 0.18f, root, root + 4, root + 7, root + 12) });
        });

    /// <summary>
    /// The one place where the id is formed; code that plays the cue should call this, so that the
    /// prefix stays in step with the list.
    /// </summary>
    public static string LevelUpCue(string unitId) => "UnitLevelUp_" + unitId;

    // Each step of a combo rises a whole tone, so a long combo is heard building up.
    private static SoundRecipe ComboHit(int step) => new("ComboHit_" + step,
        new Tone { Wave = Wave.Square, Frequency = Synth.Note(3 + 2 * step), EndFrequency = Synth.Note(-9 + 2 * step), Duration = 0.12f, Volume = 0.2f, Duty = 0.3f, Envelope = Envelope.Pluck(0.12f) },
        new Tone { Wave = Wave.Noise, Frequency = 3000, Duration = 0.08f, Volume = 0.15f, Brightness = 0.5f, Envelope = Envelope.Pluck(0.08f) });

    /// <summary>
    /// Higher steps sound lower and longer: from step 0 to 4 the noise falls from 6000 to 3600 and
    /// grows from 0.25 to 0.41 seconds. Steps must stay below 10, where the frequency would reach
    /// zero. The seed, 7 to 11, differs for each step.
    /// </summary>
    private static SoundRecipe Lightning(int step) => new("Lightning_" + step,
        new Tone { Wave = Wave.Noise, Frequency = 6000 - 600 * step, Duration = 0.25f + 0.04f * step, Volume = 0.22f, Brightness = 0.8f, Envelope = new Envelope(0.002f, 0.1f, 0.3f, 0.15f) },
        new Tone { Wave = Wave.Saw, Frequency = 180, EndFrequency = 60, Duration = 0.3f, Volume = 0.12f, Envelope = Envelope.Pluck(0.3f) })
    { Seed = 7 + step };

    /// <summary>
    /// Pings alternate between the base pitch and about a fourth above it. CoinsHit plays 1320,
    /// 1762 and 1320 Hz, starting at 0, 0.05 and 0.1 seconds; a single ping uses the base pitch
    /// alone.
    /// </summary>
    private static SoundRecipe Coin(string name, float frequency, int pings) => new(name,
        Enumerable.Range(0, pings).Select(i => new Tone
        {
            Wave = Wave.Square, Frequency = frequency * (i % 2 == 0 ? 1f : 1.335f), Start = i * 0.05f, Duration = 0.06f,
            Volume = 0.12f, Duty = 0.25f, Envelope = Envelope.Pluck(0.08f),
        }).ToArray());

    /// <summary>
    /// Notes start one step apart and last 0.9 of it, which separates them, except the last, which
    /// rings for 2.5 steps. The last is found by position, not pitch, so of FightFinished's two
    /// closing 15s only the second is held: 0.275 seconds against 0.099.
    /// </summary>
    private static SoundRecipe Arpeggio(string name, Wave wave, float step, float volume, params int[] notes) => new(name,
        notes.Select((n, i) => new Tone
        {
            Wave = wave, Frequency = Synth.Note(n), Start = i * step, Duration = i == notes.Length - 1 ? step * 2.5f : step * 0.9f,
            Volume = volume, Duty = 0.4f, Envelope = new Envelope(0.005f, 0.05f, 0.6f, 0.08f),
        }).ToArray());

    /// <summary>
    /// A falling sine gives the weight and a short burst of noise the impact. The seed is all that
    /// sets the two ground clips apart, besides their names.
    /// </summary>
    private static SoundRecipe Thump(string name, int seed) => new(name,
        new Tone { Wave = Wave.Sine, Frequency = 140, EndFrequency = 45, Duration = 0.18f, Volume = 0.45f, Envelope = Envelope.Pluck(0.18f) },
        new Tone { Wave = Wave.Noise, Frequency = 500, Duration = 0.12f, Volume = 0.18f, Brightness = 0.2f, Envelope = Envelope.Pluck(0.12f) })
    { Seed = seed };

    /// <summary>
    /// Mostly noise, at twice the volume of the falling triangle tone beneath it. As with the
    /// thump, the variants differ only in name and seed.
    /// </summary>
    private static SoundRecipe Swish(string name, int seed) => new(name,
        new Tone { Wave = Wave.Noise, Frequency = 4000, Duration = 0.1f, Volume = 0.2f, Brightness = 0.35f, Envelope = new Envelope(0.03f, 0.06f, 0f, 0.02f) },
        new Tone { Wave = Wave.Triangle, Frequency = 300, EndFrequency = 160, Duration = 0.08f, Volume = 0.1f, Envelope = Envelope.Pluck(0.08f) })
    { Seed = seed };
}
