/*
 * Checks scene loading, object persistence and lookups. Scenes are registered as callbacks that
 * build their objects, and LoadScene only records a request that takes effect during the next
 * Rt.Step, so the tests look at the state before and after that step. Objects marked with
 * DontDestroyOnLoad survive such a load, but not DestroyEverything or the disposal of the runtime.
 * The lookup test builds one small tree and queries it by path, name, tag and type.
 */
namespace Engine.Tests.Core;

public class SceneTests : RuntimeTest
{
    [Fact]
    public void Load_takes_effect_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        SceneManager.Register("menu", _ => new GameObject("MenuCanvas"));
        SceneManager.Register("battle", _ => new GameObject("BattleCanvas"));
        var root = new GameObject("Root");
        EngineObject.DontDestroyOnLoad(root);
        var loose = new GameObject("Loose");

        SceneManager.LoadScene("menu");
        Assert.Null(GameObject.Find("MenuCanvas"));
        // Until the step runs, the old scene's objects are still alive and the new scene is not
        // built.
        Assert.True(EngineObject.IsAlive(loose));
        Rt.Step();
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("MenuCanvas"));
        Assert.False(EngineObject.IsAlive(loose));

        SceneManager.LoadScene("battle");
        Rt.Step();
        Assert.Null(GameObject.Find("MenuCanvas"));
        Assert.NotNull(GameObject.Find("BattleCanvas"));
        // The root has now lived through two loads and is still the same object.
        Assert.Same(root, GameObject.Find("/Root"));
    }

    [Fact]
    public void Reset_sequence_replaces_the_persistent_root()
    {
        int boots = 0;
        GameObject? current = null;
        SceneManager.Register("Restart", _ => { });
        SceneManager.Register("Boot", _ =>
        {
            boots++;
            current = new GameObject("Root", typeof(Probe));
            EngineObject.DontDestroyOnLoad(current);
        });
        SceneManager.LoadScene("Boot");
        Rt.Step();
        var first = current!;

        SceneManager.LoadScene("Restart");
        // Destroys persistent objects too, and at once: first is dead before the next step. The
        // Boot request made after it still takes effect, so boots reaches 2 shows the callback ran
        // again.
        SceneManager.DestroyEverything();
        SceneManager.LoadScene("Boot");
        Assert.False(EngineObject.IsAlive(first));
        Rt.Step();
        Assert.Equal(2, boots);
        Assert.NotSame(first, current);
        // A single probe proves that the old root does not linger beside the new one.
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal("Boot", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Disposing the runtime ends objects silently, unlike Application.Shutdown, which runs
    /// OnDestroy. The base class disposes the same runtime again after the test, so Dispose has to
    /// accept a second call.
    /// </summary>
    [Fact]
    public void Objects_kept_past_their_runtime_read_as_destroyed_and_get_no_more_hooks()
    {
        var kept = new GameObject("Root", typeof(Probe));
        EngineObject.DontDestroyOnLoad(kept);
        var child = new GameObject("Child", typeof(Probe));
        child.Transform.SetParent(new GameObject("Scene root").Transform);
        Rt.Step();
        var probe = kept.GetComponent<Probe>()!;
        // Drops the hooks of the first frame, so that the empty journal at the end speaks for the
        // disposal alone.
        Probe.Journal.Clear();
        Rt.Dispose();
        Assert.False(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(probe));
        Assert.False(EngineObject.IsAlive(child));
        Assert.Empty(Probe.Journal);
    }

    /// <summary>
    /// The name is checked inside LoadScene, so the error reaches the caller and not a later frame.
    /// </summary>
    [Fact]
    public void Unknown_scene_fails_at_the_call()
        => Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));

    [Fact]
    public void Find_by_path_name_tag_and_type()
    {
        var canvas = new GameObject("GameCanvas") { Tag = "canvas" };
        var shop = new GameObject("Shop");
        shop.Transform.SetParent(canvas.Transform);
        var stat = new GameObject("StatContainer");
        stat.Transform.SetParent(shop.Transform);
        var button = new GameObject("UpgradesButton", typeof(Probe));
        button.Transform.SetParent(stat.Transform);
        var hidden = new GameObject("Hidden", typeof(Probe));
        hidden.Transform.SetParent(canvas.Transform);
        hidden.SetActive(false);

        Assert.Same(shop, GameObject.Find("/GameCanvas/Shop"));
        // Without a leading slash the path may begin at any depth; Shop is a child of GameCanvas.
        Assert.Same(button, GameObject.Find("Shop/StatContainer/UpgradesButton"));
        Assert.Same(button, GameObject.Find("UpgradesButton"));
        // A leading slash ties the first name to a root object, and Shop is not one.
        Assert.Null(GameObject.Find("/Shop"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(button.Transform, shop.Transform.Find("StatContainer/UpgradesButton"));
        Assert.Same(canvas, GameObject.FindWithTag("canvas"));
        Assert.Equal("/GameCanvas/Shop/StatContainer/UpgradesButton", button.Path);
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        // The hidden probe counts only when inactive objects are asked for; the default search
        // above finds just the button's.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(button.GetComponent<Probe>(), canvas.GetComponentInChildren<Probe>());
        // The search begins with the object itself, which is inactive here and so needs the flag.
        Assert.Same(hidden.GetComponent<Probe>(), hidden.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(canvas.Transform, button.GetComponentInParent<Transform>()!.Root);
    }
}
