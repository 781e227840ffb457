using System.Runtime.CompilerServices;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The presentation layer's per-runtime state and frame work: pointer events before the Updates,
/// animators / particles / audio after them, then the layout pass and the draw list before drawing.
/// One exists per <see cref="EngineRuntime"/>; <see cref="Current"/> finds the running one.
/// </summary>
public sealed class Presentation : IEngineSystem
{
#pragma warning disable CA2255 // the engine registers its own frame system when it loads
    [ModuleInitializer]
    internal static void Register() => EngineRuntime.RegisterSystemFactory(rt => new Presentation(rt));
#pragma warning restore CA2255

    static Presentation? cached;
    static EngineRuntime? cachedRuntime;

    readonly EngineRuntime runtime;
    internal readonly List<Camera> Cameras = new();
    internal readonly RegistryList<BoxCollider2D> Colliders = new();
    internal readonly RegistryList<Animator> Animators = new();
    internal readonly RegistryList<ParticleSystem> Particles = new();
    internal readonly RegistryList<AudioSource> AudioSources = new();
    internal readonly List<Canvas> RootCanvases = new();
    internal readonly DrawListBuilder Builder = new();
    readonly DrawList[] lists = { new(), new() };
    int front;

    public EventSystem EventSystem { get; }

    /// <summary>The audio output; silent until a backend with a device installs one.</summary>
    public IAudioBackend Audio { get; set; } = NullAudio.Instance;

    Presentation(EngineRuntime rt) { runtime = rt; EventSystem = new EventSystem(this); }

    public static Presentation Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            if (ReferenceEquals(rt, cachedRuntime) && cached != null) return cached;
            var p = rt.GetSystem<Presentation>();
            if (p == null) { p = new Presentation(rt); rt.AddSystem(p); }
            cached = p; cachedRuntime = rt;
            return p;
        }
    }

    /// <summary>The draw list of the last built frame.</summary>
    public DrawList LastDrawList => lists[front];

    /// <summary>The view of a camera, else of the main camera, else the default view.</summary>
    public static View ViewOf(Camera? camera)
    {
        var c = camera != null && EngineObject.IsAlive(camera) ? camera : Camera.Main;
        return c != null ? c.View : View.Default;
    }

    public void OnFrame(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.EarlyUpdate:
                EventSystem.Process();
                break;
            case FramePhase.PreLateUpdate:
                using (var animators = Animators.Snapshot())
                    foreach (var a in animators) if (EngineObject.IsAlive(a) && a.IsActiveAndEnabled) a.Tick();
                using (var particles = Particles.Snapshot())
                    foreach (var ps in particles) if (EngineObject.IsAlive(ps) && ps.IsActiveAndEnabled) ps.Tick();
                using (var sources = AudioSources.Snapshot())
                    foreach (var s in sources) if (EngineObject.IsAlive(s)) s.Tick();
                Audio.Update();
                break;
            case FramePhase.PostLateUpdate:
                BuildFrame();
                break;
        }
    }

    /// <summary>Runs the layout pass and builds the draw list (normally once a frame, before drawing).</summary>
    public DrawList BuildFrame()
    {
        LayoutPass.Run(this);
        int back = 1 - front;
        Builder.Build(this, lists[back]);
        front = back;
        return lists[front];
    }

    readonly Scene[] sceneBuffer = new Scene[2];

    internal Scene[] ScenesInOrder()
    {
        sceneBuffer[0] = runtime.Scenes.Persistent;
        sceneBuffer[1] = runtime.Scenes.Active;
        return sceneBuffer;
    }

    /// <summary>Finds the root canvases (in hierarchy order) for the layout pass.</summary>
    internal void CollectCanvases()
    {
        RootCanvases.Clear();
        foreach (var s in ScenesInOrder())
            foreach (var r in s.roots) FindCanvases(r);
    }

    void FindCanvases(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var c = t.GameObject.GetComponent<Canvas>();
        if (c != null && c.Enabled) { RootCanvases.Add(c); return; }
        foreach (var ch in t.children) FindCanvases(ch);
    }
}

/// <summary>A registration list that tolerates changes while it is walked.</summary>
internal sealed class RegistryList<T> where T : class
{
    readonly List<T> items = new();
    T[] snapshot = Array.Empty<T>();
    int snapshotCount;
    int walks; // walks open on the snapshot now; while any is open it is never written over
    bool dirty;

    public void Add(T item) { if (!items.Contains(item)) { items.Add(item); dirty = true; } }
    public void Remove(T item) { if (items.Remove(item)) dirty = true; }
    public int Count => items.Count;
    public List<T> Items => items;

    /// <summary>
    /// A stable view for one walk (dispose it when the walk ends). Changes during the walk show in the next one.
    /// The view's array is refilled in place after changes, so steady frames and ordinary additions and removals
    /// allocate nothing; a new array is made only when the list outgrows it or a walk nested in another sees a change.
    /// </summary>
    public Walk Snapshot()
    {
        if (dirty)
        {
            if (walks > 0 || snapshot.Length < items.Count)
                snapshot = new T[walks > 0 ? items.Count : Math.Max(items.Count, snapshot.Length * 2)];
            else if (snapshotCount > items.Count)
                Array.Clear(snapshot, items.Count, snapshotCount - items.Count);
            items.CopyTo(snapshot);
            snapshotCount = items.Count;
            dirty = false;
        }
        walks++;
        return new Walk(this, new ReadOnlySpan<T>(snapshot, 0, snapshotCount));
    }

    public readonly ref struct Walk(RegistryList<T> owner, ReadOnlySpan<T> items)
    {
        readonly ReadOnlySpan<T> items = items;
        public int Length => items.Length;
        public T this[int i] => items[i];
        public ReadOnlySpan<T>.Enumerator GetEnumerator() => items.GetEnumerator();
        public void Dispose() => owner.walks--;
    }
}
