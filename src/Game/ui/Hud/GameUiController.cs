/*
 * Feeds the battle screen from two sources: account and mana changes from the session's events,
 * and fight progress from the battle's events or from a presenter calling the public hooks.
 * AwakeMe connects the view's buttons; Init, which needs a battle, connects the events and, when
 * the HUD drives itself, shows the fight already running. A fight start runs DoPreInitForNewFight
 * before DoPostInitForNewFight, and damage then moves the boss bar until a win or loss clears
 * active. bossTotalHp and bossFightLostOrCancelled carry state from one hook to the next, and
 * DestroyMe undoes the subscriptions to session, battle and timers.
 */
using Engine;
using Idle.Battle;
using Idle.Ui;
using Idle.User;
using Yarvo;
using Yarvo.Localization;

namespace Idle;

/// <summary>
/// The battle screen's HUD: counters, the fight panel, the window buttons, the mana bar on the slider, the
/// timers strip and the wave bar. It holds the battle scene's persistent windows and opens them. The
/// battle presenter calls its fight hooks; until a presenter says it does (<see cref="SelfDriven"/> false
/// before <see cref="Init"/>), the HUD drives those hooks from the battle's own events.
/// </summary>
public class GameUiController : MonoGod, Idle.Visuals.IBattleHud
{
    /// <summary>
    /// Wait between a fight's set-up and the check for empty first slots in OpenSlotZeroSelections.
    /// </summary>
    public const float SlotZeroRuleDelay = 5f;
    public const float ManaRefreshInterval = 1f;

    static GameUiController? liveInstance;
    /// <summary>The live one; one destroyed (or left by an ended runtime) counts as none.</summary>
    public static GameUiController? Instance { get => IsAlive(liveInstance) ? liveInstance : null; private set => liveInstance = value; }
    private static readonly Yarvo.Scoped<Links> links = new();

    /// <summary>The HUD's links to its builder and to the windows owned elsewhere: one object, so a test replaces entries inside <see cref="Override"/>.</summary>
    public static Links Current => links.Current;

    /// <summary>Fresh default links until the scope is disposed; then the links in force before come back.</summary>
    public static IDisposable Override() => links.Override();

    /// <summary>The entries of <see cref="Current"/>; each defaults to the game's own.</summary>
    public sealed class Links
    {
        public Action<string>? ShowShopRedirect;
        /// <summary>
        /// Invoked from AwakeMe, and only when no view is assigned yet, so it must set the
        /// controller's view before it returns.
        /// </summary>
        public Action<GameUiController>? BuildView;
        /// <summary>
        /// Takes the category to open on; null means none was asked for, as when the plain shop
        /// button is clicked.
        /// </summary>
        public Action<string?>? OpenShopWindow;
        public Action? OpenPrestigeWindow;
        public Action? OpenGiftsTimelineWindow;
        public Action? ShowOptionsWindow;
    }


    /// <summary>Builds the HUD's view, windows and strips when the scene placed the controller bare; the HUD's content sets it.</summary>
    public static Action<GameUiController>? BuildView { get => Current.BuildView; set => Current.BuildView = value; }

    /// <summary>Windows owned elsewhere: prestige, gifts timeline and options; the shop hook replaces the scene's shop window (tools, tests).</summary>
    public static Action<string?>? OpenShopWindow { get => Current.OpenShopWindow; set => Current.OpenShopWindow = value; }
    public static Action? OpenPrestigeWindow { get => Current.OpenPrestigeWindow; set => Current.OpenPrestigeWindow = value; }
    public static Action? OpenGiftsTimelineWindow { get => Current.OpenGiftsTimelineWindow; set => Current.OpenGiftsTimelineWindow = value; }
    public static Action? ShowOptionsWindow { get => Current.ShowOptionsWindow; set => Current.ShowOptionsWindow = value; }

    public GameUiView? view;
    public UnitWindowController? unitWindow;
    public SpellWindowController? spellWindow;
    public SpellSelectionWindowController? spellSelectionWindow;
    public UnitSelectionWindowController? unitSelectionWindow;
    public UnitUpgradeWindowController? unitUpgradeWindow;
    public WaveProgression? waveProgression;
    public TimersUi? timersUi;
    public Arrow? slider;
    public BattleLoading? loading;

