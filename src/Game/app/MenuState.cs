using System.Collections;
using Engine;
using Idle.Ui;
using Yarvo;

namespace Idle;

/// <summary>The menu between boot and battle: loads the scene "menu" and shows the world's news once per version.</summary>
public class MenuState : AppState
{
    public const string LastChangelogShownKey = "lastchangelogshown";

    public override string Id => StateConst.Menu;

    private Coroutine? news;

    public override void CustomEnter(Action onEnter)
    {
        YarvoRoot.LoadScene("menu");
        Engine.Log.Info("Menu entered");
        news = StartCoroutine(UpdateCoroutine());
        onEnter?.Invoke();
    }

    // The news belongs to the menu: leaving it (Play within the first second) must not open it over the battle.
    public override void CustomExit(Action onExit)
    {
        if (news != null) StopCoroutine(news);
        news = null;
        onExit?.Invoke();
    }

    private IEnumerator UpdateCoroutine()
    {
        yield return new WaitForSeconds(1f);
        if (SceneManager.ActiveScene.Name != "menu") yield break;
        // A state lives on the root; the menu has a loaded session.
        var root = Root.Instance!;
        var world = root.Session!.World;
        var prefs = root.Services.Resolve<IPrefs>();
        if (world.WorldInfo != null && world.WorldInfo.ShowNews
            && (!prefs.HasKey(LastChangelogShownKey) || prefs.GetInt(LastChangelogShownKey) != world.Version))
            yield return ShowNews(world, prefs);
    }

    private static IEnumerator ShowNews(World world, IPrefs prefs)
    {
        bool closed = false;
        ScrollWindowController.Show(world.WorldInfo.News ?? "", () => closed = true);
        prefs.Save(LastChangelogShownKey, world.Version);
        while (!closed) yield return null;
    }
}
