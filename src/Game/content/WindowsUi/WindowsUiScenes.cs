using Engine;
using Idle.Ui;

namespace Idle.Content;

/// <summary>
/// Registers the art and templates of the shop, prestige, reward and settings windows (found by the
/// game's scene registry), and places the persistent windows on every battle screen.
/// </summary>
public static class WindowsUiScenes
{
    /// <summary>The persistent windows of the battle screen, by template and object name.</summary>
    public static readonly (string Path, string Name)[] PersistentWindows =
    {
        (ShopWindowController.TemplatePath, "ShopWindow"),
    };

    public const string GameCanvasName = "GameCanvas";

    private static EngineRuntime? hooked;

    public static void RegisterScenes(IDictionary<string, Action<Scene>> scenes)
    {
        WindowsArt.Register();
        ShopTemplates.Register();
        WindowsHooks.Install();
        if (!ReferenceEquals(hooked, EngineRuntime.Current))
        {
            hooked = EngineRuntime.Current;
            SceneManager.SceneLoaded += HandleSceneLoaded;
        }
    }

    private static void HandleSceneLoaded(Scene scene)
    {
        WindowsHooks.AttachToSession();
        if (scene.Name == BattleScenes.SceneName) PlaceWindows();
    }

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
    }
}
