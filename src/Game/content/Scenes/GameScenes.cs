using Engine;
using Idle.Battle;
using Idle.Content.Visuals;

namespace Idle.Content;

/// <summary>Registers the art, sound, text and template content and the scenes of the game.</summary>
public static class GameScenes
{
    /// <summary>Every asset family, then every scene: "Boot", "Restart", "menu" and "battle".</summary>
    public static void Register()
    {
        UiArt.Register();
        Assets.Register(BuiltInTexts.ResourceName, new TextAsset(BuiltInTexts.Json(), BuiltInTexts.ResourceName));
        UiTemplates.Register();
        VisualContent.Register();
        HudLayout.Install();
        WindowsUiScenes.Register();

        SceneManager.Register(Yarvo.YarvoRoot.BootScene, BootScene.Build);
        SceneManager.Register(Yarvo.YarvoRoot.RestartScene, RestartScene.Build);
        SceneManager.Register("menu", MenuScene.Build);
        SceneManager.Register(BattleScenes.SceneName, BattleScenes.Build);

        // An unattended run needs someone to press Play on the menu.
        AutoplayStarter.EnsureFor(DevBuild.Autoplay);
    }
}
