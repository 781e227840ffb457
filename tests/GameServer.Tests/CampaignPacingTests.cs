using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace GameServer.Tests;

/// <summary>
/// A rough player over the shipped world: fights with the team's damage against each fight's hit
/// points and the boss timer, uses the slider as the autoplayer does (a release every half second on
/// a random segment: the first spell whenever mana allows, the coin while it lies on the bar), spends
/// gold greedily on levels, slots and damage upgrades, and gives up after half an hour in front of
/// one boss. Each fight also costs the time the screen spends on walking in, dying and the pause
/// between fights, measured on the headless autoplayer. It guards the pacing a new player meets:
/// the first boss, the first stages, the first prestige and the run after it.
/// </summary>
public class CampaignPacingTests(ITestOutputHelper output)
{
    /// <summary>Seconds a fight takes on the screen beyond its damage: walk-in, the last blows, the pause before the next.</summary>
    private const double FightOverhead = 5;

    /// <summary>The autoplayer's coin: on the bar after the respawn time, hit by a random release a couple of seconds later.</summary>
    private const double CoinCatchSeconds = 2.5;

    private sealed record Run(int MaxFight, double Minutes, double FirstBossMinutes, double Stage5Minutes,
        double OfferMinutes, int OfferFight, List<(int Minute, int Stage)> Curve, double MinutesTo);

    private static readonly JObject W = ContentFiles.World;
    private static readonly List<JObject> Fights = W["Fights"]!.Cast<JObject>().ToList();
    private static readonly List<JArray> Tables = W["UnitProgression"]!.Cast<JArray>().ToList();
    private static int StageOf(int fight) => (int)Fights[Math.Min(fight, Fights.Count - 1)]["Stage"]!;
    private static readonly int FirstFightOfStage1 = Fights.FindIndex(f => (int)f["Stage"]! == 1);
    private static readonly int FirstPrestigeFight = Fights.FindIndex(f => (long)f["PrestigeGems"]! > 0);

    private static double Dps(int table, int level, int sub)
    {
        var rows = Tables[table];
        double a = (double)rows[level - 1]["DPS"]!, b = (double)rows[Math.Min(level, rows.Count - 1)]["DPS"]!;
        return a + (b - a) * sub / 5.0;
    }

    private sealed record Bonus(double Dps, double Gold, double BossSeconds);

