/*
 * Connects the battle, profile and timer events to the figures on screen. AwakeMe builds the stage
 * and finds its helpers, Init subscribes and creates the team, and DestroyMe unsubscribes. After
 * that the handlers do the work: they look a figure up by unit id, find one of its pieces by
 * component id and pass on the change, mostly skipping what is missing. An enemy starts in
 * enemyUnits, moves to dyingEnemies when killed or cleared away, and leaves that list when its
 * DyingFinished event fires. Longer sequences are coroutines, which check that a figure is still
 * alive after waiting.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Idle.Battle.Eval;
using Idle.User;
using Idle.Visuals;
using Yarvo;
using Yarvo.Pooling;
using Environment = Idle.Visuals.Environment;

namespace Idle.Battle;

/// <summary>
/// The battle screen's presenter: turns the battle's events, the profile's events and the player
/// timers into figures, effects, sounds and HUD calls. It owns the figures on screen: the team, the
/// living enemies and the enemies whose die routine runs. The reactions to the flow of fights are in
/// the other half of this class.
/// </summary>
public partial class BattleVisual : MonoGod
{
    /// <summary>The presenter's own hub of visual events; it declares none, the HUD is handed it.</summary>
    public sealed class Events
    {
        public sealed class CoinsAddedArgs { public int Amount; }
        public sealed class DummyCountChangedArgs { public int ActualCount; public int Total; }
    }

    /// <summary>Asset path of the battle stage template (layout, effect manager, spell visuals, scripts).</summary>
    public const string StagePath = "Prefabs/Battle/Stage";

    static BattleVisual? liveInstance;
    /// <summary>The live one; one destroyed (or left by an ended runtime) counts as none.</summary>
    public static BattleVisual? Instance { get => IsAlive(liveInstance) ? liveInstance : null; private set => liveInstance = value; }

    /// <summary>
    /// Cached links behind the factory and effects properties; read those instead, since a link may
    /// be null or point to a destroyed object.
    /// </summary>
    VisualFactory? factoryLink;
    EffectManager? effectsLink;
    public Environment? env;
    public SpellVisual? spellVisual;

    public Events Actions { get; private set; } = new();
    /// <summary>
    /// AwakeMe passes these list objects to the spell visuals, so change them in place afterwards.
    /// Assigning a new list would leave the spell visuals working with the old one.
    /// </summary>
    public List<Visual> playerUnits = new(), enemyUnits = new(), dyingEnemies = new();
    public IBattleSfx sfxHandler = BattleSfx.Silent;
    public IBattleHud gameUi = BattleHud.Silent;
    public World? world;

    /// <summary>
    /// Kept so that DestroyMe can unsubscribe from the same objects Init subscribed to. They stay
    /// null if Init has not run.
    /// </summary>
    BattleEvents? battleEvents;
    SessionEvents? events;
    TimerSystem? timerSystem;
    /// <summary>
    /// Set when a battle starts and cleared once its first fight has been introduced. While set,
    /// fight pauses and the boss's walk-in delay are zero.
    /// </summary>
    public bool firstBattleAfterLoad;

    /// <summary>True once the battle state has initialised the presenter.</summary>
    public bool Initialised { get; private set; }

    /// <summary>The figure factory of the scene (icons for windows and the slider).</summary>
    public VisualFactory factory
    {
        // Searches the scene again once the cached factory is destroyed, and adds one to this
        // object if the scene has none, so callers need no null check.
        get => factoryLink != null && IsAlive(factoryLink) ? factoryLink : factoryLink = FindObjectOfType<VisualFactory>() ?? AddComponent<VisualFactory>();
        set => factoryLink = value;
    }

    /// <summary>The effect manager of the scene.</summary>
    public EffectManager effects
    {
        get => effectsLink != null && IsAlive(effectsLink) ? effectsLink : effectsLink = FindObjectOfType<EffectManager>() ?? AddComponent<EffectManager>();
        set => effectsLink = value;
    }

    /// <summary>
    /// The order matters: the lists, the stage and the sound handler must exist before the spell
    /// context is filled, because the context takes them as they are at that moment.
    /// </summary>
    public override void AwakeMe()
    {
        Instance = this;
        Actions = new Events();
        playerUnits = new List<Visual>();
        enemyUnits = new List<Visual>();
        dyingEnemies = new List<Visual>();
        BuildStage();
        sfxHandler = BattleSfx.Find();
        gameUi = BattleHud.Find();
        world = VisualServices.World;
        spellVisual?.Init(new SpellVisual.SpellContext
        {
            PlayerVisuals = playerUnits,
            EnemyVisuals = enemyUnits,
            DyingEnemies = dyingEnemies,
            SfxHandler = sfxHandler,
            EffectManager = effects,
        });
    }

    /// <summary>Brings in the stage template when the scene does not hold the layout itself.</summary>
    void BuildStage()
    {
        env ??= FindObjectOfType<Environment>();
        // If the template is missing too, env stays null and calls on it are skipped, so figures
        // are made but not placed.
        if (env == null && Assets.Load<GameObject>(StagePath) is { } template)
        {
            var stage = Instantiate(template);
            stage.Name = template.Name;
            env = stage.GetComponentInChildren<Environment>();
            effectsLink = stage.GetComponentInChildren<EffectManager>();
            spellVisual = stage.GetComponentInChildren<SpellVisual>();
        }
        // Runs with or without a stage template, so a spell visual exists in either case.
        spellVisual ??= FindObjectOfType<SpellVisual>() ?? AddComponent<SpellVisual>();
    }

    /// <summary>
    /// Call once per presenter, after AwakeMe. Subscribe does not check for earlier listeners, so a
    /// second call with the same hubs would run each handler twice per event, and DestroyMe would
    /// take off one of the two.
    /// </summary>
    public void Init(BattleEvents battleEvents, SessionEvents events, List<UnitInstance> units, TimerSystem? timerSystem)
    {
        this.battleEvents = battleEvents;
        this.events = events;
        this.timerSystem = timerSystem;
        world ??= VisualServices.World;
        // The HUD and the sound handler may come with the scene after the presenter.
        if (ReferenceEquals(gameUi, BattleHud.Silent)) gameUi = BattleHud.Find();
        // The presenter drives the HUD's fight hooks and timers from here on.
        if (gameUi is GameUiHud hud) hud.Ui.SelfDriven = false;
        if (ReferenceEquals(sfxHandler, BattleSfx.Silent)) sfxHandler = BattleSfx.Find();
        // The context was filled in AwakeMe and may still hold the silent handler.
        if (spellVisual != null) spellVisual.context.SfxHandler = sfxHandler;
        Subscribe();
        // Comes after Subscribe. The figures made here get their hit points and element icon
        // later, when UnitCreated arrives for each unit.
        InitPlayerUnits(units);
        Initialised = true;
    }

    /// <summary>
    /// Every line here needs its counterpart in DestroyMe. A listener left behind would keep this
    /// presenter reachable from the hub and run on its destroyed figures.
    /// </summary>
    void Subscribe()
    {
        if (timerSystem != null)
        {
            timerSystem.TimerStarted += HandleTimerStarted;
            timerSystem.TimerFinished += HandleTimerFinished;
        }
        var s = events!;
        s.UnitAdded += HandlePlayerUnitAdded;
        s.UnitRemoved += HandlePlayerUnitRemoved;
        s.UnitLeveledUp += HandleUnitLeveledUp;
        s.UnitHPChanged += HandlePlayerUnitChangedHP;
        s.BossFightRewardAdded += HandleBossFigtRewardAdded;
        s.ManaChanged += HandleManaChanged;
        var b = battleEvents!;
        b.FightStarted += HandleFightStarted;
        b.TotalDamageChanged += HandleTotalDamageChanged;
        b.FightFinished += HandleFightFinished;
        b.FightLost += HandleFightLost;
        b.GrindingFightLeft += HandleGrindingFightLeft;
        b.BattleStarted += HandleBattleStarted;
        b.SpellUsed += HandleSpellUsed;
        b.ArrowRewardCollected += HandleArrowRewardCollected;
        b.BossTimerChanged += HandleBossTimeChanged;
        b.UnitAttackStarted += HandleUnitAttackStarted;
        b.PlayerUnitAttackDealt += HandlePlayerUnitAttackDealt;
        b.EnemyUnitAttackDealt += HandleEnemyUnitAttackDealt;
        b.ArrowResourceCollected += HandleArrowResourceCollected;
        b.UnitCreated += HandleUnitCreated;
        b.EnemyUnitKilled += HandleEnemyUnitKilled;
        b.PlayerUnitKnockedOut += HandlePlayerUnitKnockedOut;
    }

    /// <summary>
    /// Removes every listener. The profile's hit-point listener goes too: a presenter of a left battle
    /// screen must not touch destroyed figures when a later screen's hero heals.
    /// </summary>
    public override void DestroyMe()
    {
        // The null checks cover a presenter destroyed before Init, or one that was given no timer
        // system.
        if (timerSystem != null)
        {
            timerSystem.TimerStarted -= HandleTimerStarted;
            timerSystem.TimerFinished -= HandleTimerFinished;
        }
        if (events != null)
        {
            var s = events;
            s.UnitAdded -= HandlePlayerUnitAdded;
            s.UnitRemoved -= HandlePlayerUnitRemoved;
            s.UnitLeveledUp -= HandleUnitLeveledUp;
            s.UnitHPChanged -= HandlePlayerUnitChangedHP;
            s.BossFightRewardAdded -= HandleBossFigtRewardAdded;
            s.ManaChanged -= HandleManaChanged;
        }
        if (battleEvents != null)
        {
            var b = battleEvents;
            b.FightStarted -= HandleFightStarted;
            b.TotalDamageChanged -= HandleTotalDamageChanged;
            b.FightFinished -= HandleFightFinished;
            b.FightLost -= HandleFightLost;
            b.GrindingFightLeft -= HandleGrindingFightLeft;
            b.BattleStarted -= HandleBattleStarted;
            b.SpellUsed -= HandleSpellUsed;
            b.ArrowRewardCollected -= HandleArrowRewardCollected;
            b.BossTimerChanged -= HandleBossTimeChanged;
            b.UnitAttackStarted -= HandleUnitAttackStarted;
            b.PlayerUnitAttackDealt -= HandlePlayerUnitAttackDealt;
            b.EnemyUnitAttackDealt -= HandleEnemyUnitAttackDealt;
            b.ArrowResourceCollected -= HandleArrowResourceCollected;
            b.UnitCreated -= HandleUnitCreated;
            b.EnemyUnitKilled -= HandleEnemyUnitKilled;
            b.PlayerUnitKnockedOut -= HandlePlayerUnitKnockedOut;
        }
        // A newer presenter may already have registered itself, and its entry must stay.
        if (liveInstance == this) liveInstance = null;
    }

    void InitPlayerUnits(List<UnitInstance> units)
    {
        if (playerUnits.Count > 0) VisualServices.Report("There are existing player units!!");
        foreach (var unit in units)
            if (TryCreate(() => factory.CreateTeamUnit(unit), unit.Id) is { } v) playerUnits.Add(v);
        // The environment gets the whole team in one call, after the loop, so units without a
        // figure are already left out.
        env?.AddUnits(playerUnits);
    }

    /// <summary>A figure whose template is missing is reported and left out, so the screen still opens.</summary>
    static Visual? TryCreate(Func<Visual> create, string what)
    {
        // Catches the missing-resource exception and nothing else. A template without a Visual
        // raises InvalidOperationException in the factory, and that goes through to the caller.
        try { return create(); }
        catch (ResourceDoesNotExistException e)
        {
            VisualServices.Report(e.Message + " (" + what + ")");
            Engine.Log.Warning("No figure for " + what + ": " + e.Message);
            return null;
        }
    }

    // ---- lookups ----

    public Visual? FindVisual(string unitId) => FindPlayerVisual(unitId) ?? FindEnemyVisual(unitId);

    /// <summary>
    /// Covers the team, knocked-out members included, since a knock-out does not take a figure off
    /// the list.
    /// </summary>
    public Visual? FindPlayerVisual(string unitId) => First(playerUnits, unitId);

    /// <summary>
    /// Dying enemies are not searched, so a hit reported after the kill finds no figure and shows
    /// nothing.
    /// </summary>
    public Visual? FindEnemyVisual(string unitId) => First(enemyUnits, unitId);

    /// <summary>
    /// Destroyed figures can still be in a list, so they are passed over here. The first exact
    /// match wins.
    /// </summary>
    static Visual? First(List<Visual> list, string id)
    {
        foreach (var v in list) if (IsAlive(v) && string.Equals(v.Id, id, StringComparison.Ordinal)) return v;
        return null;
    }

    /// <summary>
    /// Gives the divisor for the health bar. Without a helper the current hit points count as the
    /// total: 40 HP gives 40 / 40, a full bar, and 0 HP gives 0 / 1, an empty one.
    /// </summary>
    double TotalHp(UnitInstance unit)
    {
        var helper = VisualServices.Helper;
        if (helper == null) return unit.HP > 0 ? unit.HP : 1;
        return helper.Evaluator.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(unit));
    }

    /// <summary>
    /// The icon name is the word Element followed by the enum name, so Generic asks for
    /// ElementGeneric. Renaming an enum member therefore means renaming its sprite.
    /// </summary>
    Engine.Rendering.Sprite? ElementIcon(ElementType element) => factory.LoadIcon("Element" + element);

    // ---- team figures ----

    void HandleUnitCreated(BattleEvents.RuntimeUnitCreatedArgs args)
    {
        // The side decides the cast, so a unit's side and its run-time class must agree.
        if (args.RuntimeUnit.Side == UnitSide.Player) CreatePlayerUnit((RuntimePlayerUnit)args.RuntimeUnit);
        else CreateEnemyUnit((RuntimeEnemyUnit)args.RuntimeUnit);
    }

    /// <summary>
    /// Makes no figure, despite the name: it finishes the one made by InitPlayerUnits or
    /// HandlePlayerUnitAdded, now that the battle has its run-time unit.
    /// </summary>
    void CreatePlayerUnit(RuntimePlayerUnit unit)
    {
        var visual = FindPlayerVisual(unit.Id);
        if (visual == null)
        {
            VisualServices.Report("HandlePlayerUnitCreated to " + unit.Id + " visual not found");
            return;
        }
        // Runs before the bar is filled, so that the pieces are set up when they receive values.
        visual.Components?.PostInit();
        var bar = visual.FindPiece<HpBarComponent>(ComponentConst.HpBar);
        var instance = unit.UnitInstance;
        bar?.SetProgress(instance.HP / TotalHp(instance));
        bar?.SetElementIcon(ElementIcon(instance.Definition.Element));
    }

    void HandlePlayerUnitAdded(SessionEvents.UnitAddedArgs args)
    {
        var visual = TryCreate(() => factory.CreateTeamUnit(args.UnitInstance), args.UnitInstance.Id);
        if (visual == null) return;
        // The figure is placed before PostInit, which expects it to be in position.
        env?.AddNewUnit(visual);
        playerUnits.Add(visual);
        sfxHandler.HandleUnitUnlocked();
        visual.FindPiece<HpBarComponent>(ComponentConst.HpBar)?.SetElementIcon(ElementIcon(args.UnitInstance.Definition.Element));
        visual.Components?.PostInit();
        StartCoroutine(UnlockRoutine(visual));
    }

    public const float UnlockFadeIn = 0.5f, UnlockEvolveDelay = 1.0f;

    /// <summary>
    /// Fades a new team member in over 0.5 s and, 1 s after the fade began, lets it catch up with a
    /// strength potion that is already running.
    /// </summary>
    IEnumerator UnlockRoutine(Visual visual)
    {
        var fade = visual.AddComponent<FadeOff>();
        yield return null;
        // The unit may have been removed during the frame's wait.
        if (!IsAlive(visual)) yield break;
        visual.StartCoroutine(fade.Play(0f, 1f, UnlockFadeIn));
        effects.PlayNewUnitUnlockedEffect(visual);
        yield return Waits.Seconds(UnlockEvolveDelay);
        // The enum name serves as the timer's key in the profile, and EvolutionRoutine looks the
        // upgrade up under the same key.
        string potion = TimerType.StrengthPotion.ToString();
        // The rest of the team evolved when the timer started, so the newcomer goes through the
        // routine alone.
        if (IsAlive(visual) && VisualServices.Player?.Timers?.ContainsKey(potion) == true)
            yield return EvolutionRoutine(potion, new List<Visual> { visual });
    }

    void HandlePlayerUnitRemoved(SessionEvents.UnitRemovedArgs args)
    {
        var visual = FindPlayerVisual(args.UnitId);
        if (visual == null)
        {
            VisualServices.Report("Unit not found in battle visual " + args.UnitId);
            return;
        }
        playerUnits.Remove(visual);
        // Hidden before it is destroyed, so it is off the screen whenever the destruction takes
        // effect. Team figures are destroyed outright, while enemies leave through the resource
        // service.
        visual.GameObject.SetActive(false);
        Destroy(visual.GameObject);
    }

    void HandleUnitLeveledUp(SessionEvents.UnitLeveledUpArgs args)
    {
        var unit = args.UnitInstance;
        var visual = FindPlayerVisual(unit.Id);
        if (visual == null) return;
        // Without a gain to show the effect is left out, but the level-up sound still plays.
        if (AttackGain(unit) is float gain) effects.PlayAttackIncreaseEffect(gain, visual);
        sfxHandler.HandleUnitLeveledUp(unit.Id);
    }

    /// <summary>The attack gain of the last level, in single precision; none without a previous level to compare.</summary>
    public static float? AttackGain(UnitInstance unit)
    {
        var table = unit.Progression;
        if (table == null || unit.Level < 1 || unit.Level >= table.Count) return null;
        float i = unit.Definition.AttackInterval;
        return i * table[unit.Level].DPS - i * table[unit.Level - 1].DPS;
    }

    void HandlePlayerUnitChangedHP(SessionEvents.UnitHPChangedArgs args)
    {
        var visual = FindPlayerVisual(args.UnitInstance.Id);
        if (visual == null) return;
        visual.FindPiece<HpBarComponent>(ComponentConst.HpBar)?.SetProgress(args.UnitInstance.HP / TotalHp(args.UnitInstance));
        // A loss of hit points moves the bar but shows no text here; the hit text comes from
        // HandleEnemyUnitAttackDealt.
        if (args.HpChange > 0) effects.PlayHPIncreaseEffect(args.HpChange, visual);
        // One of two ways the knock-out piece is switched off; the other is the end of a revive
        // timer in HandleTimerFinished.
        if (args.Revived) visual.FindPiece<KnockOutComponent>(ComponentConst.KnockOut)?.SetActive(false);
    }

    void HandlePlayerUnitKnockedOut(RuntimePlayerUnit unit) =>
        FindPlayerVisual(unit.Id)?.FindPiece<KnockOutComponent>(ComponentConst.KnockOut)?.SetActive(true);

    void HandlePlayerUnitRevived(RuntimePlayerUnit unit) =>
        FindPlayerVisual(unit.Id)?.FindPiece<KnockOutComponent>(ComponentConst.KnockOut)?.SetActive(false);

    // ---- attacks and hits ----

    public const float SpellHitTextScale = 1.0f, UnitHitTextScale = 0.6f;

    /// <summary>
    /// A hit without a source entity gets the smaller unit size.
    /// </summary>
    static float HitScale(BattleEntity? src) => src?.Type == BattleEntityType.Spell ? SpellHitTextScale : UnitHitTextScale;

    /// <summary>
    /// Serves both sides, looking among the team first and then among the enemies. A figure without
    /// an attack piece stays still.
    /// </summary>
    void HandleUnitAttackStarted(RuntimeUnit unit) =>
        FindVisual(unit.Id)?.FindPiece<AttackComponent>(ComponentConst.AttackComponent)?.PlaySingleFight();

    void HandleEnemyUnitAttackStarted(RuntimeUnit unit) =>
        FindEnemyVisual(unit.Id)?.FindPiece<AttackComponent>(ComponentConst.AttackComponent)?.PlaySingleFight();

    void HandlePlayerUnitAttackDealt(BattleEvents.PlayerUnitDamageDealtArgs args)
    {
        var visual = FindVisual(args.TargetUnit.Id);
        if (visual == null) return;
        effects.PlayUnitHitTextEffect(args.Damage, visual, args.ElementMultiplier, args.SrcEntity?.GetElement() ?? ElementType.Generic, HitScale(args.SrcEntity));
        effects.PlayUnitImpactEffectOnTarget(visual);
        var total = args.TargetUnit.GetTotalHp();
        // A total of 0 gives an empty bar instead of a division by zero; 30 of 120 HP gives 0.25.
        // The factory adds no bar to bosses, whose damage reaches the HUD through
        // HandleTotalDamageChanged.
        visual.FindPiece<HpBarComponent>(ComponentConst.HpBar)?.SetProgress(total > 0 ? args.TargetUnit.HP / total : 0);
    }

    /// <summary>
    /// Leaves the health bar alone: for team units it follows the profile's UnitHPChanged event.
    /// </summary>
    void HandleEnemyUnitAttackDealt(BattleEvents.EnemyUnitDamageDealtArgs args)
    {
        var visual = FindPlayerVisual(args.TargetUnit.Id);
        if (visual == null) return;
        effects.PlayUnitHitTextEffect(args.Damage, visual, args.ElementMultiplier, args.SrcEntity?.GetElement() ?? ElementType.Generic, HitScale(args.SrcEntity));
        effects.PlayUnitImpactEffectOnTarget(visual);
    }

    // ---- enemy figures ----

    public const float BossWalkInOffset = 5.2f, BossWalkInDelay = 2.0f;

    /// <summary>
    /// Makes the figure for an enemy the battle has created. If its template is missing the enemy
    /// fights on without a figure, and later events for its id find nothing to update.
    /// </summary>
    void CreateEnemyUnit(RuntimeEnemyUnit unit)
    {
        Visual? visual;
        if (unit.Boss)
        {
            visual = TryCreate(() => factory.CreateBoss(unit.Visual), unit.Visual);
            if (visual == null) return;
            // FightFinishedRoutine recognises the boss by this exact name, so change both
            // together.
            visual.Name = "boss";
            // Must come before the walk-in, which takes the position given here as its
            // destination.
            env?.AddBoss(visual);
            enemyUnits.Add(visual);
            StartCoroutine(BossWalkIn(visual, firstBattleAfterLoad ? 0f : BossWalkInDelay));
        }
        else
        {
            visual = TryCreate(() => factory.CreateDummy(unit.Visual, unit.HP), unit.Visual);
            if (visual == null) return;
            visual.Name = unit.Id;
            enemyUnits.Add(visual);
            env?.AddDummy(visual);
            // The dummy is placed first, then set up, then set moving; its behaviour would
            // otherwise start on pieces that are not ready.
            visual.Components?.PostInit();
            visual.FindPiece<DummyComponent>(ComponentConst.Dummy)?.StartBehaving();
        }
        // Needed for every figure handed out, pooled ones too, because the figure drops its
        // DyingFinished listeners when it raises the event.
        visual.DyingFinished += HandleEnemyVisualDestroyed;
        // From here on lookups by unit id find the figure, although it was already in enemyUnits.
        visual.Id = unit.Id;
        visual.FindPiece<HpBarComponent>(ComponentConst.HpBar)?.SetElementIcon(ElementIcon(unit.Definition.Element));
    }

    /// <summary>
    /// Shifts the boss 5.2 units to the right of its place, waits, then has the scripting
    /// controller bring it back. A boss placed at x = 2 starts from x = 7.2.
    /// </summary>
    IEnumerator BossWalkIn(Visual boss, float delay)
    {
        var path = new Vector3Pair(boss.Transform.Position + new Vector3(BossWalkInOffset, 0, 0), boss.Transform.Position);
        // Moved before the wait, so the boss does not stand in its final place during the delay.
        boss.Transform.Position = path.Key;
        yield return Waits.Seconds(delay);
        // The fight may have ended during the delay and taken the boss with it.
        if (!IsAlive(boss)) yield break;
        var scripts = ScriptingController.Instance ?? FindObjectOfType<ScriptingController>() ?? AddComponent<ScriptingController>();
        StartCoroutine(scripts.CallUnit(boss, path.Key, path.Value));
        yield return Waits.Seconds(0.2f);
    }

    void HandleEnemyUnitKilled(BattleEvents.RuntimeEnemyUnitKilledArgs args)
    {
        var id = args.RuntimeEnemyUnit.Id;
        var visual = FindEnemyVisual(id);
        if (visual == null)
        {
            VisualServices.Report("Visual of enemy not found " + id);
            return;
        }
        // Moved between the lists before the die routine starts, so that lookups and the next
        // fight's check for leftover enemies no longer count this figure.
        enemyUnits.Remove(visual);
        dyingEnemies.Add(visual);
        visual.StartCoroutine(visual.StartDieCoroutine());
        // The HUD is given the number killed, not the number left: with 10 enemies and 7 left it
        // receives 3 of 10.
        gameUi.HandleDummyKilled(args.TotalEnemiesCount - args.EnemiesLeft, args.TotalEnemiesCount);
        if (args.GoldReward > 0)
        {
            effects.PlayCoinsDropEffect(visual, args.RuntimeEnemyUnit.Boss);
            // The cast to long drops any fraction of the reward.
            effects.PlayFlyingGoldRewardEffect((long)args.GoldReward, visual);
        }
    }

    /// <summary>
    /// Reached when the die routine ends, through DieImmediately, or when the figure is destroyed
    /// from outside. Removing a figure that is not in the list does nothing.
    /// </summary>
    void HandleEnemyVisualDestroyed(Visual visual) => dyingEnemies.Remove(visual);

    // ---- timers and evolution ----

    Idle.User.Timer? TimerOf(string timerId) =>
        VisualServices.Player?.Timers is { } timers && timers.TryGetValue(timerId, out var t) ? t : null;

    void HandleTimerStarted(string timerId)
    {
        gameUi.StartTimer(timerId);
        // The routine gets a copy, so the same figures go through all its steps even if the team
        // changes meanwhile; a unit added later is handled by UnlockRoutine.
        if (TimerOf(timerId)?.Type == TimerType.StrengthPotion)
            StartCoroutine(EvolutionRoutine(timerId, new List<Visual>(playerUnits)));
    }

    public const float EvolutionStep = 0.5f;

    /// <summary>
    /// Runs in three steps, 0.5 s apart: the effect and sound at 0.5 s, the evolved look at 1.0 s
    /// and the increase text at 1.5 s. Figures are checked again at each step, since any of them
    /// may be destroyed in between.
    /// </summary>
    IEnumerator EvolutionRoutine(string upgradeId, List<Visual> visuals)
    {
        yield return Waits.Seconds(EvolutionStep);
        foreach (var v in visuals) if (IsAlive(v)) effects.PlayEvolutionEffect(v);
        sfxHandler.HandleUnitEvolved();
        yield return Waits.Seconds(EvolutionStep);
        foreach (var v in visuals) if (IsAlive(v)) v.FindPiece<EvolveComponent>(ComponentConst.EvolveComponent)?.SetEvolution(1);
        yield return Waits.Seconds(EvolutionStep);
        float amount = world?.TimerUpgrades != null && world.TimerUpgrades.TryGetValue(upgradeId, out var up) ? up.Amount : 0f;
        // The stored amount is a bonus on top of 1, so 0.5 is shown as 1.5. An unknown upgrade
        // counts as 0 and shows 1.
        foreach (var v in visuals) if (IsAlive(v)) effects.PlayEvolutionIncreaseEffect(amount + 1, v);
    }

    void HandleTimerFinished(string timerId)
    {
        // The timer must still be in the profile when this event arrives, because its type and
        // data decide what happens. If it is gone, the HUD timer is still stopped.
        var timer = TimerOf(timerId);
        if (timer?.Type == TimerType.UnitRevive)
        {
            // A revive timer carries the unit's id in its data.
            var visual = FindPlayerVisual(timer.Data ?? "");
            if (visual == null) VisualServices.Report("HandlePlayerUnitKnockedOut to " + timer.Data + " visual not found");
            else visual.FindPiece<KnockOutComponent>(ComponentConst.KnockOut)?.SetActive(false);
        }
        else if (timer?.Type == TimerType.StrengthPotion) SetNormalEvolution();
        gameUi.StopTimer(timerId);
    }

    /// <summary>
    /// Puts the whole current team back to stage 0, including members who joined while the potion
    /// ran; EvolutionRoutine sets stage 1.
    /// </summary>
    void SetNormalEvolution()
    {
        foreach (var v in playerUnits) if (IsAlive(v)) v.FindPiece<EvolveComponent>(ComponentConst.EvolveComponent)?.SetEvolution(0);
    }
}
