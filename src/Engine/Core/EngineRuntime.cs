using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>Options of a runtime.</summary>
public sealed class RuntimeSettings
{
    /// <summary>The real-time source; a <see cref="ManualClock"/> makes frames steppable by hand.</summary>
    public IClock? Clock { get; init; }
    /// <summary>The data folder (preferences, logs, cached files). Default: the user's data directory.</summary>
    public string? DataDir { get; init; }
    /// <summary>Rethrow exceptions of hooks and routines (tests) instead of only logging them (the game).</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>Write the log file into the data folder.</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>The parsed command line, readable by the game through <see cref="Application.CommandLine"/>.</summary>
    public LaunchOptions? LaunchOptions { get; init; }
}

/// <summary>Phases of a frame at which engine systems (UI events, animation, layout …) run.</summary>
public enum FramePhase
{
    /// <summary>After input, time and HTTP completions; before Starts and Updates (pointer events).</summary>
    EarlyUpdate,
    /// <summary>After Updates and routines, before LateUpdate (animators, particles).</summary>
    PreLateUpdate,
    /// <summary>After LateUpdate, before drawing (layout, draw lists).</summary>
    PostLateUpdate,
    /// <summary>After destroys and scene loads.</summary>
    EndOfFrame,
}

/// <summary>An engine-wide service stepped by the frame loop.</summary>
public interface IEngineSystem
{
    void OnFrame(FramePhase phase);
}

