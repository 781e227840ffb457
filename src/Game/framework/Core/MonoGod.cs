using System.Collections;
using Engine;

namespace Yarvo;

/// <summary>
/// Base of every scene component of the game. The engine's Awake, Start and OnDestroy are sealed here
/// and forwarded, in that order of life, to <see cref="AwakeMe"/> (when the component is created; inside
/// AddComponent for an active object, else on first activation), <see cref="StartMe"/> (before its first
/// frame) and <see cref="DestroyMe"/> (when its object is destroyed). Subclasses override those hooks.
/// Routines started here belong to the component and end with its object (destroyed or deactivated).
/// </summary>
public class MonoGod : Behaviour
{
    private Coroutine? updateCoroutine;

    protected sealed override void Awake() => AwakeMe();

    protected sealed override void Start() => StartMe();

    protected sealed override void OnDestroy() => DestroyMe();

    /// <summary>
    /// Destroys the component's whole object. An object that belongs to a pool goes back to its pool
    /// instead (see <see cref="IPoolReturnable"/>).
    /// </summary>
    public virtual void Destroy()
    {
        if (GameObject.GetComponent<IPoolReturnable>() is { } pooled && !ReferenceEquals(pooled, this) && pooled.ReturnToPool())
            return;
        EngineObject.Destroy(GameObject);
    }

    public virtual void AwakeMe() { }

    public virtual void StartMe() { }

    public virtual void DestroyMe() { }

    /// <summary>One step of a timed update; true stops it.</summary>
    public virtual bool TimedUpdate() => true;

    /// <summary>Calls <paramref name="action"/> once after the delay (game time, or real time); 0 waits one frame.</summary>
    public Coroutine Invoke(float delay, Action action, bool unscaledTime = false) =>
        StartCoroutine(InvokeCoroutine(delay, action, unscaledTime));

    private static IEnumerator InvokeCoroutine(float delay, Action action, bool unscaledTime)
    {
        yield return unscaledTime ? Waits.Realtime(delay) : Waits.Seconds(delay);
        action();
    }

    /// <summary>
    /// Calls <see cref="TimedUpdate"/> at once, then every <paramref name="interval"/> seconds of game
    /// time until it returns true. Only the latest timed update is remembered for <see cref="StopTimedUpdate"/>.
    /// </summary>
    public void StartTimedUpdate(float interval) => updateCoroutine = StartCoroutine(UpdateCoroutine(interval));

    private IEnumerator UpdateCoroutine(float interval)
    {
        var wait = Waits.Seconds(interval);
        while (!TimedUpdate())
            yield return wait;
    }

    public void StopTimedUpdate()
    {
        if (updateCoroutine == null)
            return;
        StopCoroutine(updateCoroutine);
        updateCoroutine = null;
    }

    /// <summary>The component of type T on this object; a missing one is only asserted.</summary>
    public T? GetRequiredComponent<T>() where T : class
    {
        T? component = GetComponent<T>();
        Dbg.Get().Assert(component != null, "Required component " + typeof(T).Name + " missing on " + Name);
        return component;
    }

    /// <summary>The component of type T on this object or below; a missing one is only asserted.</summary>
    public T? GetRequiredComponentInChildren<T>() where T : class
    {
        T? component = GetComponentInChildren<T>();
        Dbg.Get().Assert(component != null, "Required component " + typeof(T).Name + " missing in children of " + Name);
        return component;
    }

    /// <summary>Does nothing: a target that scene data can bind to an event.</summary>
    public void EmptyMethod() { }
}

/// <summary>
/// Implemented by the pool's item component: returns its object to its pool instead of destroying it.
/// Returns false when the object does not belong to a pool (then it is destroyed as usual).
/// </summary>
public interface IPoolReturnable
{
    bool ReturnToPool();
}