    /// <summary>
    /// Plays from <paramref name="startFight"/> with <paramref name="team"/> (level table, level,
    /// sub-level per hero) until <paramref name="hours"/> pass, the campaign ends or a boss holds the
    /// player for half an hour; <paramref name="target"/> records when that fight is first passed.
    /// </summary>
    private static Run Play(double hours, Bonus bonus, int startFight, List<int[]> team, int target = -1)
    {
        var settings = W["Settings"]!;
        double timer = (double)settings["BossFightTimeLimit"]! + bonus.BossSeconds, t = 0, gold = 0, globalDps = 0;
        var slots = W["UnitSlots"]!.Cast<JObject>().ToList();
        var upgrades = W["GeneralUpgrades"]!.Cast<JObject>().Where(u => (string)u["Type"]! == "GlobalDpsIncrease").ToList();
        var arrow = W["ArrowSettings"]!["GeneralArrow"]!;
        double coinEvery = (double)arrow["GoldRespawn"]! + CoinCatchSeconds;
        var spell = W["SliderSpells"]![(string)W["SpellSlots"]![0]!["DefaultSpell"]!]!;
        var spellLevels = W["SliderSpellsProgression"]![(string)spell["Id"]!]!;
        // Lightning at its first level, as often as the mana refill allows; the autoplayer's random releases build no combo (×0.5).
        double spellDps = (double)spellLevels[1]!["EffectValue"]! * 0.5 * (double)W["Mana"]!["RechargeSpeed"]! / (double)spell["ManaCost"]!;
        int fight = startFight, maxFight = startFight, nextUpgrade = 0, offerFight = -1;
        double firstBoss = -1, toStage5 = -1, offer = -1, toTarget = -1;
        double? stuckSince = null;
        var curve = new List<(int, int)>();
        var unitGifts = W["Gifts"]!.Where(g => (string)g["Type"]! == "Unit").Select(g => (int)g["Stage"]!).ToList();
        while (t < hours * 3600 && fight < Fights.Count)
        {
            var f = Fights[fight];
            var dps = team.Sum(u => Dps(u[0], u[1], u[2])) * (1 + globalDps) * (1 + bonus.Dps) + spellDps;
            var boss = (string)f["FightType"]! != "Normal";
            var fought = f;
            if (!boss || dps * timer > (double)f["BossHP"]!)
            {
                if (boss && firstBoss < 0) firstBoss = (t + (double)f["BossHP"]! / dps + FightOverhead) / 60;
                fight++;
                stuckSince = null;
            }
            else
            {
                // One lost attempt, then the player grinds the wave before the boss until the team can beat it.
                if (stuckSince == null) { stuckSince = t; t += timer; }
                fought = Fights[fight - 1];
            }
            var seconds = (double)fought["BossHP"]! / dps + FightOverhead;
            var fightGold = (double)fought["Reward"]!["Gold"]!;
            gold += (fightGold + seconds / coinEvery * fightGold * (double)fought["SliderGoldMultiplier"]!) * (1 + bonus.Gold);
            for (var m = (int)(t / 60) + 1; m <= (int)((t + seconds) / 60); m++) curve.Add((m, StageOf(maxFight)));
            t += seconds;
            if (stuckSince != null && t - stuckSince > 1800) break;
            maxFight = Math.Max(maxFight, fight);
            var stage = StageOf(maxFight);
            if (toStage5 < 0 && stage >= 5) toStage5 = t / 60;
            if (offer < 0 && maxFight >= FirstPrestigeFight) { offer = t / 60; offerFight = maxFight; }
            if (toTarget < 0 && target >= 0 && maxFight > target) toTarget = t / 60;
            var unlocked = 2 + unitGifts.Count(s => s <= stage);
            while (true)
            {
                // The best damage per gold among the next level step, the next slot and the next damage upgrade.
                (double Value, double Cost, Action Buy)? best = null;
                void Offer(double gain, double cost, Action buy) { if (best == null || gain / cost > best.Value.Value) best = (gain / cost, cost, buy); }
                foreach (var u in team.Where(u => u[1] < Tables[u[0]].Count - 1))
                {
                    var row = Tables[u[0]][u[1]];
                    Offer(Dps(u[0], u[2] == 4 ? u[1] + 1 : u[1], (u[2] + 1) % 5) - Dps(u[0], u[1], u[2]),
                        (double)row["Cost"]! * (int)row["PercentagesList"]![u[2]]! / 100,
                        () => { if (++u[2] == 5) { u[2] = 0; u[1]++; } });
                }
                if (team.Count < slots.Count && unlocked > team.Count)
                {
                    var table = Math.Min(team.Max(u => u[0]) + 1, Tables.Count - 1);
                    Offer(3 * Dps(table, 1, 0), (double)slots[team.Count]["Cost"]!, () => team.Add(new[] { table, 1, 0 }));
                }
                if (nextUpgrade < upgrades.Count && (int)upgrades[nextUpgrade]["Stage"]! <= stage)
                {
                    var u = upgrades[nextUpgrade];
                    Offer(dps * (double)u["Amount"]!, (double)u["Coins"]!, () => { globalDps += (double)u["Amount"]!; nextUpgrade++; });
                }
                if (best == null || best.Value.Cost > gold) break;
                gold -= best.Value.Cost;
                best.Value.Buy();
            }
        }
        return new Run(maxFight, t / 60, firstBoss, toStage5, offer, offerFight, curve, toTarget);
    }

    private static List<int[]> StartingTeam() => new() { new[] { 0, 1, 0 }, new[] { 0, 1, 0 } };

    /// <summary>After a prestige the team is empty and only the first slot is open: the player puts one hero back in.</summary>
    private static List<int[]> TeamAfterPrestige() => new() { new[] { 0, 1, 0 } };

