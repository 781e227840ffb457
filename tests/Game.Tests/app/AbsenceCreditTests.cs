using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.User;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.App;

/// <summary>
/// Time away as the battle screen credits it to a knocked-out hero's revive timer: the real battle state,
/// the real idler over the preference store and the device clock under the test's hand.
/// </summary>
public class AbsenceCreditTests : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    private readonly IDisposable devBuild;
    private readonly DeviceClockScope clock = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    private readonly RulesHarness rules;
    private readonly Passive idler;
    private readonly YarvoRoot root;
    private readonly BattleState state;

    public AbsenceCreditTests()
    {
        var world = Build(new[] { Normal(1e9, 0, 1, 10) });
        // Long enough to see every absence on the counter; no healing or idle reward gets in the way.
        world.Settings.FullHPRecoveryTime = 1e8f;
        world.Settings.OfflineFullHPRecoveryTime = 1e9f;
        world.Settings.MinIdleTime = 1e9f;
        rules = new RulesHarness(world);
        idler = new Passive(rules.Prefs) { ResolvePlayer = () => rules.Player, ResolveWorld = () => rules.World, ResolveActions = () => rules.Actions };
        GameScenes.Register();
        var rootObject = new GameObject("Root");
        root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), rules.Prefs);
        state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        root.States.AddTransition(state, StateConst.Game, state);
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions, Root = root, Idler = idler,
        };
        devBuild = DevBuild.Override(dev: false);
    }

    public void Dispose()
    {
        links.Dispose();
        devBuild.Dispose();
        rules.Dispose();
        clock.Dispose();
    }

    private long Revive => rules.Player.Timers["ReviveTimer_knight"].ManualTimeCounter;

    /// <summary>The game is sent away for the given time and comes back; answers what the revive timer gained.</summary>
    private long Away(TimeSpan absence)
    {
        idler.StartIdle();
        Application.ReportPause(true);
        clock.Advance(absence);
        var before = Revive;
        Application.ReportPause(false);
        return Revive - before;
    }

    private void KnockOutTheKnight()
    {
        rules.Rt.Step(3);
        Assert.NotNull(EngineObject.FindObjectOfType<TimerSystem>());
        rules.Actions.SetUnitHP("knight", 0, _ => { });
        rules.Actions.KnockOutUnit("knight", _ => { });
        Assert.True(rules.Player.Timers.ContainsKey("ReviveTimer_knight"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60 * 24 * 40)] // forty days
    public void Two_absences_of_the_same_length_both_count_and_a_rebuilt_screen_counts_neither_again(int minutes)
    {
        var ms = minutes * 60_000L;
        KnockOutTheKnight();
        // The timers add the time as a 32-bit float, as they always have: exact to a few hundred ms over weeks.
        Assert.InRange(Away(TimeSpan.FromMinutes(minutes)), ms - 512, ms + 512);
        rules.Rt.Step(2);
        Assert.InRange(Away(TimeSpan.FromMinutes(minutes)), ms - 512, ms + 512);

        var before = Revive;
        state.Restart();
        rules.Rt.Step(3);
        Assert.InRange(Revive - before, 0, 1_000); // the frames of the rebuild, not another minute
    }

    [Theory]
    [InlineData(-60)]
    [InlineData(-1)]
    public void A_clock_set_back_while_away_counts_as_no_time(int seconds)
    {
        KnockOutTheKnight();
        Assert.Equal(0, Away(TimeSpan.FromSeconds(seconds)));
        Assert.True(Revive >= 0);
    }
}
