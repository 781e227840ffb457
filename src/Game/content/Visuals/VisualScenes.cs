using Engine;
using Idle.Content.Visuals;

namespace Idle.Content
{
    /// <summary>
    /// The battle's drawing content, registered with the game's scenes at start-up: figure templates,
    /// backgrounds, effects, icons and the battle stage. Recipes draw on first use.
    /// </summary>
    public static class VisualScenes
    {
        public static void RegisterScenes(IDictionary<string, Action<Scene>> scenes) => VisualContent.Register();
    }
}

namespace Idle.Content.Visuals
{
    public static class VisualContent
    {
        public static void Register()
        {
            FigureTemplates.Register();
            EnvironmentArt.Register();
            EffectContent.Register();
            IconContent.Register();
            StageContent.Register();
            IconContent.RegisterTextSprites();
        }
    }
}
