/*
 * Runs an animator's state machine and writes the current clip's values to its targets. Tick
 * scales the frame time and calls Advance, which moves the clock, fires events, runs hooks, then
 * either enters the next state through Enter or calls Sample. The first state is entered lazily by
 * EnsureStarted, on the first advance or state query. Sample works through a Binding per clip,
 * which caches the track targets until Rebind raises the generation. Hooks and event handlers can
 * call back into the animator, so state and liveness are checked again after them.
 */
using Engine.Rendering;
using System.Reflection;
using Engine.UI;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, no blending. Each frame
/// after the Updates (before LateUpdate) it advances the state, fires the clip's events passed over
/// (calling the named method on the object's components), takes the first transition whose conditions
/// hold (consuming its triggers; a trigger stays set until a transition uses it), enters the new state
/// (its hooks, then events at time 0) and writes the clip's values. Re-enabling the animator rebinds
/// its tracks (found again by path) and restarts the default state.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;

    /// <summary>The states to play; changing it resets parameters and restarts at the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Assigning the same controller again is a no-op, so it neither restarts the state nor
            // clears parameters.
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            // The old state is dropped without its exit hooks. With bound false, the new default
            // state is entered at the next advance or state query, not here.
            values = null; triggers.Clear(); bindings.Clear(); state = null; bound = false;
        }
    }
    /// <summary>
    /// Applied by Tick only; a direct call to Advance is not scaled by it.
    /// </summary>
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    [NonSerialized] AnimatorState? state;
    /// <summary>
    /// Seconds since the state began. It is not wrapped or clamped, so it grows past the clip's end
    /// and across loops; Sample and FireBetween fold it into the clip's range themselves.
    /// </summary>
    [NonSerialized] float stateTime;
    [NonSerialized] Dictionary<string, float>? values;
    [NonSerialized] readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    [NonSerialized] readonly Dictionary<AnimationClip, Binding> bindings = new();
    /// <summary>
    /// True once a start has been tried or Play was called, even if the controller has no default
    /// state. It stops EnsureStarted from entering the default state again.
    /// </summary>
    [NonSerialized] bool bound;
    /// <summary>
    /// Compared with Binding.Generation; raising it makes all cached bindings stale at once without
    /// discarding their arrays.
    /// </summary>
    [NonSerialized] int bindGeneration;

    protected override void OnEnable()
    {
        Presentation.Current.Animators.Add(this);
        // On the first enable nothing has started yet, so the start is left to the first advance
        // or query. Later enables look the targets up again and restart.
        if (bound) Rebind();
    }

    protected override void OnDisable() => Presentation.Current.Animators.Remove(this);

    /// <summary>
    /// .NET seeds string hashes per process, so the result is good only within one run and must not
    /// be saved or sent.
    /// </summary>
    public static int StringToHash(string name) => StringComparer.Ordinal.GetHashCode(name);

    // ---- parameters ----

    Dictionary<string, float> Values
    {
        // Copies the controller's defaults on first use, so animators sharing a controller keep
        // separate values. Values set before a controller is assigned are lost, because the setter
        // drops this dictionary.
        get
        {
            if (values != null) return values;
            values = new(StringComparer.Ordinal);
            if (Controller != null) foreach (var kv in Controller.parameters) values[kv.Key] = kv.Value.value;
            return values;
        }
    }

    /// <summary>
    /// Triggers form a set: setting one twice before a transition uses it counts once.
    /// </summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    /// <summary>
    /// Booleans, floats and integers share one float dictionary, so a true boolean also reads as 1
    /// through GetFloat.
    /// </summary>
    public void SetBool(string name, bool value) => Values[name] = value ? 1 : 0;
    public bool GetBool(string name) => Values.TryGetValue(name, out var v) && v != 0;
    public void SetFloat(string name, float value) => Values[name] = value;
    public float GetFloat(string name) => Values.TryGetValue(name, out var v) ? v : 0;
    /// <summary>
    /// Stored as a float, so integers are exact only up to 16,777,216; 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Values[name] = value;
    /// <summary>
    /// The cast drops the fraction: a value set to 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => Values.TryGetValue(name, out var v) ? (int)v : 0;

    public bool HasState(string name) => Controller?.GetState(name) != null;

    // ---- state ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureStarted();
        if (state == null) return default;
        float len = state.Length;
        // The normalised time is not wrapped: 5 seconds into a 2-second state gives 2.5. A state
        // without length reports 1, as if finished.
        return new AnimatorStateInfo(state.Name, len > 0 ? stateTime / len : 1f, len, state.Loops, state.Speed);
    }

    public string? CurrentStateName { get { EnsureStarted(); return state?.Name; } }

    /// <summary>Switches to a state now, at a normalised time (its enter hooks and time-0 events run).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var s = Controller?.GetState(stateName) ?? throw new ArgumentException($"Animator on {GameObject.Name} has no state {stateName}");
        // Set before Enter, because hooks that ask for the state info reach EnsureStarted, which
        // would otherwise enter the default state in the middle of this switch.
        bound = true;
        // Half of a 2-second state starts at 1 second. A start above 0 skips the events at time 0,
        // and playing the current state again exits and re-enters it.
        Enter(s, normalizedTime * s.Length);
    }

    /// <summary>Finds the tracks' targets again (after children were replaced) and restarts the default state.</summary>
    public void Rebind()
    {
        bindGeneration++; // every binding finds its targets again when next used
        // Cleared directly, so the old state's exit hooks do not run. Parameter values and pending
        // triggers are kept, unlike on a change of controller.
        state = null;
        bound = false;
        EnsureStarted();
    }

    void EnsureStarted()
    {
        if (bound || Controller == null) return;
        // Set before Enter so that a query from an enter hook does not start the state a second
        // time. Without a controller it stays false, and the start is tried again later.
        bound = true;
        var name = Controller.DefaultState;
        var s = name == null ? null : Controller.GetState(name);
        if (s != null) Enter(s, 0);
    }

    void Enter(AnimatorState s, float time)
    {
        // Exit hooks run while state and stateTime still describe the old state, so the info they
        // receive is about the state being left.
        if (state != null) foreach (var b in state.Behaviours) b.OnStateExit(this, GetCurrentAnimatorStateInfo());
        state = s;
        stateTime = time;
        foreach (var b in s.Behaviours)
        {
            // A hook may have switched to another state; that nested Enter has done its own work,
            // so the remaining hooks of this one are skipped.
            if (!IsAlive(this) || state != s) return;
            b.OnStateEnter(this, GetCurrentAnimatorStateInfo());
        }
        if (state != s || !IsAlive(this)) return;
        // Values are written before the time-0 events fire, so their handlers see the new state's
        // first pose.
        Sample();
        if (s.Clip != null && time <= 0)
            foreach (var e in s.Clip.events) if (e.Time <= 0) Fire(e);
    }

    /// <summary>Advances by the frame's time (scaled unless <see cref="UseUnscaledTime"/>).</summary>
    internal void Tick() => Advance((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed);

    /// <summary>Advances by <paramref name="dt"/> seconds (before the animator's and state's speeds are applied: dt is already scaled).</summary>
    public void Advance(float dt)
    {
        EnsureStarted();
        var s = state;
        if (s == null) return;
        float prev = stateTime;
        stateTime += dt * s.Speed;
        if (s.Clip != null) FireBetween(s, prev, stateTime);
        // An event handler may have played another state or ended this object's life; going on
        // would run hooks and transitions for a state already left.
        if (state != s || !IsAlive(this)) return;
        foreach (var b in s.Behaviours) b.OnStateUpdate(this, GetCurrentAnimatorStateInfo());
        if (state != s || !IsAlive(this)) return;
        // Looked up after events and update hooks, so parameters they set can cause a transition
        // in the same frame.
        var next = FindTransition(s);
        // The new state starts at 0, and time left over beyond the transition point is dropped.
        // Enter samples the new clip itself.
        if (next != null) { Enter(next, 0); return; }
        Sample();
    }

    AnimatorState? FindTransition(AnimatorState s)
    {
        var c = Controller!;
        // Any-state transitions come before the state's own, and list order decides among those
        // that hold. Skipping the current state as target keeps a lasting condition from
        // restarting it each frame; a state's own transition may still lead back to itself.
        foreach (var t in c.AnyStateTransitions) if (t.To != s.Name && Holds(t, s)) return Take(t);
        foreach (var t in s.Transitions) if (Holds(t, s)) return Take(t);
        return null;

        AnimatorState? Take(AnimatorTransition t)
        {
            // Only the triggers named by the chosen transition are used up; others stay set for
            // later.
            foreach (var cond in t.Conditions) if (IsTrigger(cond.Parameter)) triggers.Remove(cond.Parameter);
            return c.GetState(t.To);
        }
    }

    /// <summary>
    /// A declared parameter goes by its type. An undeclared name counts as a trigger until a value
    /// is set for it: SetTrigger("hit") works without a declaration, but after SetBool("hit", true)
    /// the name is read as a value.
    /// </summary>
    bool IsTrigger(string p) => Controller!.parameters.TryGetValue(p, out var d) ? d.type == AnimatorParameterType.Trigger : !Values.ContainsKey(p);

    bool Holds(AnimatorTransition t, AnimatorState s)
    {
        if (t.HasExitTime)
        {
            float len = s.Length;
            // Counts whole loops too, so an exit time of 0.9 still holds in the third loop, and
            // 2.5 waits for two and a half loops. A state without length counts as finished.
            float n = len > 0 ? stateTime / len : 1f;
            if (n < t.ExitTime) return false;
        }
        // All conditions must hold; the first that fails rejects the transition.
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                ConditionMode.If => IsTrigger(c.Parameter) ? triggers.Contains(c.Parameter) : GetFloat(c.Parameter) != 0,
                ConditionMode.IfNot => GetFloat(c.Parameter) == 0,
                ConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                ConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                ConditionMode.Equals => GetFloat(c.Parameter) == c.Threshold,
                _ => GetFloat(c.Parameter) != c.Threshold,
            };
            if (!ok) return false;
        }
        // A transition with neither conditions nor an exit time is never taken.
        return t.Conditions.Count > 0 || t.HasExitTime;
    }

    void FireBetween(AnimatorState s, float from, float to)
    {
        var clip = s.Clip!;
        // Time that stands still or runs backwards fires nothing.
        if (clip.events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (!s.Loops || len <= 0)
        {
            // The range leaves out its start and includes its end, so an event exactly on a frame
            // boundary fires once. Events at 0 were already fired by Enter.
            foreach (var e in clip.events) if (e.Time > from && e.Time <= to && state == s) Fire(e);
            return;
        }
        // looping: walk the loops crossed; events at 0 fire at each new loop
        int loopFrom = (int)MathF.Floor(from / len), loopTo = (int)MathF.Floor(to / len);
        // With a 2-second clip going from 1.5 to 2.5, pass 0 covers 1.5 to 2 and pass 1 covers 0
        // to 0.5. At most 64 loops are walked per call, which bounds the work of a huge step over
        // a tiny clip; events of loops beyond that do not fire.
        for (int k = loopFrom; k <= loopTo && k - loopFrom < 64; k++)
        {
            // Slightly below zero on later loops, so that an event at 0 falls inside the range
            // that excludes its lower end.
            float lo = k == loopFrom ? from - k * len : -1e-6f;
            float hi = k == loopTo ? to - k * len : len;
            foreach (var e in clip.events)
            {
                // A handler may have changed the state, and the old clip's remaining events must
                // then stay silent.
                if (state != s) return;
                bool atStart = e.Time <= 0 && k > loopFrom && lo < 0;
                if (atStart || (e.Time > lo && e.Time <= hi)) Fire(e);
            }
        }
    }

    /// <summary>An event's method on a component type, and which argument it takes (0 none, 1 string, 2 float, 3 int, 4 the event).</summary>
    static readonly Dictionary<(Type, string), (MethodInfo? method, int argument)> methods = new();
    /// <summary>Lists of the object's components for <see cref="Fire"/>, one per nesting level (a handler may fire another event).</summary>
    static readonly Stack<List<Component>> componentLists = new();
    // Reflection copies the arguments before the call, so one array per argument kind serves every call, nested ones too.
    static readonly object?[] noArgs = [];
    static readonly object?[] oneArg = new object?[1];

    void Fire(AnimationEvent e)
    {
        var components = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        try
        {
            // The list is a snapshot, so handlers can add or remove components during the loop.
            // Each live component with a matching method gets the call, not just the first.
            GameObject.GetComponents(components);
            foreach (var c in components)
            {
                if (!IsAlive(c)) continue;
                var (m, argument) = MethodFor(c.GetType(), e.FunctionName);
                if (m == null) continue;
                object?[] args = noArgs;
                if (argument != 0)
                {
                    args = oneArg;
                    args[0] = argument switch { 1 => e.StringParameter, 2 => e.FloatParameter, 3 => e.IntParameter, _ => e };
                }
                try { m.Invoke(c, args); }
                finally { oneArg[0] = null; }
            }
        }
        finally
        {
            // Runs even if a handler throws; clearing keeps the pooled list from holding on to
            // components.
            components.Clear();
            componentLists.Push(components);
        }
    }

    static (MethodInfo?, int) MethodFor(Type t, string name)
    {
        lock (methods)
        {
            // A failed search is cached as well, so components without the method cost one lookup
            // per event.
            if (methods.TryGetValue((t, name), out var found)) return found;
            MethodInfo? m = null;
            // Goes from the concrete type up to its bases and stops at the first type with a
            // match. DeclaredOnly at each level also finds private methods of base classes, which
            // a search on the derived type would not return.
            for (var ty = t; ty != null && m == null; ty = ty.BaseType)
                foreach (var cand in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name != name) continue;
                    var ps = cand.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    { m = cand; if (ps.Length == 1) break; }
                }
            int argument = 0;
            if (m != null && m.GetParameters() is [var p])
                argument = p.ParameterType == typeof(string) ? 1 : p.ParameterType == typeof(float) ? 2 : p.ParameterType == typeof(int) ? 3 : 4;
            found = (m, argument);
            methods[(t, name)] = found;
            return found;
        }
    }

    // ---- sampling ----

    sealed class Binding
    {
        public int Generation;
        /// <summary>
        /// A null target means the path or component was not found, and a null setter that the
        /// member cannot be driven; Sample passes over such tracks.
        /// </summary>
        public (AnimationClip.FloatTrack track, object? target, Action<object, float>? setter)[] Floats = [];
        public (AnimationClip.KeyTrack<Sprite?> track, object? target)[] Sprites = [];
        public (AnimationClip.KeyTrack<bool> track, GameObject? target)[] Actives = [];
        public (AnimationClip.KeyTrack<bool> track, Behaviour? target)[] Enables = [];
    }

    Binding Bind(AnimationClip clip)
    {
        // Tracks added to a clip after it was first bound here are not seen until Rebind or a
        // change of controller.
        if (bindings.TryGetValue(clip, out var b))
        {
            // After a rebind (the object enabled again, say from a pool) the targets are looked up again, into
            // the same arrays: a pooled effect that plays again makes no new binding.
            if (b.Generation != bindGeneration) Fill(b, clip);
            return b;
        }
        b = new Binding();
        Fill(b, clip);
        bindings[clip] = b;
        return b;
    }

    void Fill(Binding b, AnimationClip clip)
    {
        b.Generation = bindGeneration;
        if (b.Floats.Length != clip.floats.Count) b.Floats = new (AnimationClip.FloatTrack, object?, Action<object, float>?)[clip.floats.Count];
        for (int i = 0; i < clip.floats.Count; i++)
        {
            var f = clip.floats[i];
            var t = Target(f.Path);
            // The type of target stored here must match what Sample does with it: colour tracks
            // get a drawing component, member tracks the named component, and the rest a
            // Transform, which Sample casts to without a check.
            object? target = t == null ? null : f.Property switch
            {
                AnimatedProperty.Member => t.GameObject.GetComponent(f.ComponentType!),
                >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA => (object?)t.GameObject.GetComponent<SpriteRenderer>() ?? (object?)t.GameObject.GetComponent<Graphic>() ?? t.GameObject.GetComponent<TextRenderer>(),
                _ => t,
            };
            // Uses the component's runtime type, so a member declared on a class derived from the
            // track's component type is found too.
            var setter = f.Property == AnimatedProperty.Member && target != null ? AnimationClip.SetterFor(target.GetType(), f.Member!) : null;
            b.Floats[i] = (f, target, setter);
        }
        if (b.Sprites.Length != clip.sprites.Count) b.Sprites = new (AnimationClip.KeyTrack<Sprite?>, object?)[clip.sprites.Count];
        for (int i = 0; i < clip.sprites.Count; i++)
        {
            var s = clip.sprites[i];
            b.Sprites[i] = (s, (object?)Target(s.Path)?.GameObject.GetComponent<SpriteRenderer>() ?? Target(s.Path)?.GameObject.GetComponent<Image>());
        }
        if (b.Actives.Length != clip.actives.Count) b.Actives = new (AnimationClip.KeyTrack<bool>, GameObject?)[clip.actives.Count];
        for (int i = 0; i < clip.actives.Count; i++) b.Actives[i] = (clip.actives[i], Target(clip.actives[i].Path)?.GameObject);
        if (b.Enables.Length != clip.enables.Count) b.Enables = new (AnimationClip.KeyTrack<bool>, Behaviour?)[clip.enables.Count];
        for (int i = 0; i < clip.enables.Count; i++)
        {
            var s = clip.enables[i];
            b.Enables[i] = (s, Target(s.Path)?.GameObject.GetComponent(s.ComponentType!) as Behaviour);
        }
    }

    Transform? Target(string path) => string.IsNullOrEmpty(path) ? Transform : Transform.Find(path);

    void Sample()
    {
        var s = state;
        if (s?.Clip is not { } clip) return;
        float len = clip.Length;
        // A looping state 5 seconds into a 2-second clip samples at 1; a state that does not loop
        // holds the clip's last values. Negative time, possible with a negative speed, samples the
        // start.
        float t = s.Loops && len > 0 ? stateTime % len : Math.Min(stateTime, len);
        if (t < 0) t = 0;
        var b = Bind(clip);
        foreach (var (track, target, setter) in b.Floats)
        {
            // Targets that have died since binding are skipped here and looked up again only after
            // a rebind.
            if (target == null || target is EngineObject eo && !IsAlive(eo)) continue;
            float v = track.Curve.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.Member: setter?.Invoke(target, v); break;
                case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA: SetChannel(target, track.Property, v); break;
                default: SetTransform((Transform)target, track.Property, v); break;
            }
        }
        foreach (var (track, target) in b.Sprites)
        {
            if (target == null) continue;
            var sp = AnimationClip.KeyAt(track.Keys, t, (Sprite?)null);
            if (target is SpriteRenderer sr) { if (IsAlive(sr)) sr.Sprite = sp; }
            else if (target is Image img && IsAlive(img)) img.Sprite = sp;
        }
        foreach (var (track, go) in b.Actives)
            if (go != null && IsAlive(go) && track.Keys.Length > 0) { bool a = AnimationClip.KeyAt(track.Keys, t, go.ActiveSelf); if (go.ActiveSelf != a) go.SetActive(a); }
        foreach (var (track, beh) in b.Enables)
            if (beh != null && IsAlive(beh) && track.Keys.Length > 0) { bool e = AnimationClip.KeyAt(track.Keys, t, beh.Enabled); if (beh.Enabled != e) beh.Enabled = e; }
    }

    static void SetTransform(Transform tr, AnimatedProperty p, float v)
    {
        // Only one axis is changed and the rest is written back as read, so separate X and Y
        // tracks on one target add up.
        var pos = tr.LocalPosition; var sc = tr.LocalScale;
        if (tr is RectTransform rt && p is AnimatedProperty.PositionX or AnimatedProperty.PositionY)
        {
            // UI positions animate the anchored position, so they stay right when the parent resizes
            var a = rt.AnchoredPosition;
            if (p == AnimatedProperty.PositionX) a.X = v; else a.Y = v;
            rt.AnchoredPosition = a;
            return;
        }
        switch (p)
        {
            case AnimatedProperty.PositionX: pos.X = v; tr.LocalPosition = pos; break;
            case AnimatedProperty.PositionY: pos.Y = v; tr.LocalPosition = pos; break;
            case AnimatedProperty.PositionZ: pos.Z = v; tr.LocalPosition = pos; break;
            case AnimatedProperty.ScaleX: sc.X = v; tr.LocalScale = sc; break;
            case AnimatedProperty.ScaleY: sc.Y = v; tr.LocalScale = sc; break;
            case AnimatedProperty.ScaleZ: sc.Z = v; tr.LocalScale = sc; break;
            case AnimatedProperty.RotationZ: tr.LocalRotation = v; break;
        }
    }

    static void SetChannel(object target, AnimatedProperty p, float v)
    {
        // Reads the whole colour, replaces one channel and writes it back, so an alpha track
        // leaves red, green and blue as other code set them.
        Color c = target switch { SpriteRenderer sr => sr.Color, Graphic g => g.Color, TextRenderer t => t.Color, _ => Color.White };
        switch (p) { case AnimatedProperty.ColorR: c.R = v; break; case AnimatedProperty.ColorG: c.G = v; break; case AnimatedProperty.ColorB: c.B = v; break; default: c.A = v; break; }
        switch (target) { case SpriteRenderer sr: sr.Color = c; break; case Graphic g: g.Color = c; break; case TextRenderer t: t.Color = c; break; }
    }
}