    /// <summary>
    /// Gold as of the last SetCoinsAndHc call, so it follows the account and not what SetCoins puts
    /// on the screen.
    /// </summary>
    public double coins;
    /// <summary>
    /// In this class it gates only HandleBossHPChange: while false, damage no longer moves the boss
    /// bar. A fight's set-up turns it on; a win or a loss turns it off.
    /// </summary>
    public bool active = true;
    /// <summary>The boss's total hit points in the current fight, as the formula engine gave them at its start
    /// (boss-HP upgrades included); the fight's raw value would disagree with the boss the player fights.</summary>
    public double bossTotalHp;
    /// <summary>
    /// Set when a fight is lost or left and used up by the next DoPreInitForNewFight, which then
    /// leaves the start-boss button as it is.
    /// </summary>
    public bool bossFightLostOrCancelled;

    /// <summary>The HUD listens to the battle's fight events itself unless the scene's presenter calls its hooks.</summary>
    public bool SelfDriven = true;

    public IBattle? Battle { get; private set; }
    public bool LoadingScreenVisible { get; private set; }

    BattleSessionParts? parts;
    SessionEvents? events;
    BattleEvents? battleEvents;
    TimerSystem? timers;

    public override void AwakeMe()
    {
        active = true;
        Instance = this;
        // Must come before the subscriptions below: a view that is still missing after this call
        // gets no button handlers.
        if (view == null) BuildView?.Invoke(this);
        if (view != null)
        {
            // The lambdas look up the link, window or battle at the moment of the click, so a link
            // replaced later or a battle set by Init after this point is still used.
            view.OptionsButtonClicked += () => ShowOptionsWindow?.Invoke();
            view.UnitsButtonClicked += HandleOpenUnitManagement;
            view.SpellButtonClicked += () => spellWindow?.Open();
            view.ShopButtonClicked += () => OpenShop(null);
            view.PrestigeButtonClicked += () => OpenPrestigeWindow?.Invoke();
            view.GiftsTimelineButtonClicked += () => OpenGiftsTimelineWindow?.Invoke();
            view.LeaveFightClicked += () => Battle?.LeaveBattle();
            view.StartBossFightClicked += () => Battle?.LeaveGrindingFight();
        }
    }

    public override void DestroyMe()
    {
        if (events != null)
        {
            events.AccountChanged -= HandleAccountChanged;
            events.ManaChanged -= HandleManaChanged;
        }
        if (battleEvents != null)
        {
            battleEvents.TeamDpsRecomputed -= HandleTeamDps;
            // Runs even if a presenter drove the hooks and nothing was subscribed; removing a
            // handler that was never added does nothing.
            UnsubscribeFightHooks(battleEvents);
        }
        if (timers != null)
        {
            timers.TimerStarted -= StartTimer;
            timers.TimerFinished -= StopTimer;
        }
        timers = null;
        events = null;
        battleEvents = null;
        // Cleared only if it still points here, so a newer HUD that has already registered itself
        // stays the live one.
        if (liveInstance == this) liveInstance = null;
    }

    public void HandleOpenUnitManagement() => unitWindow?.Open();

    /// <summary>
    /// Call once per controller, since a second call would subscribe each handler again. Without
    /// session parts the battle events are still connected, but gold, gems and mana are not
    /// followed.
    /// </summary>
    public void Init(IBattle battle, object? visualEvents)
    {
        Battle = battle;
        parts = UiSession.Parts;
        events = parts?.Events;
        if (events != null)
        {
            events.AccountChanged += HandleAccountChanged;
            events.ManaChanged += HandleManaChanged;
        }
        battleEvents = battle.Actions;
        battleEvents.TeamDpsRecomputed += HandleTeamDps;
        // A presenter that found this HUD calls the fight hooks itself.
        var presenter = FindObjectOfType<BattleVisual>();
        // Has to be settled before the block below, or both the presenter and the battle's events
        // would call the hooks and each kill would bump the counter twice. Init only ever switches
        // SelfDriven off.
        if (presenter != null && ReferenceEquals(presenter.gameUi, this)) SelfDriven = false;
        if (SelfDriven)
        {
            SubscribeFightHooks(battleEvents);
            timers = FindObjectOfType<TimerSystem>();
            if (timers != null)
            {
                timers.TimerStarted += StartTimer;
                timers.TimerFinished += StopTimer;
            }
        }
        slider ??= FindObjectOfType<Arrow>();
        // Starts the periodic mana refresh done by TimedUpdate; a HUD that is inactive at this
        // moment starts none here.
        if (GameObject.ActiveInHierarchy) StartTimedUpdate(ManaRefreshInterval);
        spellWindow?.Init();
        spellSelectionWindow?.Init();
        unitSelectionWindow?.Init();
        if (parts != null) SetCoinsAndHc(parts.Player.Account);
        // Comes last because it runs the fight hooks, which use the parts, the view and the
        // windows prepared above.
        if (SelfDriven) ShowCurrentFight();
    }

