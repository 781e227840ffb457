using System.Reflection;
using Engine;
using Idle.Content;

namespace Idle
{
    public static partial class GameEntry
    {
        static partial void OnRegisterScenes() => GameScenes.Register();
    }
}

namespace Idle.Content
{
    /// <summary>Registers the art, sound, text and template content and the scenes of the game.</summary>
    public static class GameScenes
    {
        /// <summary>
        /// Scene builders of other content folders ("battle"); a folder adds its builder here from a
        /// static <c>RegisterScenes(IDictionary&lt;string, Action&lt;Scene&gt;&gt;)</c> method on a class
        /// named <c>…Scenes</c> in <c>Idle.Content</c>, found at start-up.
        /// </summary>
        public static void Register()
        {
            UiArt.Register();
            Assets.Register(BuiltInTexts.ResourceName, new TextAsset(BuiltInTexts.Json(), BuiltInTexts.ResourceName));
            UiTemplates.Register();
            SceneManager.Register(Yarvo.YarvoRoot.BootScene, BootScene.Build);
            SceneManager.Register(Yarvo.YarvoRoot.RestartScene, RestartScene.Build);
            SceneManager.Register("menu", MenuScene.Build);

            var more = new Dictionary<string, Action<Scene>>();
            foreach (var type in typeof(GameScenes).Assembly.GetTypes())
            {
                if (type == typeof(GameScenes) || type.Namespace != "Idle.Content" || !type.Name.EndsWith("Scenes", StringComparison.Ordinal)) continue;
                type.GetMethod("RegisterScenes", BindingFlags.Public | BindingFlags.Static, new[] { typeof(IDictionary<string, Action<Scene>>) })
                    ?.Invoke(null, new object[] { more });
            }
            foreach (var (name, build) in more)
                if (!SceneManager.IsRegistered(name))
                    SceneManager.Register(name, name == BattleScenes.SceneName ? SoundContent.WithBattleSounds(build) : build);
        }
    }
}
