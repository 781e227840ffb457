using Engine;
using Idle.Content.Visuals;

namespace Idle.Content.Visuals
{
    /// <summary>
    /// The battle's drawing content: figure templates, backgrounds, effects, icons and the battle stage.
    /// Recipes draw on first use.
    /// </summary>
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
