namespace Idle.Battle;

/// <summary>
/// The battle's one source of chance. Every random choice of the fight, the slider and the autoplayer is
/// drawn here, so a seeded source replays a whole battle exactly.
/// </summary>
public static class RandomGenerator
{
    static Random source = new();

    /// <summary>Replaces the shared generator with one started from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>Replaces the shared generator (tests hand in their own).</summary>
    public static void Use(Random random) => source = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int RandomBetween(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>min + (max − min) × a uniform draw in [0, 1), in single precision.</summary>
    public static float RandomBetween(float min, float max) => min + (max - min) * source.NextSingle();

    /// <summary>
    /// Index i with probability weights[i] ÷ Σ; a weight of 0 is never picked; −1 when the list is
    /// empty or every weight is 0.
    /// </summary>
    public static int RandomIndexFromProbabilities(IReadOnlyList<int> weights)
    {
        BattleLog.Assert(weights.Count > 0, "Probabilites list cant be empty!");
        long sum = 0;
        for (int i = 0; i < weights.Count; i++) sum += Math.Max(0, weights[i]);
        if (sum <= 0) return -1;
        long r = source.NextInt64(0, sum);
        long running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += Math.Max(0, weights[i]);
            if (running > r) return i;
        }
        return -1;
    }
}