    /// <summary>Spends prestige gems on the damage, gold and boss-time lines, cheapest first.</summary>
    private static Bonus Spend(double gems)
    {
        var bought = new Dictionary<string, double>();
        foreach (var u in W["PrestigeUpgrades"]!.OrderBy(u => (double)u["PrestigeGems"]!))
        {
            var type = (string)u["Type"]!;
            var required = (string)u["RequiredUpgrade"]!;
            if (type is not ("GlobalDpsIncrease" or "CoinsFromAll" or "IncreaseBossTimer") || (double)u["PrestigeGems"]! > gems) continue;
            if (required != "" && !bought.ContainsKey(required)) continue;
            gems -= (double)u["PrestigeGems"]!;
            bought[(string)u["Id"]!] = 1;
            bought[type] = bought.GetValueOrDefault(type) + (double)u["Amount"]!;
        }
        return new Bonus(bought.GetValueOrDefault("GlobalDpsIncrease"), bought.GetValueOrDefault("CoinsFromAll"), bought.GetValueOrDefault("IncreaseBossTimer"));
    }

    private static string Curve(Run run, int minutes) =>
        string.Join(" ", run.Curve.Where(c => c.Minute <= minutes && (c.Minute <= 10 || c.Minute % 5 == 0)).Select(c => $"{c.Minute}:{c.Stage}"));

    [Fact]
    public void A_new_player_beats_the_first_boss_early_reaches_a_paying_prestige_and_comes_back_faster()
    {
        var first = Play(hours: 8, new Bonus(0, 0, 0), startFight: 0, StartingTeam());
        output.WriteLine($"first boss beaten at {first.FirstBossMinutes:0.0} min, stage 5 at {first.Stage5Minutes:0.0} min, " +
            $"prestige offered at {first.OfferMinutes:0.0} min; wall at stage {StageOf(first.MaxFight)} after {first.Minutes:0} min");
        output.WriteLine("without prestige (minute:stage): " + Curve(first, 60));
        Assert.InRange(first.FirstBossMinutes, 0, 3);
        Assert.InRange(first.Stage5Minutes, 0, 10);
        Assert.InRange(first.OfferMinutes, 20, 30);

        // The prestige the game first offers buys at least the two cheapest upgrades.
        var gems = (double)(long)Fights[first.OfferFight]["PrestigeGems"]!;
        var twoCheapest = W["PrestigeUpgrades"]!.Where(u => (string)u["RequiredUpgrade"]! == "")
            .Select(u => (double)u["PrestigeGems"]!).OrderBy(p => p).Take(2).Sum();
        Assert.True(gems >= twoCheapest, $"the first prestige pays {gems} gems; the two cheapest upgrades cost {twoCheapest}");

        // Prestiged there, the player is back past that stage sooner than the first time.
        var second = Play(hours: 8, Spend(gems), FirstFightOfStage1, TeamAfterPrestige(), target: first.OfferFight);
        output.WriteLine($"after a prestige at {first.OfferMinutes:0.0} min for {gems} gems: back past stage {StageOf(first.OfferFight)} " +
            $"after {second.MinutesTo:0.0} min; wall at stage {StageOf(second.MaxFight)} after {second.Minutes:0} min");
        output.WriteLine("after one prestige (minute:stage): " + Curve(second, 60));
        Assert.InRange(second.MinutesTo, 0, first.OfferMinutes);

        // Without a prestige the campaign walls the player in its middle; the prestige run gets further.
        Assert.True(first.MaxFight < Fights.Count - 1, "without a prestige the campaign should wall the player");
        Assert.InRange(StageOf(first.MaxFight), 15, 50);
        var wallGems = (double)(long)Fights[first.MaxFight]["PrestigeGems"]!;
        var late = Play(hours: 8, Spend(wallGems), FirstFightOfStage1, TeamAfterPrestige());
        Assert.True(late.MaxFight > first.MaxFight + 20, $"prestige run reached fight {late.MaxFight}, first run {first.MaxFight}");
    }
}