/// <summary>
/// The engine runtime: one frame loop, one scene set, one clock, on one thread. There is one current runtime
/// per process (<see cref="Current"/>); hosts create it with <see cref="Create"/>, tests with
/// <see cref="CreateForTests"/> and step it with <see cref="Step(float)"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;
    private static readonly List<Func<EngineRuntime, IEngineSystem>> systemFactories = new();

    internal readonly TimeState time;
    internal readonly SceneSet Scenes;
    internal readonly RoutineRunner Routines;
    internal readonly AssetRegistry assets = new();
    internal readonly InputState input = new();
    internal readonly ApplicationState app;
    internal int templateBuildDepth;

    private readonly List<Behaviour> behaviours = new(1024);
    private readonly List<Behaviour> startQueue = new(64);
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<IEngineSystem> systems = new();
    private int deadBehaviours;
    private bool inFrame;
    private ExceptionDispatchInfo? pendingException;
    private readonly bool ownsDataDir;
    private bool disposed;

    private EngineRuntime(RuntimeSettings settings, bool ownsDataDir)
    {
        Settings = settings;
        this.ownsDataDir = ownsDataDir;
        time = new TimeState(settings.Clock ?? new SystemClock());
        Scenes = new SceneSet(this);
        Routines = new RoutineRunner(this);
        DataDir = settings.DataDir ?? DefaultDataDir();
        app = new ApplicationState(this);
    }

    public RuntimeSettings Settings { get; }
    public IClock Clock => time.Clock;
    public string DataDir { get; }
    public bool IsDisposed => disposed;

    /// <summary>The running runtime. When none was created, a test runtime is made on first use.</summary>
    public static EngineRuntime Current => current ??= CreateForTests();

    public static bool HasCurrent => current != null && !current.disposed;

    /// <summary>The user's data directory for the game (…/.local/share/PebbleKnight on Linux).</summary>
    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "PebbleKnight-data");
        return Path.Combine(baseDir, "PebbleKnight");
    }

    /// <summary>Creates the process's runtime (disposing the previous one) and makes it current.</summary>
    public static EngineRuntime Create(RuntimeSettings settings) => Install(new EngineRuntime(settings, false));

    /// <summary>
    /// A fresh runtime for tests: a <see cref="ManualClock"/>, a new temporary data folder (deleted on dispose
    /// unless one is given), exceptions of hooks rethrown from <see cref="Step(float)"/>. Replaces the current one.
    /// </summary>
    public static EngineRuntime CreateForTests(string? dataDir = null)
    {
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "pk-test-" + Guid.NewGuid().ToString("N")[..12]);
        return Install(new EngineRuntime(new RuntimeSettings
        {
            Clock = new ManualClock(),
            DataDir = dataDir,
            RethrowExceptions = true,
            LogToFile = false,
        }, owns));
    }

    private static EngineRuntime Install(EngineRuntime rt)
    {
        current?.Dispose();
        current = rt;
        // A new data folder is private to the user (preferences, logs, cached profile data).
        if (!Directory.Exists(rt.DataDir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(rt.DataDir);
            else Directory.CreateDirectory(rt.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Log.Configure(rt.Settings.LogToFile ? Path.Combine(rt.DataDir, "log.txt") : null);
        foreach (var f in systemFactories.ToArray()) rt.AddSystem(f(rt));
        return rt;
    }

    /// <summary>Adds a system made for every runtime created from now on (call from a module initializer).</summary>
    public static void RegisterSystemFactory(Func<EngineRuntime, IEngineSystem> factory)
    {
        systemFactories.Add(factory);
    }

    public void AddSystem(IEngineSystem system) => systems.Add(system);
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The host's draw step, called between LateUpdate and the end of the frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>Queues work for the main thread; it runs at the next frame boundary. Safe from any thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: input → time → HTTP completions → early systems → pending Starts → Update → routines →
    /// LateUpdate → draw → end of frame (end-of-frame routines, destroys, scene loads).
    /// Input must have been fed before (the host or <see cref="Input"/>'s Simulate calls).
    /// </summary>
    public void RunFrame()
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        if (inFrame) throw new InvalidOperationException("RunFrame is not reentrant");
        inFrame = true;
        try
        {
            input.BeginFrame();
            time.BeginFrame();
            while (mainThreadQueue.TryDequeue(out var work))
            {
                try { work(); } catch (Exception e) { Report(e, "main-thread callback"); }
            }
            RunSystems(FramePhase.EarlyUpdate);
            RunStarts();
            RunUpdates();
            Routines.Step();
            RunSystems(FramePhase.PreLateUpdate);
            RunLateUpdates();
            RunSystems(FramePhase.PostLateUpdate);
            if (Draw != null)
            {
                try { Draw(); } catch (Exception e) { Report(e, "draw"); }
            }
            EndFrame();
            RunSystems(FramePhase.EndOfFrame);
        }
        finally { inFrame = false; }
        var pending = pendingException;
        pendingException = null;
        pending?.Throw();
    }

    /// <summary>Starts the next frame's time measurement now (a host calls it after a slow start-up).</summary>
    public void ResetFrameTimer() => time.SkipElapsed();

    /// <summary>Test stepping: advances the manual clock by <paramref name="dt"/> seconds and runs a frame.</summary>
    public void Step(float dt = 1f / 30f)
    {
        if (time.Clock is not ManualClock mc) throw new InvalidOperationException("Step needs a ManualClock runtime");
        mc.Advance(dt);
        RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> passed; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float dt = 1f / 30f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnFrame(phase); } catch (Exception e) { Report(e, $"system {systems[i].GetType().Name}"); }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyRequested || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            b.started = true;
            try { b.CallStart(); } catch (Exception e) { Report(e, Describe(b, "Start")); }
        }
        startQueue.Clear();
    }

    private void RunUpdates()
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.enabled || b.destroyRequested || !b.gameObject.activeInHierarchy) continue;
            if (!b.hooks!.update) continue;
            try { b.CallUpdate(); } catch (Exception e) { Report(e, Describe(b, "Update")); }
        }
    }

    private void RunLateUpdates()
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.enabled || b.destroyRequested || !b.gameObject.activeInHierarchy) continue;
            if (!b.hooks!.lateUpdate) continue;
            try { b.CallLateUpdate(); } catch (Exception e) { Report(e, Describe(b, "LateUpdate")); }
        }
    }

    private void EndFrame()
    {
        Routines.StepEndOfFrame();
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroys[i];
                if (time.gameTime + 1e-6 >= at || obj.destroyRequested)
                {
                    delayedDestroys.RemoveAt(i);
                    RequestDestroy(obj);
                }
            }
        }
        ProcessDestroyQueue();
        Scenes.ProcessLoads();
        ProcessDestroyQueue();
        if (deadBehaviours > 0)
        {
            behaviours.RemoveAll(static b => b.destroyFinished);
            deadBehaviours = 0;
        }
    }

    // ---- lifecycle plumbing ----

    internal void ActivateBehaviour(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            b.hooks = HookTable.Of(b);
            behaviours.Add(b);
            try { b.CallAwake(); } catch (Exception e) { Report(e, Describe(b, "Awake")); }
        }
        if (b.destroyRequested || !b.gameObject.activeInHierarchy || !b.enabled) return;
        if (!b.enabledCalled)
        {
            b.enabledCalled = true;
            try { b.CallOnEnable(); } catch (Exception e) { Report(e, Describe(b, "OnEnable")); }
        }
        if (!b.started && !b.startQueued && !b.destroyRequested)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        b.StopAllCoroutines();
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        try { b.CallOnDisable(); } catch (Exception e) { Report(e, Describe(b, "OnDisable")); }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.enabled) ActivateBehaviour(b);
        else if (b.enabledCalled)
        {
            b.enabledCalled = false;
            try { b.CallOnDisable(); } catch (Exception e) { Report(e, Describe(b, "OnDisable")); }
        }
    }

    private static bool ShouldBeActive(GameObject go)
    {
        if (go.isTemplate || go.scene == null || !go.activeSelf || go.destroyRequested) return false;
        var p = go.transform.parent;
        return p == null || p.gameObject.activeInHierarchy;
    }

    /// <summary>Brings the object's subtree in line with its active flags, running the hooks.</summary>
    internal void RefreshActive(GameObject go)
    {
        bool should = ShouldBeActive(go);
        if (should == go.activeInHierarchy) return;
        if (should) Activate(go); else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        go.activeInHierarchy = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            if (comps[i] is Behaviour b && !b.destroyRequested) ActivateBehaviour(b);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            var child = kids[i].gameObject;
            if (!child.activeInHierarchy && ShouldBeActive(child)) Activate(child);
        }
    }

    private void Deactivate(GameObject go)
    {
        go.activeInHierarchy = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DeactivateBehaviour(b);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeInHierarchy) Deactivate(kids[i].gameObject);
    }

    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, time.gameTime + delay));

    /// <summary>Marks the object dead now (it leaves its parent, its routines end); hooks run at the end of the frame.</summary>
    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.destroyRequested) return;
        switch (obj)
        {
            case Transform t:
                RequestDestroy(t.gameObject);
                return;
            case GameObject go:
                if (go.isTemplate) { MarkTree(go); go.transform.parent?.children.Remove(go.transform); go.transform.parent = null; go.destroyFinished = true; return; }
                Scenes.Detach(go.transform);
                MarkTree(go);
                destroyQueue.Add(go);
                return;
            case Behaviour b:
                b.destroyRequested = true;
                b.StopAllCoroutines();
                destroyQueue.Add(b);
                return;
            default:
                obj.destroyRequested = true;
                destroyQueue.Add(obj);
                return;
        }
    }

    private static void MarkTree(GameObject go)
    {
        go.destroyRequested = true;
        foreach (var c in go.components)
        {
            c.destroyRequested = true;
            if (c is Behaviour b) b.StopAllCoroutines();
        }
        foreach (var child in go.transform.children) MarkTree(child.gameObject);
    }

    internal void ProcessDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++) FinishDestroy(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Runs OnDisable/OnDestroy once for the object (tree) and drops it from the loop.</summary>
    internal void FinishDestroy(EngineObject obj)
    {
        if (obj.destroyFinished) return;
        obj.destroyFinished = true;
        switch (obj)
        {
            case GameObject go:
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
                var kids = go.transform.children;
                for (int i = 0; i < kids.Count; i++) FinishDestroy(kids[i].gameObject);
                go.activeInHierarchy = false;
                break;
            case Component c:
                FinishComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    private void FinishComponent(Component c)
    {
        c.destroyRequested = true;
        c.destroyFinished = true;
        if (c is not Behaviour b) return;
        b.StopAllCoroutines();
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            try { b.CallOnDisable(); } catch (Exception e) { Report(e, Describe(b, "OnDisable")); }
        }
        if (b.awoken)
        {
            try { b.CallOnDestroy(); } catch (Exception e) { Report(e, Describe(b, "OnDestroy")); }
            deadBehaviours++;
        }
    }

    /// <summary>Every live behaviour that had Awake (for application events).</summary>
    internal void ForEachAwakeBehaviour(Action<Behaviour> action, string hook)
    {
        var snapshot = behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (b.destroyRequested || !b.gameObject.activeInHierarchy) continue;
            try { action(b); } catch (Exception e) { Report(e, Describe(b, hook)); }
        }
    }

    private static string Describe(Behaviour b, string hook) => $"{b.GetType().Name}.{hook} on '{b.gameObject?.Name}'";

    /// <summary>Reports an exception of game code: logged; in test runtimes also rethrown (after the frame).</summary>
    internal void Report(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e}");
        if (!Settings.RethrowExceptions) return;
        if (inFrame) pendingException ??= ExceptionDispatchInfo.Capture(e);
        else ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Live behaviour count (benchmarks, diagnostics).</summary>
    public int BehaviourCount => behaviours.Count - deadBehaviours;
    public int RoutineCount => Routines.Count;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Routines.Clear();
        Http.CancelAllFor(this);
        // What the runtime held is dead from now on (no hooks run): a reference kept past it, such as a
        // singleton, reads as destroyed instead of reaching into a runtime that no longer steps.
        var roots = new List<Transform>();
        foreach (var root in Scenes.AllRoots()) roots.Add(root);
        foreach (var root in roots) MarkTree(root.gameObject);
        if (current == this) current = null;
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Which hooks a behaviour type overrides, so the loop skips empty Update/LateUpdate calls.</summary>
internal sealed class HookTable
{
    private static readonly Dictionary<Type, HookTable> cache = new();
    public readonly bool update, lateUpdate;

    private HookTable(Type t)
    {
        update = Overrides(t, "Update");
        lateUpdate = Overrides(t, "LateUpdate");
    }

    public static HookTable Of(Behaviour b)
    {
        var t = b.GetType();
        if (!cache.TryGetValue(t, out var table)) cache[t] = table = new HookTable(t);
        return table;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
