using Engine;
using Yarvo.Sl;

namespace Yarvo;

/// <summary>
/// The root object: lives for the whole run (kept across scene loads), owns the service locator and
/// the application state machine on its own object, and relays the application's pause, quit and
/// reset. Events run synchronously, in subscription order.
/// </summary>
public class YarvoRoot : MonoGod
{
    public const string RestartScene = "Restart";
    public const string BootScene = "Boot";

    public IServiceLocator Services { get; private set; } = null!;
    public IAppStateManager States { get; private set; } = null!;

    public event Action<bool>? ApplicationPause;
    public event Action? ApplicationQuit;
    public event Action? ApplicationReset;
    public event Action? BootFinished;

    public bool IsAppQuiting { get; private set; }

    /// <summary>The root created last; a reset's new root replaces it. The one handle on the root: the game's <c>Root.Instance</c> reads it, typed.</summary>
    static YarvoRoot? created;

    /// <summary>
    /// The live root, for the framework (plain objects run their routines on it). A destroyed root, or
    /// one left by an ended engine runtime, counts as none: between a reset's destroy and the new
    /// root's creation there is no root.
    /// </summary>
    public static YarvoRoot? Current => IsAlive(created) ? created : null;

    /// <summary>A service of the live root, or null when there is no root or it has none of that type.</summary>
    public static T? Service<T>() where T : class => Current?.Services?.TryResolve<T>();

    public override void AwakeMe()
    {
        created = this;
        EngineObject.DontDestroyOnLoad(GameObject);
        Init();
    }

    private void Init()
    {
        Services = GameObject.AddComponent<ServiceLocator>();
        States = GameObject.AddComponent<AppStateManager>();
        OnInit();
    }

    public virtual void OnInit() { }

    public static void LoadScene(string name) => SceneManager.LoadScene(name);

    public void FireBootFinished() => BootFinished?.Invoke();

    /// <summary>Restarts the application: every object goes, including this root, and "Boot" builds a new one.</summary>
    public void Reset()
    {
        ApplicationReset?.Invoke();
        LoadScene(RestartScene);
        SceneManager.DestroyEverything();
        LoadScene(BootScene);
    }

    protected override void OnApplicationPause(bool paused) => ApplicationPause?.Invoke(paused);

    /// <summary>Writes recent preference changes to disk (see <see cref="PrefsFlushPolicy"/>).</summary>
    protected override void LateUpdate()
    {
        try
        {
            PrefsFlushPolicy.Tick(Engine.Time.RealtimeSinceStartupAsDouble, PreferenceBackends.Default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.Get().LogError("Saving preferences failed: " + e.Message);
        }
    }

    protected override void OnApplicationQuit()
    {
        IsAppQuiting = true;
        ApplicationQuit?.Invoke();
    }
}
