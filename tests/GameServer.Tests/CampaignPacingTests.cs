using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace GameServer.Tests;

/// <summary>
/// A rough player over the shipped world: fights with the team's damage against each fight's hit
/// points and the boss timer, spends gold greedily on levels, slots and damage upgrades, and gives
/// up after half an hour in front of one boss. It guards the tuning against a campaign that cannot
/// be started, never walls the player, or gains nothing from a prestige.
/// </summary>
public class CampaignPacingTests(ITestOutputHelper output)
{
    private sealed record Run(int MaxFight, int MinutesToStage5, double Minutes);

    private static readonly JObject W = ContentFiles.World;
    private static readonly List<JObject> Fights = W["Fights"]!.Cast<JObject>().ToList();
    private static readonly List<JArray> Tables = W["UnitProgression"]!.Cast<JArray>().ToList();

    private static double Dps(int table, int level, int sub)
    {
        var rows = Tables[table];
        double a = (double)rows[level - 1]["DPS"]!, b = (double)rows[Math.Min(level, rows.Count - 1)]["DPS"]!;
        return a + (b - a) * sub / 5.0;
    }

    private static Run Play(double hours, double prestigeDps, double prestigeGold, double bossExtraSeconds, int startFight)
    {
        double timer = (double)W["Settings"]!["BossFightTimeLimit"]! + bossExtraSeconds, t = 0, gold = 0, globalDps = 0;
        var team = new List<int[]> { new[] { 0, 1, 0 }, new[] { 0, 1, 0 } }; // table, level, sub-level
        var slots = W["UnitSlots"]!.Cast<JObject>().ToList();
        var upgrades = W["GeneralUpgrades"]!.Cast<JObject>().Where(u => (string)u["Type"]! == "GlobalDpsIncrease").ToList();
        int fight = startFight, maxFight = startFight, nextUpgrade = 0, toStage5 = -1;
        double? stuckSince = null;
        var unitGifts = W["Gifts"]!.Where(g => (string)g["Type"]! == "Unit").Select(g => (int)g["Stage"]!).ToList();
        while (t < hours * 3600 && fight < Fights.Count)
        {
            var f = Fights[fight];
            var dps = team.Sum(u => Dps(u[0], u[1], u[2])) * (1 + globalDps) * (1 + prestigeDps);
            var hp = (double)f["BossHP"]!;
            var boss = (string)f["FightType"]! != "Normal";
            if (!boss || dps * timer > hp)
            {
                t += hp / dps + 2;
                gold += (double)f["Reward"]!["Gold"]! * (1 + prestigeGold);
                fight++;
                stuckSince = null;
            }
            else
            {
                // One lost attempt, then the player grinds the wave before the boss until the team can beat it.
                if (stuckSince == null) { stuckSince = t; t += timer; }
                var before = Fights[fight - 1];
                t += (double)before["BossHP"]! / dps + 2;
                gold += (double)before["Reward"]!["Gold"]! * (1 + prestigeGold);
                if (t - stuckSince > 1800) break;
            }
            maxFight = Math.Max(maxFight, fight);
            var stage = (int)Fights[Math.Min(maxFight, Fights.Count - 1)]["Stage"]!;
            if (toStage5 < 0 && stage >= 5) toStage5 = (int)(t / 60);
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
        return new Run(maxFight, toStage5, t / 60);
    }

    [Fact]
    public void A_new_player_moves_briskly_then_meets_a_wall_that_a_prestige_breaks()
    {
        var first = Play(hours: 8, 0, 0, 0, startFight: 0);
        Assert.InRange(first.MinutesToStage5, 0, 10);
        Assert.True(first.MaxFight < Fights.Count - 1, "without a prestige the campaign should wall the player");
        var wallStage = (int)Fights[first.MaxFight]["Stage"]!;
        Assert.InRange(wallStage, 15, 50);

        // Spend the gems of that wall on the damage, gold and boss-time lines, cheapest first.
        var gems = (double)(long)Fights[first.MaxFight]["PrestigeGems"]!;
        Assert.True(gems > 0);
        var bought = new Dictionary<string, double>();
        foreach (var u in W["PrestigeUpgrades"]!.OrderBy(u => (double)u["PrestigeGems"]!))
        {
            var type = (string)u["Type"]!;
            if (type is not ("GlobalDpsIncrease" or "CoinsFromAll" or "IncreaseBossTimer") || (double)u["PrestigeGems"]! > gems) continue;
            gems -= (double)u["PrestigeGems"]!;
            bought[type] = bought.GetValueOrDefault(type) + (double)u["Amount"]!;
        }
        var firstFightOfStage1 = Fights.FindIndex(f => (int)f["Stage"]! == 1);
        var second = Play(hours: 8, bought.GetValueOrDefault("GlobalDpsIncrease"), bought.GetValueOrDefault("CoinsFromAll"),
            bought.GetValueOrDefault("IncreaseBossTimer"), firstFightOfStage1);
        output.WriteLine($"stage 5 after {first.MinutesToStage5} min; wall at stage {wallStage} after {first.Minutes:0} min; " +
            $"after one prestige stage {(int)Fights[Math.Min(second.MaxFight, Fights.Count - 1)]["Stage"]!} after {second.Minutes:0} min");
        Assert.True(second.MaxFight > first.MaxFight + 20, $"prestige run reached fight {second.MaxFight}, first run {first.MaxFight}");
    }
}
