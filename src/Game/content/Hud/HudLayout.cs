/*
 * Builds the battle screen's whole object tree in code and hands the finished parts to a
 * GameUiController. Install registers Build as the controller's view builder; Build registers art
 * and templates, makes the canvas, fills one GameUiView through helpers that each add a section,
 * then creates the windows and the loading overlay. Helpers share state through that view, so
 * their order matters: the particle pools read the icon transforms that the top bar stores.
 * Objects are kept inactive while components are added and their fields set, and switched on
 * afterwards. The hero upgrade window comes before the two hero windows that hold a reference to
 * it.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Idle.Ui.Notification;
using Idle.Visuals;
using Yarvo.Ui;
using static Idle.Content.HudBuild;

namespace Idle.Content
{
    /// <summary>
    /// The battle screen's HUD under the canvas "GameCanvas": the top bar with the counters, the fight panel
    /// and wave bar, the timers strip, the bottom bar of window buttons, the fight buttons, the loading
    /// overlay, the reward particles and the persistent team and spell windows.
    /// </summary>
    public static class HudLayout
    {
        /// <summary>
        /// Build passes this name to BootScene.ScreenCanvas, so the root object of the screen is
        /// created under it.
        /// </summary>
        public const string CanvasName = "GameCanvas";

        /// <summary>
        /// Plain assignment, so a builder set earlier is replaced rather than chained. It only
        /// stores the delegate: nothing is built until the controller invokes it with itself as the
        /// argument.
        /// </summary>
        public static void Install() => GameUiController.BuildView = Build;

        /// <summary>
        /// Fills the controller's fields as it goes and returns nothing, so the controller can rely
        /// on them only after the call ends. Each call creates a new canvas and a new set of
        /// windows.
        /// </summary>
        public static void Build(GameUiController ctl)
        {
            // Registration comes first because the helpers below ask for sprites by name and call
            // TeamUiTemplates.Get while they build.
            HudArt.Register();
            UiArt.Register();
            TeamUiTemplates.Register();
            // Without session parts or a world, only the world pictures are skipped; the rest of
            // the screen is still built.
            var world = UiSession.Parts?.World;
            if (world != null) HudArt.RegisterWorldPictures(world);

            var canvasGo = BootScene.ScreenCanvas(CanvasName);
            // The null-forgiving operator records a precondition: ScreenCanvas must return an
            // object that already carries a Canvas, or this line throws.
            canvasGo.GetComponent<Canvas>()!.SortingOrder = ScreenLayers.Screen;
            var sfx = canvasGo.AddComponent<UiSfxHandler>();
            // The sound engine is looked up once, here, so one created after this point is not
            // picked up by this handler.
            sfx.sfxEngine = EngineObject.FindObjectOfType<SfxEngine>();
            var root = canvasGo.Transform;

            var hud = UiBuild.Rect("Hud", root);
            UiBuild.Fill(hud);
            // Off until the sections are attached and the view's fields are set, so components
            // that start on activation do not run against a half-filled view.
            hud.SetActive(false);
            var view = hud.AddComponent<GameUiView>();
            // Must precede Particles, which reads the CoinsTransform and HCTransform set here;
            // swapped, the pools would get unset destinations.
            TopBar(hud.Transform, view, ctl);
            FightPanel(hud.Transform, view);
            ctl.waveProgression = WaveBar(hud.Transform);
            ctl.timersUi = TimersStrip(hud.Transform);
            BottomBar(hud.Transform, view);
            FightButtons(hud.Transform, view);
            Particles(hud.Transform, view);
            hud.SetActive(true);
            // Assigned only after the HUD is complete and active, so the controller's view field
            // never exposes a partly built view from this method.
            ctl.view = view;

            // Created ahead of the selection and team windows because both take it as an argument
            // and keep it. All the windows are siblings of the HUD under the canvas, not children
            // of it, so hiding the HUD leaves them alone.
            var unitUpgrades = UnitUpgradesWindow(root);
            ctl.unitUpgradeWindow = unitUpgrades;
            ctl.unitSelectionWindow = UnitSelectionWindow(root, unitUpgrades);
            ctl.unitWindow = UnitWindow(root, unitUpgrades);
            ctl.spellWindow = SpellWindow(root);
            ctl.spellSelectionWindow = SpellSelectionWindow(root);
            ctl.loading = Loading(root);
        }

        /// <summary>
        /// Takes the controller as well as the view because the two plus buttons are bound straight
        /// to controller handlers, whereas the options button is only stored in the view.
        /// </summary>
        static void TopBar(Transform parent, GameUiView view, GameUiController ctl)
        {
            var bar = UiBuild.Rect("TopBar", parent, Placement.TopEdge(HudBuild.TopBarHeight));
            // The bar's picture ignores touches, so only the controls placed on it react.
            UiBuild.Img(bar, HudArt.TopBar, sliced: true).RaycastTarget = false;

            // The offset -52 is half of TopBarHeight (104), which centres the plates in the bar;
            // changing the height means changing these too. Plates are 230 wide, so centres at 150
            // and 400 span 35 to 265 and 285 to 515, leaving a gap of 20.
            var (coinsPlate, coinsText, coinIcon, coinsPlus) = Counter(bar.Transform, "Coins", HudArt.Coin, new(150, -52));
            var (hcPlate, hcText, hcIcon, hcPlus) = Counter(bar.Transform, "HC", HudArt.Gem, new(400, -52));
            view.coinsText = coinsText;
            view.hcText = hcText;
            // The icons' transforms are kept as flight targets for the reward particles, and the
            // icons themselves get the punch motion.
            view.CoinsTransform = coinIcon.Transform;
            view.HCTransform = hcIcon.Transform;
            view.coinIconAnimator = HudMotion.Punch(coinIcon.GameObject);
            view.hcIconAnimator = HudMotion.Punch(hcIcon.GameObject);
            coinsPlus.OnClick.AddListener(ctl.HandleShopPlusButtonSC);
            hcPlus.OnClick.AddListener(ctl.HandleShopPlusButtonHC);
            // The plates come back from Counter but nothing here needs them; the discards make
            // that explicit.
            _ = coinsPlate;
            _ = hcPlate;

            var options = UiBuild.Button(bar.Transform, "OptionsButton", "", UiArt.ButtonBlue, Placement.TopRight(80, 80).Offset(-56, -52));
            UiBuild.Icon(options.Transform, "Icon", HudArt.Gear, Placement.Center(48, 48).Offset(0, 2));
            view.optionsButton = options;

            // Parented to the HUD rather than the bar, since it hangs below it: centred at -136
            // and 52 high, its top edge is at -110, just under the bar's end at -104.
            var dps = UiBuild.Box(parent, "DpsPlate", Placement.TopLeft(230, 52).Offset(130, -136), HudArt.Plate);
            UiBuild.Icon(dps.Transform, "Icon", HudArt.Sword, Placement.Left(36, 36).Offset(30, 0));
            view.totalDpsText = UiBuild.Label(dps.Transform, "TotalDps", "0", LabelStyle.OnArt(28).Fitted, Placement.Center(140, 40).Offset(16, 0));
            UiBuild.Label(dps.Transform, "PerSecond", "/s", LabelStyle.Plain(22, Color.White.WithAlpha(0.8f)).Fitted, Placement.Right(40, 30).Offset(-26, 0));
        }

        /// <summary>
        /// Builds one counter and returns its pieces so the caller can decide what goes into the
        /// view. The name prefixes each child object's name, which keeps the coin and gem parts
        /// distinguishable in the tree.
        /// </summary>
        static (GameObject plate, Text text, Image icon, YarvoButton plus) Counter(Transform parent, string name, string icon, Vector2 offset)
        {
            var plate = UiBuild.Box(parent, name + "Plate", Placement.TopLeft(230, 62).Offset(offset), HudArt.Plate);
            var img = UiBuild.Icon(plate.Transform, name + "Icon", icon, Placement.Left(52, 52).Offset(26, 2));
            // Across the 230-wide plate the icon covers 0 to 52, the text 50 to 180 and the plus
            // button 178 to 230. There is no spare width, so widening one part means moving the
            // others; Fitted is there for long numbers.
            var text = UiBuild.Label(plate.Transform, name + "Text", "0", LabelStyle.OnArt(32).Fitted, Placement.Center(130, 44));
            var plus = UiBuild.Button(plate.Transform, name + "PlusButton", "", UiArt.ButtonGreen, Placement.Right(52, 52).Offset(-26, 0));
            UiBuild.Icon(plus.Transform, "Plus", HudArt.Plus, Placement.Center(30, 30).Offset(0, 2));
            return (plate, text, img, plus);
        }

        /// <summary>
        /// Stacks the enemy name, the hit point bar and a third row inside one panel, so the single
        /// show/hide animator on the panel moves them together.
        /// </summary>
        static void FightPanel(Transform parent, GameUiView view)
        {
            var panel = UiBuild.Box(parent, "FightPanel", Placement.Top(620, 170).Offset(0, -236));
            view.hpBarAnimator = HudMotion.ShowHide(panel);

            view.enemyNameText = UiBuild.Label(panel.Transform, "EnemyName", "", LabelStyle.OnArt(34).Fitted, Placement.Top(560, 44).Offset(0, -22));

            // The back is 560 by 46 and the fill 548 by 34, which leaves a border of 6 on each
            // side; the fill's left offset of 6 matches that border.
            var hpBack = UiBuild.Box(panel.Transform, "HpBar", Placement.Top(560, 46).Offset(0, -74), HudArt.BarBack);
            // Pivoted on its left end: the fill's width shrinks towards it.
            var fill = UiBuild.Rect("HpFill", hpBack.Transform, Placement.Left(548, 34).PivotAt(Anchor.Left).Offset(6, 0));
            view.hpBarFill = UiBuild.Img(fill, HudArt.HpFill, sliced: true);
            view.hpBarFill.RaycastTarget = false;
            // A glint runs left along the hit points that remain, kept inside them.
            fill.AddComponent<RectMask2D>();
            // The glint is a child of the masked fill, so it is clipped to the fill's current
            // width, and its height of 34 equals the fill's.
            UiBuild.Box(fill.Transform, "Glint", Placement.Center(40, 34), HudArt.Glint, sliced: false).AddComponent<ShineBarEffect>();
            UiBuild.Icon(hpBack.Transform, "HeartIcon", HudArt.Heart, Placement.Left(44, 44));
            var hpGo = UiBuild.Box(hpBack.Transform, "HpTextHolder", Placement.Center(400, 40));
            UiBuild.Label(hpGo.Transform, "HpText", "", LabelStyle.OnArt(28).Fitted, Placement.Center(400, 40));
            // Looks the label up by the name given on the line above; renaming one without the
            // other makes Find miss and this line throw.
            view.hpText = hpGo.Transform.Find("HpText")!.GameObject.GetComponent<Text>();
            // The holder is stored beside the text so the number can be shown or hidden while the
            // bar stays.
            view.hpGo = hpGo;

            // Shares the panel's third row with the kill counter below: this is centred at -122
            // and that at -124, both in the middle. They overlap if shown together, which is why
            // each root object is handed to the view to be switched separately.
            var timer = UiBuild.Box(panel.Transform, "BossTimer", Placement.Top(420, 34).Offset(0, -122), HudArt.BarBack);
            var tfill = UiBuild.Box(timer.Transform, "TimerFill", Placement.Center(408, 24));
            var timg = UiBuild.Img(tfill, HudArt.TimerFill, sliced: false);
            // Unlike the hit point bar, this fill keeps its full 408 width and is drawn partially
            // through the image's horizontal fill amount, so code driving it must change that
            // amount, not the size.
            timg.Type = ImageType.Filled;
            timg.FillMethod = FillMethod.Horizontal;
            timg.RaycastTarget = false;
            view.bossFightTimerFill = timg;
            UiBuild.Icon(timer.Transform, "ClockIcon", HudArt.Clock, Placement.Left(40, 40).Offset(-8, 0));
            view.bossFightTimerTimeLeft = UiBuild.Label(timer.Transform, "TimeLeft", "", LabelStyle.OnArt(24).Fitted, Placement.Center(120, 30));
            view.bossFightTimerGo = timer;

            var killed = UiBuild.Box(panel.Transform, "Killed", Placement.Top(180, 44).Offset(0, -124), HudArt.Plate);
            UiBuild.Icon(killed.Transform, "SkullIcon", HudArt.Skull, Placement.Left(32, 32).Offset(24, 0));
            view.killedText = UiBuild.Label(killed.Transform, "KilledText", "0/0", LabelStyle.OnArt(28).Fitted, Placement.Center(110, 36).Offset(14, 0));
            view.dummyKilledBumText = HudMotion.Punch(view.killedText.GameObject);
            view.killedGo = killed;
        }

        /// <summary>
        /// Returns the component for the controller instead of storing it in the view, as the other
        /// fight widgets are.
        /// </summary>
        static WaveProgression WaveBar(Transform parent)
        {
            var holder = UiBuild.Box(parent, "WaveProgression", Placement.Top(640, 74).Offset(0, -350), HudArt.Plate);
            // The holder gets its own canvas so the visibility controller has one for this bar
            // alone, apart from the rest of the HUD.
            var canvas = holder.AddComponent<Canvas>();
            var vis = holder.AddComponent<StageUiVisibilityController>();
            vis.canvas = canvas;
            var current = UiBuild.Label(holder.Transform, "CurrentStage", "0", LabelStyle.Plain(30, HudBuild.Gold).Shadowed.Fitted, Placement.Left(70, 50).Offset(44, 0));
            var next = UiBuild.Label(holder.Transform, "NextStage", "1", LabelStyle.OnArt(30).Fitted, Placement.Right(70, 50).Offset(-44, 0));
            UiBuild.Icon(holder.Transform, "FlagIcon", HudArt.Flag, Placement.Right(28, 28).Offset(-86, 0));

            // Centred in the 640-wide holder, the 470-wide bar runs from 85 to 555. The stage
            // numbers take 9 to 79 and 561 to 631, so it fits between them with 6 to spare on each
            // side.
            var bar = UiBuild.Box(holder.Transform, "WaveBar", Placement.Center(470, 50));
            var layout = bar.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 4;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            var arrow = UiBuild.Box(bar.Transform, "Arrow", Placement.Center(30, 30).Offset(0, 18));
            UiBuild.Img(arrow, HudArt.WaveArrow).RaycastTarget = false;
            // The arrow sits under the same layout group as the wave items; ignoring layout keeps
            // it from taking a slot in the row, and leaves its position free to be set through
            // wave.arrow.
            arrow.AddComponent<LayoutElement>().IgnoreLayout = true;

            var wave = bar.AddComponent<WaveProgression>();
            wave.currentStageText = current;
            wave.nextStageText = next;
            wave.waveItemTemplate = TeamUiTemplates.Get(TeamUiTemplates.WaveItemPath);
            wave.arrow = UiBuild.Rt(arrow);
            wave.visibilityController = vis;
            return wave;
        }

        /// <summary>
        /// Fills a strip from the right edge under the top bar: 64 high and centred at -136, it
        /// starts at -104, exactly where the bar ends.
        /// </summary>
        static TimersUi TimersStrip(Transform parent)
        {
            var strip = UiBuild.Box(parent, "TimersUi", Placement.TopRight(300, 64).Offset(-160, -136));
            var layout = strip.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 8;
            layout.ChildAlignment = TextAnchor.MiddleRight;
            // Switched off around AddComponent so the timers component has its template and icons
            // before the strip is turned on, whatever state the parent is in.
            strip.SetActive(false);
            var timers = strip.AddComponent<TimersUi>();
            timers.iconTemplate = TeamUiTemplates.Get(TeamUiTemplates.TimerIconPath);
            // The list keeps the order of HudArt.TimerIds: the icon at index i belongs to the id
            // at index i. Reordering the ids reorders the icons with them.
            timers.icons = HudArt.TimerIds.Select(HudArt.TimerSprite).ToList();
            strip.SetActive(true);
            return timers;
        }

        static void BottomBar(Transform parent, GameUiView view)
        {
            var bar = UiBuild.Rect("BottomBar", parent, Placement.BottomEdge(150));
            UiBuild.Img(bar, HudArt.TopBar, sliced: true).RaycastTarget = false;

            // Five buttons spaced 144 apart from -288 land at -288, -144, 0, 144 and 288,
            // symmetric about the centre. Each is 132 wide, which leaves gaps of 12. A sixth would
            // need a new start and spacing to stay centred.
            float x = -288;
            // Captures x and advances it after each button, so the order of the calls below is the
            // order from left to right.
            YarvoButton Next(string name, string caption, string captionId, string icon, string plate)
            {
                var b = IconButton(bar.Transform, name, caption, icon, plate, Placement.Center(132, 124).Offset(x, 0), captionId: captionId);
                x += 144;
                return b;
            }
            view.unitsButton = Next("UnitsButton", "Heroes", "STR_HEROES", HudArt.Team, UiArt.ButtonBlue);
            Badge<ExistUnitToLevelUp>(view.unitsButton.Transform);
            view.spellButton = Next("SpellButton", "Spells", "STR_SPELLS", HudArt.Book, UiArt.ButtonBlue);
            Badge<ExistsSpellToLevelUp>(view.spellButton.Transform);
            view.shopButton = Next("ShopButton", "Shop", "STR_SHOP", HudArt.Cart, UiArt.ButtonGreen);
            view.prestigeButton = Next("PrestigeButton", "Prestige", "STR_PRESTIGE", HudArt.Crown, UiArt.ButtonRed);
            view.giftsTimelineButton = Next("GiftsTimelineButton", "Gifts", "STR_GIFTS", HudArt.Gift, UiArt.ButtonBlue);
            // Hiring has no window of its own: the button is placed but hidden.
            view.hireButton = IconButton(bar.Transform, "HireButton", "Hire", HudArt.Team, UiArt.ButtonGray, Placement.Center(1, 1));
            view.hireButton.GameObject.SetActive(false);
        }

        /// <summary>
        /// Adds a mark to a button's top right corner; the type argument picks which notification
        /// rule drives it.
        /// </summary>
        static void Badge<T>(Transform button) where T : NotificationBase
        {
            var badge = UiBuild.Box(button, "Badge", Placement.TopRight(40, 40).Offset(-10, -10));
            var dot = UiBuild.Icon(badge.Transform, "Dot", HudArt.Badge, Placement.Center(36, 36));
            UiBuild.Label(dot.Transform, "Mark", "!", LabelStyle.Plain(26, Color.White).Fitted, Placement.Center(30, 30).Offset(0, 1));
            // The component lives on the outer badge and is given the inner dot to toggle. Hiding
            // the dot therefore does not deactivate the component that has to show it again.
            var n = badge.AddComponent<T>();
            n.notificationContainer = dot.GameObject;
        }

        static void FightButtons(Transform parent, GameUiView view)
        {
            // Right of the boss timer, in the fight panel's row: clear of the boss's head and of the field below.
            var leave = UiBuild.Button(parent, "LeaveFightButton", "Leave", UiArt.ButtonRed, Placement.TopRight(136, 52).Offset(-72, -278), fontSize: 26, textId: "STR_LEAVE");
            view.leaveFightButton = leave;
            // The button gets a container so that visibility is switched on the outer object,
            // separately from the breathing motion that runs on the button inside.
            var container = UiBuild.Box(parent, "FightBossContainer", Placement.TopRight(220, 96).Offset(-124, -440));
            var fight = UiBuild.Button(container.Transform, "FightBossButton", "Fight Boss!", UiArt.ButtonRed, Placement.Center(220, 96), fontSize: 30, textId: "STR_FIGHT_BOSS");
            HudMotion.Breathe(fight.GameObject);
            view.fightBossButton = fight;
            view.fightBossContainer = container;
            // Both controls start hidden but are already in the view, so whoever drives the fight
            // has to activate the container or the leave button when it applies.
            container.SetActive(false);
            leave.GameObject.SetActive(false);
        }

        /// <summary>
        /// Needs TopBar to have run on the same view, because the destinations are the counter
        /// icons stored there. Gems and prestige gems use different particles but fly to the same
        /// gem icon.
        /// </summary>
        static void Particles(Transform parent, GameUiView view)
        {
            view.coinsParticlePool = Pool(parent, "CoinsParticlePool", view.CoinsTransform, TeamUiTemplates.Particle(TeamUiTemplates.Root + "CoinParticle", HudArt.Coin));
            view.hcParticlePool = Pool(parent, "HcParticlePool", view.HCTransform, TeamUiTemplates.Particle(TeamUiTemplates.Root + "GemParticle", HudArt.Gem));
            view.prestigeGemsParticlePool = Pool(parent, "PrestigeGemsParticlePool", view.HCTransform, TeamUiTemplates.Particle(TeamUiTemplates.Root + "PrestigeParticle", HudArt.PrestigeGem));
            view.claimRewardEffect = TeamUiTemplates.Get(TeamUiTemplates.PurchaseGlow);
        }

        /// <summary>
        /// The pool object is only a 1 by 1 anchor at the centre of the HUD. The three pools share
        /// the count, delay and radius set here, so tuning a value affects coins and both kinds of
        /// gems alike.
        /// </summary>
        static UiCustomParticlePool Pool(Transform parent, string name, Transform? dest, GameObject particle)
        {
            var go = UiBuild.Box(parent, name, Placement.Center(1, 1));
            var pool = go.AddComponent<UiCustomParticlePool>();
            pool.destTransform = dest;
            pool.particleContainerTemplate = TeamUiTemplates.Get(TeamUiTemplates.ParticleContainer);
            pool.particleTemplate = particle;
            pool.ParticleCount = 10;
            pool.emitDelay = 0.04f;
            pool.radius = 60f;
            return pool;
        }

        static BattleLoading Loading(Transform parent)
        {
            var go = UiBuild.Rect("BattleLoading", parent);
            UiBuild.Fill(go);
            var canvas = go.AddComponent<Canvas>();
            // Overriding the sorting places the overlay by ScreenLayers.Loading rather than by its
            // position among its siblings.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = ScreenLayers.Loading;
            go.AddComponent<GraphicRaycaster>();
            // The picture covers the whole screen and, unlike the HUD bars, keeps its touch target
            // on; together with the raycaster it holds touches back from what lies underneath.
            UiBuild.Img(go, HudArt.Overlay);
            var spinner = UiBuild.Box(go.Transform, "Spinner", Placement.Center(96, 96).Offset(0, -80), UiArt.Spinner, sliced: false);
            HudMotion.Breathe(spinner);
            var text = UiBuild.Label(go.Transform, "LoadingText", "Loading…", LabelStyle.Cream(40).Shadowed, Placement.Center(500, 60).Offset(0, 40), textId: "STR_LOADING");
            var loading = go.AddComponent<BattleLoading>();
            loading.loadingText = text;
            // Built hidden; the returned component is how the controller reaches it later.
            go.SetActive(false);
            return loading;
        }

        // ---- Windows ----

        static UnitWindowController UnitWindow(Transform root, UnitUpgradeWindowController upgrades)
        {
            // Window returns an inactive root, which stays so until the controller's fields are
            // set. The requested height of 1120 is above MaxPanelBelowTopBar, the 1100 that
            // ClearOfTopBar cuts a panel down to.
            var (go, panel, close) = Window(root, "UnitWindow", "Team", "STR_TEAM", new(700, 1120), clearOfTopBar: true);
            // Centred at -200 and 190 high, this area ends at -295, just above the slot list,
            // whose top inset is 300. Growing it means raising that inset.
            var general = UiBuild.Box(panel, "GeneralUpgradeContainer", Placement.Top(640, 190).Offset(0, -200));
            var (_, content) = UiBuild.ScrollList(panel, "SlotsViewport", new Edges(Left: 14, Top: 300, Right: 14, Bottom: 20), ListStyle.HudColumn(10));
            var view = go.AddComponent<UnitWindowView>();
            Wire(view, go, close);
            view.unitContainer = content;
            view.generalUpgradeContainer = general.Transform;
            var ctl = go.AddComponent<UnitWindowController>();
            ctl.view = view;
            ctl.unitItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.HeroCardWide);
            ctl.unitSlotPrefab = TeamUiTemplates.Get(TeamUiTemplates.UnitSlotRow);
            ctl.generalUpgradeItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.GeneralUpgradeCard);
            ctl.unitUpgradeWindow = upgrades;
            // Activation does not open the window: Window sets playOpenOnStart to false, and a
            // closed window is hidden through its canvas and raycaster instead of its active
            // state.
            go.SetActive(true);
            return ctl;
        }

        /// <summary>
        /// A plain picker with no text id for its title, so the literal is all Window receives. It
        /// does not ask to stay clear of the top bar, unlike the windows where gold or gems are
        /// spent.
        /// </summary>
        static UnitSelectionWindowController UnitSelectionWindow(Transform root, UnitUpgradeWindowController upgrades)
        {
            var (go, panel, close) = Window(root, "UnitSelectionWindow", "Choose a hero", null, new(700, 700));
            // Insets of 110 and 40 in a 700-high panel leave 550 for the row of cards.
            var (scroll, content) = UiBuild.ScrollList(panel, "CardsViewport", new Edges(Left: 14, Top: 110, Right: 14, Bottom: 40), ListStyle.HudRow(14));
            var view = go.AddComponent<UnitSelectionWindowView>();
            Wire(view, go, close);
            view.unitContainer = content;
            view.scrollRect = scroll;
            var ctl = go.AddComponent<UnitSelectionWindowController>();
            ctl.view = view;
            ctl.unitSelectionItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.HeroCardTall);
            ctl.unitUpgradeWindow = upgrades;
            go.SetActive(true);
            return ctl;
        }

        /// <summary>
        /// Takes no other window, which is what lets Build create it first and pass it to the team
        /// and selection windows.
        /// </summary>
        static UnitUpgradeWindowController UnitUpgradesWindow(Transform root)
        {
            var (go, panel, close) = Window(root, "UnitUpgradesWindow", "Upgrades", "STR_UPGRADES", new(700, 760), clearOfTopBar: true);
            // The 120-high frame centred at -150 ends at -210, which clears the card list starting
            // at 230. The name shares its centre line and begins at 220, to the right of the
            // frame's edge at 160.
            var frame = UiBuild.Box(panel, "PortraitFrame", Placement.TopLeft(120, 120).Offset(100, -150), HudArt.Frame);
            var portrait = UiBuild.Icon(frame.Transform, "Portrait", UiArt.Pebble, Placement.Center(104, 104));
            var name = UiBuild.Label(panel, "UnitName", "", LabelStyle.Body(36).Left.Fitted, Placement.Top(380, 50).Offset(60, -150));
            var (scroll, content) = UiBuild.ScrollList(panel, "CardsViewport", new Edges(Left: 14, Top: 230, Right: 14, Bottom: 30), ListStyle.HudRow(12));
            var view = go.AddComponent<UnitUpgradeWindowView>();
            Wire(view, go, close);
            view.upgradeContainer = content;
            view.scrollRect = scroll;
            view.unitPortrait = portrait;
            view.unitName = name;
            var ctl = go.AddComponent<UnitUpgradeWindowController>();
            ctl.view = view;
            ctl.upgradeItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.UnitUpgradeCard);
            go.SetActive(true);
            return ctl;
        }

        /// <summary>
        /// Same pattern as the hero windows, with a mana header above the slot list; the three
        /// header labels go to the view, so their starting texts show only until it updates them.
        /// </summary>
        static SpellWindowController SpellWindow(Transform root)
        {
            var (go, panel, close) = Window(root, "SpellWindow", "Spells", "STR_SPELLS", new(700, 860), clearOfTopBar: true);
            var header = UiBuild.Box(panel, "ManaHeader", Placement.Top(420, 60).Offset(0, -140), HudArt.Plate);
            UiBuild.Icon(header.Transform, "ManaIcon", "icons/ElementWater", Placement.Left(44, 44).Offset(30, 0));
            // Current mana is right-aligned in 60 to 160 and the total left-aligned in 160 to 260,
            // so they meet at 160 and read as one text: "12" and "/50" give "12/50" whatever the
            // digit count. Moving one label breaks the join.
            var current = UiBuild.Label(header.Transform, "CurrentMana", "0", LabelStyle.OnArt(30).Right.Fitted, Placement.Left(100, 44).Offset(110, 0));
            var total = UiBuild.Label(header.Transform, "TotalMana", "/0", LabelStyle.Plain(30, Color.White.WithAlpha(0.85f)).Left.Shadowed.Fitted, Placement.Left(100, 44).Offset(210, 0));
            var speed = UiBuild.Label(header.Transform, "ManaSpeed", "+0.0/s", LabelStyle.Plain(26, Color.FromHex("#9ad8ff")).Shadowed.Fitted, Placement.Right(110, 44).Offset(-64, 0));
            var (scroll, content) = UiBuild.ScrollList(panel, "SlotsViewport", new Edges(Left: 14, Top: 190, Right: 14, Bottom: 30), ListStyle.HudRow(12));
            var view = go.AddComponent<SpellWindowView>();
            Wire(view, go, close);
            view.slotContainer = content;
            view.scrollRect = scroll;
            view.manaHeaderLabelCurrentMana = current;
            view.manaHeaderLabelTotalMana = total;
            view.manaHeaderLabelManaSpeed = speed;
            var ctl = go.AddComponent<SpellWindowController>();
            ctl.view = view;
            ctl.spellSlotPrefab = TeamUiTemplates.Get(TeamUiTemplates.SpellSlotRow);
            ctl.spellItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.SpellCard);
            go.SetActive(true);
            return ctl;
        }

        /// <summary>
        /// Mirrors the hero picker in size and insets, but its controller gets no upgrade window,
        /// so it depends on no other window and can be built at any point after registration.
        /// </summary>
        static SpellSelectionWindowController SpellSelectionWindow(Transform root)
        {
            var (go, panel, close) = Window(root, "SpellSelectionWindow", "Choose a spell", null, new(700, 700));
            var (scroll, content) = UiBuild.ScrollList(panel, "CardsViewport", new Edges(Left: 14, Top: 110, Right: 14, Bottom: 40), ListStyle.HudRow(14));
            var view = go.AddComponent<SpellSelectionWindowView>();
            Wire(view, go, close);
            view.spellContainer = content;
            view.scrollRect = scroll;
            var ctl = go.AddComponent<SpellSelectionWindowController>();
            ctl.view = view;
            ctl.spellSelectionItemPrefab = TeamUiTemplates.Get(TeamUiTemplates.SpellSelectionCard);
            go.SetActive(true);
            return ctl;
        }
    }
}
