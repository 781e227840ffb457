/*
 * Assembles everything a battle needs and subscribes handlers that change the player's progress,
 * gold and hit points while the battle is still raising the event. The battle therefore reads the
 * updated state as soon as the raise returns. A test constructs it, changes settings or subscribes
 * as it likes, calls Init once and then steps the time itself.
 */
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using Idle.User;

namespace Game.Tests.battle;

/// <summary>
/// A battle over a hand-made world and player, with a tiny stand-in for the rules engine that answers
/// the battle's results as the real one does (advance, grinding, hit points, knock-outs), within the raise.
/// </summary>
internal sealed class BattleFixture
{
    public readonly World World;
    public readonly Player Player;
    public readonly Helper Helper;
    public readonly BattleContext Context;
    public readonly Battle Battle = new();
    public readonly List<string> Log = new();
    /// <summary>
    /// Trail of the results the handlers answered, in order. Tests compare it, and clear it when
    /// only later entries matter.
    /// </summary>
    public readonly List<string> Requests = new();
    public double Gold => Player.Account.Resources.Gold;

    public BattleFixture(World? world = null, int fight = 0, bool grinding = false, int seed = 1, string? selectedSpell = null,
        float mana = 50, params (string Id, int Level)[] team)
    {
        // The random seed and the first-attack flag are static, so both are set before anything is
        // built. Otherwise a result could depend on the tests that ran earlier.
        RandomGenerator.Seed(seed);
        SliderSpellGenerator.FirstAttackGenerated = false;
        World = world ?? BattleWorldBuilder.Build();
        // With no team given, each unit of the world joins at level 1.
        Player = BattleWorldBuilder.NewPlayer(World, heroes: team.Length == 0 ? World.Units.Keys.Select(id => (id, 1)) : team,
            spells: World.SliderSpells.Keys, selectedSpell: selectedSpell, mana: mana, fight: fight, grinding: grinding);
        Helper = new Helper(() => Player, () => World);
        Context = new BattleContext { Battle = Battle, World = World, Player = Player, Helper = Helper };
        // Wired before a test can subscribe, so these handlers run first and a test's own handler
        // already sees the changed player.
        WireRules();
    }

    /// <summary>What the rules engine does with each battle result, answered before the raise returns.</summary>
    void WireRules()
    {
        var e = Battle.Actions;
        e.FightStarted += a =>
        {
            Requests.Add("FightStarted " + a.FightIndex);
            // Reaching a fight that is not a normal one ends grinding, so winning it advances
            // again.
            if (a.Fight.FightType != FightType.Normal) Player.Progress.Grinding = false;
        };
        e.FightFinished += a =>
        {
            Requests.Add("FightFinished " + a.FightIndex);
            // No advance while grinding, nor past the last fight, which is then fought again.
            if (!Player.Progress.Grinding && Player.Progress.Fight < World.Fights.Count - 1) Player.Progress.Fight++;
        };
        e.FightLost += i =>
        {
            Requests.Add("FightLost " + i);
            // A loss steps back one fight but not below the first, and starts grinding there.
            Player.Progress.Fight = Math.Max(0, Player.Progress.Fight - 1);
            Player.Progress.Grinding = true;
        };
        e.GrindingFightLeft += i =>
        {
            Requests.Add("CancelGrinding");
            Player.Progress.Fight = Math.Min(World.Fights.Count - 1, Player.Progress.Fight + 1);
            Player.Progress.Grinding = false;
        };
        e.TimelineCoinsAdded += a => Player.Account.Resources.Gold += a.Count;
        e.ArrowRewardCollected += a => Player.Account.Resources.Gold += a.Coins;
        // The battle only reports hits on heroes. Their hit points fall here, and the next hit is
        // clipped against the new value.
        e.EnemyUnitAttackDealt += a => { var u = Helper.GetRequiredPlayerUnit(a.TargetUnit.Id); u.HP -= a.Damage; };
        e.PlayerUnitHPHealed += a => { var u = Helper.GetRequiredPlayerUnit(a.TargetUnit.Id); u.HP += a.HPGained; };
        e.PlayerUnitKnockedOut += h =>
        {
            Requests.Add("KnockOut " + h.Id);
            // This id marks the hero as knocked out, which stops the battle from reporting the
            // same knock-out in later updates.
            Helper.GetRequiredPlayerUnit(h.Id).ReviveTimerId = "ReviveTimer_" + h.Id;
        };
        e.SpellUsed += a => Requests.Add("UseSpell " + a.SpellName + " " + a.Targets.Count + " x" + a.ComboCounter);
    }

    /// <summary>
    /// Kept apart from the constructor so that tests can subscribe first and catch what the battle
    /// raises while starting.
    /// </summary>
    public void Init() => Battle.Init(Context);

    /// <summary>Steps the battle by hand: <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt = 1f / 30f, float? unscaled = null)
    {
        // Real time follows game time unless a test passes its own value.
        for (int i = 0; i < frames; i++) Battle.Update(dt, unscaled ?? dt);
    }
}
