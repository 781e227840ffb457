namespace GameServer.ContentGen;

/// <summary>
/// The few numbers the campaign is grown from. Enemy hit points grow a little faster than gold, so
/// levels alone fall behind: bosses start to wall the player, and upgrades, new slots and prestige
/// bonuses carry them on. Change these and run --generate-content.
/// </summary>
public static class Tuning
{
    public const int Stages = 60;

    // Hit points, damage and gold are pitched so that the first values a player sees are whole
    // (a first level step of 20 gold, +2 damage a step, enemy hits of a few points) and grow into
    // the suffix range (K, M, ...) as the campaign goes on.
    public const double HpScale = 25, GoldScale = 25;
    public const int FightsInFirstStage = 5;
    public const int FightsPerStage = 10;
    public const int EpicEvery = 5;

    // Normal fight: total enemy hit points and gold, growing per fight index.
    public const double NormalHp = 20 * HpScale, HpGrowth = 1.06;
    public const double NormalGold = 6 * GoldScale, GoldGrowth = 1.047;
    public const double BossHpFactor = 5, EpicHpFactor = 10;
    public const double BossGoldFactor = 3, EpicGoldFactor = 6;
    // Enemy damage as a share of the fight's normal hit points: heroes tire in long fights and fall at bosses they cannot beat.
    public const double NormalDpsShare = 1.0 / 80, BossDpsShare = 1.0 / 12, EpicDpsShare = 1.0 / 10;
    public const double BossTimeLimit = 30;

    // Prestige gems from this stage on, growing per stage.
    public const int FirstPrestigeStage = 12;
    public const double PrestigeGemsBase = 12, PrestigeGemsGrowth = 1.22;

    // Unit level tables, one per unlock order; table k is pitched at the fight where order k usually joins.
    public const int UnitLevels = 150;
    public const double DpsGrowth = 1.10, CostGrowth = 1.125, HpPerDps = 12;
    public static readonly int[] OrderJoinFight = { 0, 25, 75, 145, 245, 345 };
    public const double FirstUnitDps = 4 * HpScale, FirstUnitCost = 4 * GoldScale, LaterUnitDpsShare = 0.12, LaterUnitCostFactor = 1.5;

    // Team slots: raw gold; slots 0 and 1 hold the starting team.
    public static readonly int[] SlotPricedAtFight = { 0, 0, 20, 70, 140 };
    public const double SlotPriceInFights = 30, SecondSlotPrice = 4 * NormalGold;

    public const int SpellLevels = 100;

    public static double NormalHpAt(int fight) => NormalHp * Math.Pow(HpGrowth, fight);
    public static double NormalGoldAt(int fight) => NormalGold * Math.Pow(GoldGrowth, fight);
}
