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

    public static IText Text => Resolve<IText>() ?? TextUtils.Texts ?? KeyTexts.Instance;

    public static IResource Resources => Resolve<IResource>() ?? DirectResources.Instance;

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

/// <summary>Texts when no text service runs: the key itself.</summary>
public sealed class KeyTexts : IText
{
    public static readonly KeyTexts Instance = new();
    public Action? OnChanged { get; set; }
    public void Load(Texts texts) { }
    public string GetText(string key, params string[] values) => key;
    public string GetNonCapitalizedText(string key, params string[] values) => key;
}

/// <summary>Resources when no resource service runs: the asset registry and plain copies.</summary>
public sealed class DirectResources : IResource
{
    public static readonly DirectResources Instance = new();
    public T Load<T>(string path) where T : class => Assets.Load<T>(path) ?? throw new ResourceDoesNotExistException(path);
    public T MakeInstance<T>(T original) where T : EngineObject => EngineObject.Instantiate(original);
    public T MakeInstance<T>(T original, Transform parent) where T : EngineObject => EngineObject.Instantiate(original, parent);
    public void DestroyInstance<T>(T what) where T : EngineObject => EngineObject.Destroy(what);
    public IPoolManager GetPoolManager() => new NullPoolManager();
}
