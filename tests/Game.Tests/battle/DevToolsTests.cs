/*
 * Runs the developer cheats and the autoplayer against a small battle world of two fights. The
 * constructor points BattleState.SessionOverride at the parts of one RulesHarness, so a cheat that
 * looks up the session works on the same world, player and events that the test reads. Each test
 * acts through IncreaseMana, DecreaseMana, Cheat or AP and then checks rules.Player, rules.Stored
 * or the events raised.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.User;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

public class DevToolsTests : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    readonly RulesHarness rules = new(Build(new[] { Normal(20, 0, 2, 10), Normal(20, 0, 2, 10) }));

    public DevToolsTests()
    {
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions,
        };
    }

    public void Dispose()
    {
        links.Dispose();
        rules.Dispose();
    }

    [Theory]
    [InlineData(100f, true, 100f)]   // at the maximum stays at the maximum
    [InlineData(3f, false, 0f)]      // below a twentieth drops to 0
    [InlineData(50f, true, 55f)]
    [InlineData(50f, false, 45f)]
    public void Mana_keys_move_mana_by_a_twentieth_within_its_bounds(float mana, bool increase, float expected)
    {
        // With no recharge and a fresh time stamp, only the key can change the mana. A twentieth
        // of 100 is 5, so 50 gives 55 or 45, and 3 - 5 stops at 0.
        rules.World.Mana.RechargeSpeed = 0;
        rules.Player.Mana.Value = mana;
        rules.Player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        if (increase) new IncreaseMana().Do(); else new DecreaseMana().Do();
        Assert.Equal(expected, rules.Player.Mana.Value, 3);
        Assert.Equal(expected, rules.Stored.Mana.Value, 3);
    }

    [Fact]
    public void Doubling_a_balance_adds_it_plus_one()
    {
        double gold = rules.Player.Account.Resources.Gold;
        Cheat.DoubleResources("gold");
        // The extra one lets an empty balance grow too: 0 becomes 1.
        Assert.Equal(gold * 2 + 1, rules.Player.Account.Resources.Gold, 6);
    }

    /// <summary>
    /// The world has fights 0 and 1, so 2 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Jumping_outside_the_fights_does_nothing(int level)
    {
        int fight = rules.Player.Progress.Fight;
        Cheat.JumpToLevel(level);
        Assert.Equal(fight, rules.Player.Progress.Fight);
    }

    [Fact]
    public void Jumping_to_the_last_fight_moves_the_profile_and_clears_the_session_events()
    {
        int raised = 0;
        // Subscribed before the jump; a count still at 0 after the later fire shows that the jump
        // dropped the listener.
        rules.Events.AccountChanged += _ => raised++;
        Cheat.JumpToLevel(1);
        Assert.Equal(1, rules.Player.Progress.Fight);
        rules.Events.FireAccountChanged(rules.Player.Account);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_autoplayer_waits_five_seconds_then_releases_the_slider_every_half_second()
    {
        var arrowObject = new GameObject("SliderArrow");
        arrowObject.SetActive(false);
        var arrow = arrowObject.AddComponent<Arrow>();
        arrowObject.SetActive(true);
        arrow.Init(rules.World.ArrowSettings["GeneralArrow"], rules.World);
        var hits = new List<int>();
        arrow.Charged += hits.Add;
        var ap = new GameObject("DevTools").AddComponent<AP>();

        // 149 frames are 4.97 s, just short of the wait. The next 31 reach 6 s, with releases near
        // 5, 5.5 and 6 s; 300 more add about 20.
        rules.Rt.Step(149, 1f / 30f);
        Assert.Empty(hits);
        rules.Rt.Step(31, 1f / 30f);
        Assert.InRange(hits.Count, 2, 3);
        Assert.All(hits, s => Assert.InRange(s, 0, 4));
        rules.Rt.Step(300, 1f / 30f);
        Assert.InRange(hits.Count, 21, 23);
    }
}
