using Engine;
using Engine.Rendering;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle.Ui;

/// <summary>
/// What the battle screen's HUD and windows take from the loaded session and the root's services.
/// Without a root (tools, tests) texts fall back to their keys and resources to plain copies.
/// </summary>
public static class UiSession
{
    /// <summary>The session's parts; the battle state's lookup unless replaced.</summary>
    public static BattleSessionParts? Parts => BattleState.SessionParts();

    public static IText Text => Resolve<IText>() ?? TextUtils.Texts ?? KeyOnlyText.Instance;

    public static IResource Resources => Resolve<IResource>() ?? PlainResources.Instance;

    static T? Resolve<T>() where T : class => YarvoRoot.Service<T>();

    /// <summary>An icon sprite by name (element icons, spell portraits); none when no recipe draws it.</summary>
    public static Sprite? LoadIcon(string name) => Engine.Art.ArtKit.TrySprite("icons/" + name) ?? TextSprites.Resolve(name);

    /// <summary>A picture by resource path; a missing one is reported and leaves the image as it was.</summary>
    public static Sprite? LoadSprite(string path)
    {
        try { return Resources.Load<Sprite>(path); }
        catch (ResourceDoesNotExistException e)
        {
            Dbg.Get().Assert(false, e.Message, false);
            return null;
        }
    }
}
