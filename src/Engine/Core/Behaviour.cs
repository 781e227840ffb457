using System.Collections;

namespace Engine;

/// <summary>
/// A component with per-frame hooks and routines.
/// <para>Lifecycle, enforced by the runtime (each hook runs at most once unless noted):</para>
/// <list type="number">
/// <item><b>Awake</b>: inside AddComponent / Instantiate when the object is active in the hierarchy,
///   otherwise on its first activation. Runs before anything else, even when the behaviour is disabled.</item>
/// <item><b>OnEnable</b>: right after Awake when enabled, and again each time the behaviour or its object
///   becomes enabled/active.</item>
/// <item><b>Start</b>: once, at the start-phase of the next frame, before the first Update; only while enabled
///   and active (a behaviour added during a frame starts on the following one).</item>
/// <item><b>Update</b> each frame, then routines resume, then <b>LateUpdate</b>; only while enabled, active
///   and started.</item>
/// <item><b>OnDisable</b>: when disabled, deactivated or destroyed (if it had OnEnable).</item>
/// <item><b>OnDestroy</b>: once, at the end of the frame in which it (or its object) was destroyed, if it had
///   Awake.</item>
/// </list>
/// Per frame: window events → input → time → pending Starts → Update → routines → LateUpdate → draw →
/// end of frame (destroys, scene loads). OnApplicationPause/Focus/Quit run when the host reports them.
/// Routines belong to the behaviour: deactivating the object or destroying it ends them without running
/// further; disabling only the behaviour keeps them running.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool awoken, enabledCalled, started, startQueued;
    internal int updateIndex = -1;
    internal List<Coroutine>? routines;
    internal HookTable? hooks;

    /// <summary>Whether the behaviour runs Update. Toggling runs OnEnable/OnDisable while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy && !destroyRequested)
                EngineRuntime.Current.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyRequested && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first yield; later steps run
    /// after the frame's Updates. On an inactive or destroyed behaviour nothing runs and a finished handle
    /// is returned (with a warning).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour; a finished or foreign handle is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        var list = routines;
        if (list == null) return;
        while (list.Count > 0) list[^1].Stop(); // Stop removes the handle from the list
    }

    /// <summary>Number of running routines of this behaviour.</summary>
    public int RunningCoroutineCount => routines?.Count ?? 0;
}
