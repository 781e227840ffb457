/*
 * Checks that the battle HUD mirrors its two sources, the session's events and the battle's
 * actions. HudTests gives each test its own fixture and Battle, joins them with Hud.Init in the
 * constructor, then raises an event or calls a HUD handler and reads the view's widgets. Many
 * results are read straight after the event, so those widgets must change within the call; frames
 * are run where a delay, a shadow, a fade or a destruction is involved. LoadingOverlayTests works
 * on the same fixture without Hud.Init.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Ui;

namespace Game.Tests.Hud;

/// <summary>The HUD's counters and fight panel follow the session's and the battle's events.</summary>
public class HudTests : IDisposable
{
    readonly HudFixture f = new();
    readonly Battle battle = new();
    GameUiView View => f.Hud.view!;

    /// <summary>
    /// Field initialisers run before this body, so the fixture and the battle both exist when the
    /// HUD subscribes to them, and no test raises an event before that.
    /// </summary>
    public HudTests() => f.Hud.Init(battle, null);

    public void Dispose() => f.Dispose();

    Fight FightOf(int i) => f.Rules.World.Fights[i];

    /// <summary>
    /// Raises the battle's FightStarted as if the fight at this index had begun. A negative bossHp
    /// stands for the fight's own BossHP, so zero can still be passed as a real value. The enemy is
    /// sent for normal fights too.
    /// </summary>
    void StartFight(int index, bool grinding = false, double bossHp = -1, string name = "Ogre")
    {
        var fight = FightOf(index);
        battle.Actions.CallFightStarted(index, f.Rules.World.Fights.Count, bossHp < 0 ? fight.BossHP : bossHp, grinding, fight,
            new EnemyDefinition { Id = "ogre", Name = name, Element = ElementType.Fire });
    }

    /// <summary>
    /// Each name would fail or change if it went through string.Format: "}{" is not a valid format,
    /// and "{0} {1}" would be replaced by arguments. The name therefore has to be joined to the
    /// sprite tag as plain text.
    /// </summary>
    [Theory]
    [InlineData("Ogre {the Grim}")]
    [InlineData("}{")]
    [InlineData("{0} {1}")]
    public void A_boss_name_with_braces_is_shown_as_it_stands(string name)
    {
        StartFight(2, name: name);
        Assert.Equal("<sprite name=\"ElementFire\">" + name, View.enemyNameText!.Value);
    }

    /// <summary>The bar counts down the boss the player fights: its hit points as the formula engine gives them
    /// (a boss-HP upgrade halves them here), not the fight's raw value.</summary>
    [Theory]
    [InlineData(0.5, 0.0, 1.0)]
    [InlineData(0.5, 0.25, 0.5)]
    [InlineData(0.5, 0.5, 0.0)]
    [InlineData(1.0, 0.25, 0.75)]
    public void The_boss_bar_follows_the_evaluated_boss_hit_points(double upgrade, double dealtShare, double barShare)
    {
        // Damage is a share of the raw hit points while the bar is a share of the evaluated ones.
        // With upgrade 0.5 and a dealt share of 0.25, the boss has 0.5 of the raw value and loses
        // 0.25 of it, so half the bar remains.
        var fight = FightOf(2);
        double real = fight.BossHP * upgrade;
        StartFight(2, bossHp: real);
        battle.Actions.CallTotalDamageDealtChanged(fight.BossHP * dealtShare, fight);
        Assert.Equal(View.hpBarOriginalWidth * (float)barShare, View.hpBarFill!.RectTransform.Width, 2);
        Assert.Equal(Yarvo.Localization.NumberUtils.ConvertToSuffixNotation(real - fight.BossHP * dealtShare), View.hpText!.Value);
    }

    [Fact]
    public void Gold_premium_currency_and_team_dps_follow_their_events()
    {
        f.Gold(1234567);
        Assert.Equal(Yarvo.Localization.NumberUtils.ConvertToSuffixNotation(1234567), View.coinsText!.Value);
        Assert.Equal(1234567, f.Hud.coins);
        f.Rules.Actions.AddResources("hc", 42, _ => { });
        Assert.Equal("42", View.hcText!.Value);

        battle.Actions.CallTeamDpsRecomputed(2500);
        Assert.Equal(Yarvo.Localization.NumberUtils.ConvertToSuffixNotation(2500), View.totalDpsText!.Value);
    }

    [Fact]
    public void A_boss_fight_shows_the_timer_health_and_leave_button_and_names_the_enemy_with_its_element()
    {
        StartFight(2);
        Assert.True(View.bossFightTimerGo!.ActiveSelf);
        // The countdown text stays empty until the first BossFightTimeChanged, while the fill
        // already starts full.
        Assert.Equal("", View.bossFightTimerTimeLeft!.Value);
        Assert.Equal(1f, View.bossFightTimerFill!.FillAmount);
        Assert.False(View.killedGo!.ActiveSelf);
        Assert.True(View.hpGo!.ActiveSelf);
        Assert.True(View.leaveFightButton!.GameObject.ActiveSelf);
        Assert.False(View.fightBossContainer!.ActiveSelf);
        Assert.Equal("<sprite name=\"ElementFire\">Ogre", View.enemyNameText!.Value);

        // The text is a whole number but the fill uses the exact time: 9.6 of 30 seconds reads
        // "10" and fills 9.6 / 30 = 0.32.
        battle.Actions.CallBossFightTimeChanged(9.6, 30);
        Assert.Equal("10", View.bossFightTimerTimeLeft.Value);
        Assert.Equal(0.32f, View.bossFightTimerFill.FillAmount, 3);
        // Times above a minute stay in plain seconds and are not split into minutes.
        battle.Actions.CallBossFightTimeChanged(125, 130);
        Assert.Equal("125", View.bossFightTimerTimeLeft.Value);

        // A loss of 125 leaving three quarters means this boss has 500 hit points. The 400 sent
        // after the fight is left would shrink the bar to 0.2, so an unchanged width shows that
        // the HUD has stopped following the damage.
        battle.Actions.CallTotalDamageDealtChanged(125, FightOf(2));
        Assert.Equal(View.hpBarOriginalWidth * 0.75f, View.hpBarFill!.RectTransform.Width, 2);

        battle.Actions.CallLeaveGrindingFight(2); // a lost or cancelled fight stops the health bar
        battle.Actions.CallTotalDamageDealtChanged(400, FightOf(2));
        Assert.Equal(View.hpBarOriginalWidth * 0.75f, View.hpBarFill.RectTransform.Width, 2);
        Assert.False(View.leaveFightButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_normal_fight_shows_the_killed_counter_and_the_boss_button_only_while_grinding(bool grinding, bool bossButton)
    {
        // StartFight passes the Ogre here as well, so the empty name checked below is the HUD's
        // own choice for a normal fight and not a lack of data.
        StartFight(0, grinding);
        Assert.False(View.bossFightTimerGo!.ActiveSelf);
        Assert.True(View.killedGo!.ActiveSelf);
        Assert.False(View.hpGo!.ActiveSelf);
        Assert.Equal(bossButton, View.fightBossContainer!.ActiveSelf);
        Assert.Equal("", View.enemyNameText!.Value);
        Assert.Equal("0/2", View.killedText!.Value);

        f.Hud.HandleDummyKilled(1, 2);
        Assert.Equal("1/2", View.killedText.Value);
    }

    [Fact]
    public void After_a_lost_boss_fight_the_boss_button_waits_for_the_next_fights_post_init()
    {
        StartFight(0, grinding: true);
        f.Hud.HandleFightLostOrCanceled(2);
        Assert.False(View.fightBossContainer!.ActiveSelf);
        // The two halves of the set-up are called directly to tell them apart: the arguments say
        // the player is grinding, yet the button may appear only in the second half. The null
        // enemy also has to be accepted by both.
        var args = new BattleEvents.FightStartedArgs(1, 9, 100, true, FightOf(1), null);
        f.Hud.DoPreInitForNewFight(args);
        Assert.False(View.fightBossContainer.ActiveSelf);
        f.Hud.DoPostInitForNewFight(args);
        Assert.True(View.fightBossContainer.ActiveSelf);
    }

    /// <summary>A shadowed label that shrinks to fit: its shadow shows the text set at run time at the label's
    /// fitted size (a long boss name shrinks both; the counters' shadows read the new amount, not the built "0").</summary>
    [Theory]
    [InlineData("Ogre", false)]
    [InlineData("Grandmother Thornback, Keeper of the Sunken Lantern Hollow", true)]
    public void A_fitted_label_s_shadow_shows_the_label_s_text_at_its_fitted_size(string name, bool shrinks)
    {
        StartFight(2, name: name);
        f.Gold(7_970_000);
        f.Frames(2);
        foreach (var label in new[] { View.enemyNameText!, View.coinsText! })
        {
            // The shadow is a sibling found by the label's object name plus "Shadow", so renaming
            // either object breaks this lookup.
            var shadow = label.Transform.Parent!.Find(label.GameObject.Name + "Shadow")!.GameObject.GetComponent<Engine.UI.Text>()!;
            var shown = label.GetLayout();
            var behind = shadow.GetLayout();
            Assert.Equal(label.Value, shadow.Value);
            Assert.Equal(label.EffectiveFontSize, shadow.EffectiveFontSize);
            Assert.Equal(shown.Width, behind.Width, 2);
            Assert.Equal(shown.Height, behind.Height, 2);
            Assert.True(shadow.Enabled);
        }
        // The shrink has to come from the long name alone: "Ogre" must keep its full font size.
        Assert.Equal(shrinks, View.enemyNameText!.EffectiveFontSize < View.enemyNameText.FontSize);

        // the element icon in the name: the label draws it in its own colours, the shadow draws it dark
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
        Engine.UI.Canvas.ForceUpdateCanvases();
        var frame = Engine.Rendering.Presentation.Current.BuildFrame();
        var nameShadow = View.enemyNameText.Transform.Parent!.Find("EnemyNameShadow")!.GameObject.GetComponent<Engine.UI.Text>()!;
        // Single demands exactly one quad for each text, the inline element icon; it throws if the
        // icon is missing or if letters were also recorded as quads for that text.
        Engine.Rendering.Color IconOf(Engine.UI.Text t) => frame.Commands.Single(c => ReferenceEquals(c.Source, t) && c.Kind == Engine.Rendering.DrawKind.Quad).Color;
        Assert.Equal(1f, IconOf(View.enemyNameText).R);
        Assert.Equal(0f, IconOf(nameShadow).R);

        // The shadow is a separate object and does not vanish with its label; it needs a frame to
        // notice and then disables its own text.
        View.enemyNameText.GameObject.SetActive(false);
        f.Frames();
        Assert.False(View.enemyNameText.Transform.Parent!.Find("EnemyNameShadow")!.GameObject.GetComponent<Engine.UI.Text>()!.Enabled);
    }

    /// <summary>
    /// The rows mix letter cases, "GOLD" and "Unit" beside "sc" and "hc". Two types share the coin
    /// animation, and a type without one gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("GOLD", "coins")]
    [InlineData("sc", "coins")]
    [InlineData("hc", "hc")]
    [InlineData("prestige_gems", "gems")]
    [InlineData("Unit", "claim")]
    [InlineData("potion", null)]
    public void Product_types_choose_their_reward_animation(string type, string? animation) =>
        Assert.Equal(animation, GameUiView.RewardAnimationOf(type));

    [Fact]
    public void The_hire_button_does_nothing()
    {
        var left = new List<int>();
        battle.Actions.GrindingFightLeft += left.Add;
        // The button is made active first, so the empty list cannot be put down to pressing a
        // hidden button.
        View.hireButton!.GameObject.SetActive(true);
        View.hireButton.Press();
        Assert.Empty(left);
    }

    [Fact]
    public void Five_seconds_after_a_fight_starts_a_player_without_a_spell_is_led_to_choose_one_for_slot_0()
    {
        // The slot is emptied before the fight starts, so the player has no spell there for the
        // whole of the delay.
        f.Player.Spells.SpellSlots[0].SpellEquipped = null;
        StartFight(0);
        // The window has to open after frame 140 and by frame 155, a range that holds five seconds
        // at 30 frames a second (150 frames).
        f.Frames(140);
        Assert.False(f.Hud.IsSpellSelectionWindowOpen());
        f.Frames(15);
        Assert.True(f.Hud.IsSpellSelectionWindowOpen());
        Assert.Equal(0, f.Hud.spellSelectionWindow!.slotIndex);
        Assert.False(f.Hud.IsUnitSelectionWindowOpen());
    }

    [Fact]
    public void The_hud_lets_go_of_every_event_when_it_is_destroyed()
    {
        var events = f.Rules.Events;
        // The counts taken before the destruction are checked to be above zero at the end;
        // otherwise the zeros could come from events nobody had ever listened to.
        int account = HudFixture.Listeners(events, "AccountChanged"), mana = HudFixture.Listeners(events, "ManaChanged");
        int dps = HudFixture.Listeners(battle.Actions, "TeamDpsRecomputed"), started = HudFixture.Listeners(battle.Actions, "FightStarted");
        Assert.True(started > 0);
        EngineObject.Destroy(f.Hud.GameObject);
        // The listener counts are per event and not per owner, so the session windows and the
        // badges are destroyed too before zero is expected.
        foreach (var window in EngineObject.FindObjectsOfType<SessionWindowController>(true)) EngineObject.Destroy(window.GameObject);
        foreach (var badge in EngineObject.FindObjectsOfType<Idle.Ui.Notification.NotificationBase>(true)) EngineObject.Destroy(badge.GameObject);
        // Destroyed objects get a frame to finish going away and drop their subscriptions.
        f.Frames();
        Assert.Equal(0, HudFixture.Listeners(events, "AccountChanged"));
        Assert.Equal(0, HudFixture.Listeners(events, "ProgressChanged"));
        Assert.Equal(0, HudFixture.Listeners(events, "ManaChanged"));
        Assert.Equal(0, HudFixture.Listeners(battle.Actions, "TeamDpsRecomputed"));
        Assert.Equal(0, HudFixture.Listeners(battle.Actions, "FightStarted"));
        Assert.True(account > 0 && mana > 0 && dps > 0);
        Assert.Null(GameUiController.Instance);
    }
}

/// <summary>
/// The HUD is given no battle here, so showing and hiding the loading overlay must work without
/// Hud.Init.
/// </summary>
public class LoadingOverlayTests : IDisposable
{
    readonly HudFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_overlay_fades_over_ten_frames_and_goes_away_on_the_eleventh()
    {
        f.Hud.SetLoadingScreenVisible(true);
        var overlay = f.Hud.loading!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.True(f.Hud.LoadingScreenVisible);
        f.Hud.SetLoadingScreenVisible(false); // the frame of the call fades the first step
        f.Frames(9);
        Assert.True(overlay.GameObject.ActiveSelf);
        // The hiding call plus nine frames make ten steps, which bring each graphic to zero alpha
        // while the object is still active; the next frame switches it off.
        Assert.All(overlay.GetComponentsInChildren<Engine.UI.Graphic>(true), g => Assert.Equal(0f, g.Color.A, 3));
        f.Frames(1);
        Assert.False(overlay.GameObject.ActiveSelf);
    }
}