    /// <summary>The battle starts its first fight before the HUD is initialised; the HUD catches up with it.</summary>
    void ShowCurrentFight()
    {
        if (parts == null || Battle == null) return;
        Fight fight;
        // A battle that cannot give a current fight yet is no error here: the HUD stays as it is
        // and the next FightStarted event fills it.
        try { fight = Battle.CurrentFight(); }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentOutOfRangeException) { return; }
        var progress = parts.Player.Progress;
        // Rebuilds the arguments the missed event would have carried. The boss's hit points come
        // from the battle's own calculation when it is the standard Battle class, and from the
        // fight's raw value otherwise.
        var args = new BattleEvents.FightStartedArgs(progress.Fight, parts.World.Fights.Count, (Battle as Idle.Battle.Battle)?.StartingBossHp(fight) ?? fight.BossHP, progress.Grinding, fight, null);
        DoPreInitForNewFight(args);
        DoPostInitForNewFight(args);
    }

    public override bool TimedUpdate()
    {
        // Sets the bar's level without an animation; the reduce and increase animations are left
        // to HandleManaChanged.
        if (parts != null) ManaBar()?.Set(parts.Helper.GetCurrentMana(), parts.Helper.GetMaxMana());
        return false;
    }

    public void SetLoadingScreenVisible(bool visible)
    {
        // The flag changes at once, while the overlay itself may still be fading out for some
        // frames after false.
        LoadingScreenVisible = visible;
        loading?.SetActive(visible);
    }

    GameObject? ManaBarObject()
    {
        // The slider can be destroyed while the HUD lives on, so a dead reference is looked up
        // again on each use instead of being kept.
        if (slider == null || !IsAlive(slider)) slider = FindObjectOfType<Arrow>();
        // A slider whose visual is not ready can throw from these getters; that counts as having
        // no mana bar, and callers skip their update.
        try { return slider?.ArrowVisual?.ManaBar; }
        catch (NullReferenceException) { return null; }
    }

    IHudManaBar? ManaBar() => ManaBarObject()?.GetComponent<IHudManaBar>();

    public static void ShowManabar() => Instance?.ManaBarObject()?.SetActive(true);

    public static void HideManabar() => Instance?.ManaBarObject()?.SetActive(false);

    public void OpenShop(string? category)
    {
        // The hook wins over the scene's shop window, which is then not even searched for.
        if (OpenShopWindow != null) { OpenShopWindow(category); return; }
        var shop = FindObjectOfType<ShopWindowController>(true);
        if (shop != null) shop.Open(category);
        else Dbg.Get().Assert(false, "No shop window to open on " + category, false);
    }

    public void OpenSpellSelectionWindow(int slotIndex) => spellSelectionWindow?.Open(slotIndex);
    public void OpenUnitSelectionWindow(int slotIndex) => unitSelectionWindow?.Open(slotIndex);
    public bool IsSpellSelectionWindowOpen() => spellSelectionWindow?.IsOpen ?? false;
    public bool IsUnitSelectionWindowOpen() => unitSelectionWindow?.IsOpen ?? false;

    public void PlayBuyProductAnim(Transform source, string productType, double count) => view?.PlayBuyProductAnim(source, productType);

    public void StartTimer(string timerId) => timersUi?.StartTimer(timerId);
    public void StopTimer(string timerId) => timersUi?.StopTimer(timerId);

    public void HandleShopPlusButtonSC()
    {
        // The plus button obeys the same lock as the shop button: while that one is hidden or
        // disabled, a press here does nothing.
        if (view != null && view.IsShopButtonActive()) OpenShop(ShopTabs.Coins);
    }

    public void HandleShopPlusButtonHC()
    {
        if (view != null && view.IsShopButtonActive()) OpenShop(ShopTabs.Gems);
    }

    // ---- Counters ----

    void SetCoinsAndHc(Account account)
    {
        coins = account.Resources.Gold;
        view?.SetCoins(coins);
        view?.SetHC(account.Resources.HC);
    }

    void HandleAccountChanged(SessionEvents.AccountChangedArgs args) => SetCoinsAndHc(args.Account);

    void HandleTeamDps(BattleEvents.TeamDpsRecomputedArgs args) => view?.SetTotalDps(args.Dps);

    void HandleManaChanged(SessionEvents.ManaChangedArgs args)
    {
        if (parts == null) return;
        var bar = ManaBar();
        float max = parts.Helper.GetMaxMana();
        // The level is set first and the animation then shows the change. The bar takes positive
        // amounts, so a difference of -30 becomes PlayReduceAnim(30, max); a difference of 0 plays
        // nothing.
        bar?.Set(parts.Helper.GetCurrentMana(), max);
        if (args.Difference < 0) bar?.PlayReduceAnim(-args.Difference, max);
        else if (args.Difference > 0) bar?.PlayIncreaseAnim(args.Difference, max);
    }

    /// <summary>
    /// Changes the shown text only; the next account change or fight start writes the account's
    /// gold over it.
    /// </summary>
    public void SetCoins(long count) => view?.SetCoins(count);
    public void SetKilled(int current, int total) => view?.SetKilled(current, total);

    // ---- Fight hooks ----

    void SubscribeFightHooks(BattleEvents e)
    {
        e.FightStarted += HandleFightStartedHooks;
        e.TotalDamageChanged += HandleBossHPChange;
        e.BossTimerChanged += HandleBossTimerChanged;
        e.EnemyUnitKilled += HandleEnemyKilled;
        e.FightFinished += HandleFightWon;
        e.FightLost += HandleFightLostOrCanceled;
        // Leaving a grinding fight is treated like a loss: the bar hides and the start-boss button
        // goes away until the next fight is set up.
        e.GrindingFightLeft += HandleFightLostOrCanceled;
    }

    void UnsubscribeFightHooks(BattleEvents e)
    {
        e.FightStarted -= HandleFightStartedHooks;
        e.TotalDamageChanged -= HandleBossHPChange;
        e.BossTimerChanged -= HandleBossTimerChanged;
        e.EnemyUnitKilled -= HandleEnemyKilled;
        e.FightFinished -= HandleFightWon;
        e.FightLost -= HandleFightLostOrCanceled;
        e.GrindingFightLeft -= HandleFightLostOrCanceled;
    }

    void HandleFightStartedHooks(BattleEvents.FightStartedArgs args)
    {
        DoPreInitForNewFight(args);
        DoPostInitForNewFight(args);
    }

    void HandleEnemyKilled(BattleEvents.RuntimeEnemyUnitKilledArgs args)
    {
        // The counter covers ordinary enemies only. The event gives the number left, so 10 in
        // total with 7 left shows 3/10.
        if (args.RuntimeEnemyUnit.Boss) return;
        HandleDummyKilled(args.TotalEnemiesCount - args.EnemiesLeft, args.TotalEnemiesCount);
    }

    void HandleFightWon(BattleEvents.FightFinishedArgs args)
    {
        DeactivateUpdating();
        // After a grinding fight the start-boss button stays, so the player can still go for the
        // boss between two rounds.
        HideHpBar(args.Grinding);
    }

    /// <summary>
    /// Passes on the wave index alone. DoPostInitForNewFight does that too, so the self-driven path
    /// does not come through here.
    /// </summary>
    public void HandleFightStarted(BattleEvents.FightStartedArgs args) => waveProgression?.HandleFightStarted(args.FightIndex);

    public void DoPreInitForNewFight(BattleEvents.FightStartedArgs args)
    {
        // Offers the boss only in a normal fight being repeated. After a loss this is skipped and
        // the button stays hidden, as HideHpBar left it, until DoPostInitForNewFight decides.
        if (!bossFightLostOrCancelled) view?.SetStartBossFightButtonActive(args.Fight.FightType == FightType.Normal && args.Grinding);
        view?.SetLeaveFightButtonActive(false);
        bossFightLostOrCancelled = false;
    }

    public void DoPostInitForNewFight(BattleEvents.FightStartedArgs args)
    {
        active = true;
        view?.ShowMainHpBar();
        waveProgression?.HandleFightStarted(args.FightIndex);
        if (parts != null) SetCoinsAndHc(parts.Player.Account);
        // Must be set before damage arrives, as HandleBossHPChange subtracts from it. A start
        // value of 0 or less falls back to the fight's raw hit points.
        bossTotalHp = args.BossHp > 0 ? args.BossHp : args.Fight.BossHP;
        view?.SetBossHP(bossTotalHp, bossTotalHp);
        view?.SetKilled(0, args.Fight.DummyCount);
        // Each fight type other than Normal gets the boss layout: timer, health and leave button
        // instead of the killed counter.
        bool boss = args.Fight.FightType != FightType.Normal;
        view?.SetBossFightTimerBarActive(boss);
        view?.SetKilledContainerActive(!boss);
        view?.SetHpContainerActive(boss);
        view?.SetLeaveFightButtonActive(boss);
        view?.SetStartBossFightButtonActive(!boss && args.Grinding);
        // The name is escaped because the text is used as a format string, where a brace in a name
        // would be read as a placeholder. Without a boss or a definition the name is cleared.
        view?.SetEnemyName(boss && args.EnemyDefinition != null
            ? TextUtils.InsertElementIconToText("{0}" + TextUtils.EscapeFormat(args.EnemyDefinition.Name), "Element" + args.EnemyDefinition.Element, 1f)
            : "");
        // The slots are checked when the delay ends, not now, so a player who fills them in the
        // meantime is not interrupted.
        if (GameObject.ActiveInHierarchy) Invoke(SlotZeroRuleDelay, OpenSlotZeroSelections);
    }

    /// <summary>A player without a spell or a unit is led to pick one for the first slot.</summary>
    public void OpenSlotZeroSelections()
    {
        var player = parts?.Helper.ResolvePlayer();
        if (player == null) return;
        var spells = player.Spells;
        // One equipped spell in any slot is enough to skip this, and a locked first slot is never
        // offered. The unit check below is independent, so one call can open both windows.
        if (!spells.SpellSlots.Any(s => !string.IsNullOrEmpty(s.SpellEquipped)) && spells.SpellSlots.Count > 0 && spells.SpellSlots[0].Unlocked)
            OpenSpellSelectionWindow(0);
        if (player.Team.Units.Count == 0 && player.Team.Slots.Count > 0 && player.Team.Slots[0].Unlocked)
            OpenUnitSelectionWindow(0);
    }

    public void HandleBossHPChange(BattleEvents.TotalDealtDamageArgs args)
    {
        // Damage reported after the fight has ended must not redraw a bar that is being hidden.
        if (!active) return;
        double total = bossTotalHp > 0 ? bossTotalHp : args.Fight.BossHP;
        // The damage is the running total of the fight, not one hit: with 1000 hit points and 250
        // dealt so far the bar shows 750 of 1000.
        view?.SetBossHP(total - args.DamageDealt, total);
    }

    public void HandleBossTimerChanged(BattleEvents.BossTimerChangedArgs args) => view?.SetBossTimer(args.ActualTime, args.TotalTime);

    public void HandleDummyKilled(int actualCount, int totalCount)
    {
        view?.PlayKilledDummyBump();
        view?.SetKilled(actualCount, totalCount);
    }

    public void ShowHpBar() => view?.ShowMainHpBar();
    public void ActivateUpdating() => active = true;
    public void DeactivateUpdating() => active = false;

    public void HideHpBar(bool keepBossFightButton)
    {
        view?.HideMainHpBar();
        view?.SetLeaveFightButtonActive(false);
        if (!keepBossFightButton) view?.SetStartBossFightButtonActive(false);
    }

    public void HandleFightLostOrCanceled(int fightIndex)
    {
        active = false;
        // Tells the next DoPreInitForNewFight that this fight ended without a win.
        bossFightLostOrCancelled = true;
        HideHpBar(false);
    }
}
