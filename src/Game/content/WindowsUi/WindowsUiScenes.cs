using Engine;
using Idle.Ui;

namespace Idle.Content;

/// <summary>
/// Registers the art and templates of the shop, prestige, reward and settings windows, and places the
/// persistent windows on the battle screen.
/// </summary>
public static class WindowsUiScenes
{
    /// <summary>The persistent windows of the battle screen, by template and object name.</summary>
    public static readonly (string Path, string Name)[] PersistentWindows =
    {
        (ShopWindowController.TemplatePath, "ShopWindow"),
        (PrestigeWindowController.TemplatePath, "PrestigeWindow"),
        (GiftsTimelineWindowController.TemplatePath, "GiftsTimelineWindow"),
    };

    public const string GameCanvasName = "GameCanvas";

    private static EngineRuntime? hooked;

    public static void Register()
    {
        WindowsArt.Register();
        ShopTemplates.Register();
        PrestigeTemplates.Register();
        RewardTemplates.Register();
        ManaTemplates.Register();
        SettingsTemplates.Register();
        WindowsHooks.Install();
        if (!ReferenceEquals(hooked, EngineRuntime.Current))
        {
            hooked = EngineRuntime.Current;
            SceneManager.SceneLoaded += HandleSceneLoaded;
        }
    }

    // Every screen hands the loaded session its popups; the battle screen places its windows itself.
    private static void HandleSceneLoaded(Scene scene) => WindowsHooks.AttachToSession(scene.Name == BattleScenes.SceneName);

    /// <summary>Makes the persistent windows under the battle screen's canvas, closed; they build their rows at once.</summary>
    public static void PlaceWindows()
    {
        if (WindowLinks.Session() == null) return;
        var canvas = GameObject.Find(GameCanvasName);
        if (canvas == null)
        {
            canvas = BootScene.ScreenCanvas(GameCanvasName);
            canvas.Tag = "canvas";
        }
        var resources = WindowLinks.Resources;
        foreach (var (path, name) in PersistentWindows)
        {
            if (canvas.Transform.Find(name) != null) continue;
            var go = resources.MakeInstance(resources.Load<GameObject>(path), canvas.Transform);
            go.Name = name;
            UiBuild.Fill(go);
            go.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        AttachManaBar(canvas);
    }

    /// <summary>The slider's bar gets the mana bar when its view has none, with the recharge button beside it.</summary>
    private static void AttachManaBar(GameObject canvas)
    {
        var arrow = EngineObject.FindObjectOfType<Idle.Battle.Arrow>();
        Idle.Battle.ArrowVisual? visual = null;
        try { visual = arrow?.ArrowVisual; }
        catch (NullReferenceException) { }
        if (visual == null || visual.ManaBar != null) return;
        var resources = WindowLinks.Resources;
        var bar = resources.MakeInstance(resources.Load<GameObject>(ManaTemplates.ManaBarPath), canvas.Transform);
        bar.Name = "ManaBar";
        var rt = (RectTransform)bar.Transform;
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        rt.AnchoredPosition = new System.Numerics.Vector2(-30, ManaBarHeight);
        visual.ManaBar = bar;
        ScreenLayers.PlaceInHudBand(bar.Transform);
        if (canvas.Transform.Find("ManaRechargeButton") != null) return;
        var button = resources.MakeInstance(resources.Load<GameObject>(ManaTemplates.RechargeButtonPath), canvas.Transform);
        button.Name = "ManaRechargeButton";
        var brt = (RectTransform)button.Transform;
        brt.AnchorMin = brt.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        brt.AnchoredPosition = new System.Numerics.Vector2(290, ManaBarHeight);
        ScreenLayers.PlaceInHudBand(button.Transform);
    }

    /// <summary>Where the mana bar sits above the screen's bottom edge, over the slider.</summary>
    public const float ManaBarHeight = 330f;
}
