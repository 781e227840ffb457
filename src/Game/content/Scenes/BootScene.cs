/*
 * Assembles the boot, restart and menu scenes in code, as object trees whose components are wired
 * by hand. GameScenes registers the Build methods under their scene names. The boot scene makes
 * the root first, with its services, server session, camera and loading wheel, and then the boot
 * screen, which searches that root for its state. Root and screens are built inactive, wired and
 * only then activated, an order that any edit has to keep. Boot and menu share the screen canvas
 * and the title block, and both find the sound engine by searching for it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Server.Local;
using Idle.Services;
using Idle.Ui;
using Idle.Visuals;
using Net;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>
/// The first scene: the game's root with its service and state containers, the local rules engine
/// with its remote session, the shared camera and sound engine, and the boot screen.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // The root has to be complete and active first: the screen looks up its boot state below
        // it and searches for the sound engine.
        var root = BuildRoot();
        BuildScreen(root);
    }

    private static Root BuildRoot()
    {
        // Built inactive so that every field is set before the components wake up.
        var go = new GameObject("Root");
        go.SetActive(false);
        var services = new GameObject("Services");
        // Parented before it receives components: below the inactive root they stay asleep, while
        // on a free-standing active object they would wake at once with unset fields.
        services.Transform.SetParent(go.Transform, false);
        var states = new GameObject("States");
        states.Transform.SetParent(go.Transform, false);

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(go.Transform, false);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#1b2a4a");
        // One battle-art pixel per screen pixel (128 per world unit) across the virtual screen's width.
        var scaler = camera.AddComponent<CameraScaler>();
        // The camera size is half the visible height in world units, hence the 2. A virtual height
        // of 1920, for example, would give 1920 / (2 * 128) = 7.5, so 15 units from top to bottom.
        scaler.originalCameraSize = Screen.VirtualHeight / (2f * Idle.Content.Visuals.Fx.Ppu);
        scaler.originalResolution = new Vector2(Screen.VirtualWidth, Screen.VirtualHeight);
        scaler.keepWidth = true;

        var root = go.AddComponent<Root>();
        root.serviceContainer = services;
        root.stateContainer = states;
        go.AddComponent<UnbiasedTime>();
        var connection = go.AddComponent<ServerConnection>();
        var session = go.AddComponent<ServerSession>();
        session.serverConnection = connection;
        // The three parts form a chain: the local server holds the session, and the session holds
        // the connection. Each link is set while the root is still inactive.
        go.AddComponent<LocalServer>().serverSession = session;

        services.AddComponent<TextService>();
        var resources = new GameObject("Resources");
        resources.Transform.SetParent(services.Transform, false);
        var pools = resources.AddComponent<PoolManager>();
        pools.rootContainer = resources.Transform;
        // Settings() loads prefabs through Assets, so the asset families must be registered before
        // this scene is built, as GameScenes.Register does. A prefab that is not found gets no
        // pool, without an error.
        pools.settings = BootPools.Settings();
        resources.AddComponent<ResourceService>();
        services.AddComponent<ExperimentService>();
        services.AddComponent<AnalyticsMainService>();
        services.AddComponent<ExponeaAnalytics>();
        services.AddComponent<CoroutineScheduler>();
        services.AddComponent<IapManager>();
        services.AddComponent<ShopManager>();
        // The wheel hangs below the root itself rather than below the services object, and
        // UiManager drives it only through the trigger wrapper.
        services.AddComponent<UiManager>().loadingWheel = new AnimatorTriggers(BuildLoadingWheel(go.Transform));

        SoundContent.BuildEngine(go.Transform);

        // The components wake here, so every reference they need must be assigned above this line.
        // Anything added below the root later wakes immediately.
        go.SetActive(true);
        return root;
    }

    /// <summary>The loading indicator: a spinner in a corner over every screen.</summary>
    private static Animator BuildLoadingWheel(Transform parent)
    {
        var canvasGo = new GameObject("LoadingCanvas", typeof(RectTransform));
        canvasGo.Transform.SetParent(parent, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        // A high order keeps the wheel above every canvas with a lower one, so a new overlay needs
        // a value below 500 to stay under it.
        canvas.SortingOrder = 500;
        canvasGo.AddComponent<CanvasScaler>();
        var wheel = UiBuild.Rect("LoadingWheel", canvasGo.Transform, Placement.BottomRight(72, 72).Offset(-60, 60));
        var img = UiBuild.Img(wheel, UiArt.Spinner);
        // The spinner lies over other screens, so it must not catch the touches meant for them.
        img.RaycastTarget = false;
        // Starts transparent to match the Hidden state, so the spinner cannot flash at full
        // strength before the animator first writes its alpha.
        img.Color = img.Color.WithAlpha(0f);
        wheel.AddComponent<Spin>();
        var animator = wheel.AddComponent<Animator>();
        // Real time keeps the fades running while the game's time scale is zero.
        animator.UseUnscaledTime = true;
        animator.Controller = LoadingWheelController();
        // The wheel's own active flag is off, so activating the root does not switch it on; it has
        // to be activated separately before its animator can play.
        wheel.SetActive(false);
        return animator;
    }

    /// <summary>"show" fades the spinner in, "hide" fades it out; hidden is its resting state.</summary>
    private static AnimatorController LoadingWheelController()
    {
        var c = new AnimatorController("LoadingWheel");
        var fadeIn = new AnimationClip("LoadingWheel_Show").Alpha("", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 1)));
        var shown = new AnimationClip("LoadingWheel_Shown", loop: true).Alpha("", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1)));
        var fadeOut = new AnimationClip("LoadingWheel_Hide").Alpha("", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 0)));
        var hidden = new AnimationClip("LoadingWheel_Hidden", loop: true).Alpha("", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0)));
        // Hidden answers only the show trigger and Shown only the hide trigger, so a repeated
        // request has no transition to take there. Both resting clips loop at a constant alpha and
        // so hold the value that the fade before them ended on.
        c.AddState("Hidden", hidden).OnTrigger(UiManager.ShowTrigger, "Show");
        // The hide trigger also works halfway through the fade-in, so a very short wait does not
        // have to sit out the 0.25 seconds first. Hide mirrors this for a new show request.
        c.AddState("Show", fadeIn).OnTrigger(UiManager.HideTrigger, "Hide").OnEnd("Shown");
        c.AddState("Shown", shown).OnTrigger(UiManager.HideTrigger, "Hide");
        c.AddState("Hide", fadeOut).OnTrigger(UiManager.ShowTrigger, "Show").OnEnd("Hidden");
        c.DefaultState = "Hidden";
        return c;
    }

    /// <summary>
    /// Builds the visible boot screen and hands its parts to the view. The loading group is a
    /// sibling of the BootScreen object, not a child, so switching that object off during wiring
    /// does not hide it.
    /// </summary>
    private static void BuildScreen(Root root)
    {
        var canvasGo = ScreenCanvas("BootCanvas");
        var bg = UiBuild.Rect("Background", canvasGo.Transform);
        UiBuild.Fill(bg);
        UiBuild.Img(bg, UiArt.BootBackground);

        ScreenArt.Title(canvasGo.Transform, 250);

        var loadingGroup = UiBuild.Rect("Loading", canvasGo.Transform);
        UiBuild.Fill(loadingGroup);
        var loading = UiBuild.Label(loadingGroup.Transform, "LoadingText", "Loading…", LabelStyle.Cream(34).Shadowed, Placement.Center(500, 60).Offset(0, -250), textId: "STR_LOADING");
        loading.GameObject.AddComponent<Pulse>().text = loading;
        var spinner = UiBuild.Rect("Spinner", loadingGroup.Transform, Placement.Center(90, 90).Offset(0, -350));
        UiBuild.Img(spinner, UiArt.Spinner).RaycastTarget = false;
        spinner.AddComponent<Spin>();

        var version = UiBuild.Label(canvasGo.Transform, "AppVersion", "", LabelStyle.Plain(26, UiBuild.Cream.WithAlpha(0.8f)), Placement.Bottom(600, 40).Offset(0, 40));

        var screen = UiBuild.Rect("BootScreen", canvasGo.Transform);
        // Switched off until the view has its references and the controller has its view;
        // otherwise both would wake as they are added, with empty fields.
        screen.SetActive(false);
        var view = screen.AddComponent<BootUiView>();
        view.appVersionText = version;
        view.loadingIndicator = loadingGroup;
        // The view gets the YarvoText component on the label's object, whereas Pulse above works
        // on the label itself.
        view.loadingText = loading.GameObject.GetComponent<YarvoText>();
        // Passing true includes inactive children, so the state is found even while its object is
        // switched off.
        view.bootState = root.GetComponentInChildren<BootState>(true);
        screen.AddComponent<BootUiController>().view = view;
        screen.SetActive(true);

        var handler = canvasGo.AddComponent<UiSfxHandler>();
        handler.sfxEngine = EngineObject.FindObjectOfType<SfxEngine>();
    }

    /// <summary>A screen canvas over the shared camera, scaled to the portrait screen, that holds popups.</summary>
    public static GameObject ScreenCanvas(string name)
    {
        var canvasGo = new GameObject(name, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        // With the virtual screen as reference, the sizes and offsets given to Placement on this
        // canvas are in virtual pixels, whatever the device's resolution.
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.VirtualWidth, Screen.VirtualHeight);
        canvasGo.AddComponent<GraphicRaycaster>();
        canvasGo.AddComponent<UiCanvas>();
        // ToList gives each canvas its own copy, so changing the priorities of one leaves the
        // shared list and the other canvases alone.
        canvasGo.AddComponent<BackKeyResolver>().backKeysPriorityList = ScreenLayers.BackKeyPriority.ToList();
        return canvasGo;
    }
}

/// <summary>The "Restart" scene of a reset: nothing in it survives.</summary>
public static class RestartScene
{
    /// <summary>
    /// Registered like the other scenes so that its name can be loaded, but it adds no objects.
    /// </summary>
    public static void Build(Scene scene) { }
}

/// <summary>The menu: background, title, Play, Options (when the game has that window), version and player id.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var canvasGo = BootScene.ScreenCanvas("MenuCanvas");
        var handler = canvasGo.AddComponent<UiSfxHandler>();
        // The menu builds no sound engine, so this search relies on the one set up at boot still
        // being alive.
        handler.sfxEngine = EngineObject.FindObjectOfType<SfxEngine>();

        var bg = UiBuild.Rect("Background", canvasGo.Transform);
        UiBuild.Fill(bg);
        UiBuild.Img(bg, UiArt.MenuBackground);
        ScreenArt.Title(canvasGo.Transform, 300);

        var screen = UiBuild.Rect("MenuScreen", canvasGo.Transform);
        UiBuild.Fill(screen);
        screen.SetActive(false);
        // Added ahead of the buttons because their click listeners bind to its methods. Its view
        // comes last, since that needs the finished labels and reset button, and the object stays
        // inactive until both are joined.
        var controller = screen.AddComponent<MenuUiController>();

        var play = UiBuild.Button(screen.Transform, "PlayButton", "Play", UiArt.ButtonGreen, Placement.Center(400, 130).Offset(0, -170), fontSize: 56, textId: "STR_PLAY");
        play.OnClick.AddListener(controller.OnPlayButton);
        // Here Pulse is given a transform to scale, while the boot screen gives it a text instead.
        play.GameObject.AddComponent<Pulse>().scaleTarget = play.Transform;
        var options = UiBuild.Button(screen.Transform, "OptionsButton", "Options", UiArt.ButtonBlue, Placement.Center(300, 96).Offset(0, -330), fontSize: 38, textId: "STR_OPTIONS");
        options.OnClick.AddListener(controller.OnOptionsButton);
        var reset = UiBuild.Button(screen.Transform, "ResetButton", "Reset", UiArt.ButtonRed, Placement.BottomRight(160, 64).Offset(-100, 140), fontSize: 26);
        reset.OnClick.AddListener(controller.OnResetButton);

        var idCaption = UiBuild.Label(screen.Transform, "UserIdCaption", "Player ID", LabelStyle.Plain(24, UiBuild.Cream.WithAlpha(0.85f)).Shadowed, Placement.Bottom(600, 34).Offset(0, 120));
        // The discard does nothing at run time: the caption is fixed, so the view gets no
        // reference to it.
        _ = idCaption;
        var userId = UiBuild.Label(screen.Transform, "UserId", "", LabelStyle.Cream(28).Shadowed, Placement.Bottom(680, 40).Offset(0, 86));
        var version = UiBuild.Label(screen.Transform, "VersionIdentifier", "", LabelStyle.Plain(24, UiBuild.Cream.WithAlpha(0.85f)).Shadowed, Placement.Bottom(680, 36).Offset(0, 40));

        var view = screen.AddComponent<MenuUiView>();
        view.versionIdentifier = version;
        view.userId = userId;
        view.resetButton = reset;
        controller.view = view;
        screen.SetActive(true);
    }
}

/// <summary>The title block shared by the boot and menu screens: the emblem over a ribbon with the game's name.</summary>
public static class ScreenArt
{
    /// <summary>
    /// fromTop is the distance down from the top edge, negated because offsets grow upwards. The
    /// boot screen passes 250, which puts the emblem at -250 and the ribbon at -450; the menu's 300
    /// gives -300 and -500.
    /// </summary>
    public static void Title(Transform parent, float fromTop)
    {
        var emblem = UiBuild.Rect("Emblem", parent, Placement.Top(240, 270).Offset(0, -fromTop));
        UiBuild.Img(emblem, UiArt.Emblem).RaycastTarget = false;
        emblem.AddComponent<Bob>();
        var ribbon = UiBuild.Rect("TitleRibbon", parent, Placement.Top(640, 150).Offset(0, -fromTop - 200));
        UiBuild.Img(ribbon, UiArt.TitleRibbon, sliced: true).RaycastTarget = false;
        // A child of the ribbon, so the name moves with it; the bobbing emblem is a sibling and
        // leaves both still.
        UiBuild.Label(ribbon.Transform, "Title", "PEBBLE KNIGHT", LabelStyle.Ribbon(64), Placement.Center(600, 100).Offset(0, 12));
    }
}
