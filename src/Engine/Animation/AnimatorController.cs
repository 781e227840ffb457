using Engine.Rendering;
namespace Engine;

public enum AnimatorParameterType { Trigger, Bool, Float, Int }
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>A transition to <see cref="To"/>: when all conditions hold and (with an exit time) the state has played that far.</summary>
public sealed class AnimatorTransition
{
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state from which the transition may run.</summary>
    public float ExitTime { get; set; } = 1f;

    public AnimatorTransition(string to) { To = to; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0)
    { Conditions.Add(new AnimatorCondition(parameter, mode, threshold)); return this; }
}

/// <summary>Hooks run as an animator enters, plays and leaves a state (e.g. destroy the object when a close state starts).</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}

/// <summary>A named state that plays a clip at a speed; its transitions leave it.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Overrides the clip's own looping when set.</summary>
    public bool? Loop { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    public AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public bool Loops => Loop ?? Clip?.Loop ?? false;
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Leaves for <paramref name="to"/> when the trigger is set.</summary>
    public AnimatorState OnTrigger(string trigger, string to) { Transitions.Add(new AnimatorTransition(to).When(trigger)); return this; }
    /// <summary>Leaves for <paramref name="to"/> when the clip has played to its end (or to <paramref name="exitTime"/>).</summary>
    public AnimatorState OnEnd(string to, float exitTime = 1f) { Transitions.Add(new AnimatorTransition(to) { HasExitTime = true, ExitTime = exitTime }); return this; }
    public AnimatorTransition AddTransition(string to) { var t = new AnimatorTransition(to); Transitions.Add(t); return t; }
    public AnimatorState AddBehaviour(StateMachineBehaviour b) { Behaviours.Add(b); return this; }
}

/// <summary>
/// States, parameters and transitions of animators, built in code and shared by every animator that
/// uses it (the animators keep their own parameter values and current state).
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    internal readonly List<AnimatorState> stateList = new();
    internal readonly Dictionary<string, (AnimatorParameterType type, float value)> parameters = new(StringComparer.Ordinal);

    public string Name { get; set; }
    /// <summary>The state entered first; the first added when not set.</summary>
    public string? DefaultState { get; set; }
    /// <summary>Transitions taken from whatever state is playing.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        states[name] = s;
        stateList.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;
    public IReadOnlyList<AnimatorState> States => stateList;

    public AnimatorController AddTrigger(string name) { parameters[name] = (AnimatorParameterType.Trigger, 0); return this; }
    public AnimatorController AddBool(string name, bool value = false) { parameters[name] = (AnimatorParameterType.Bool, value ? 1 : 0); return this; }
    public AnimatorController AddFloat(string name, float value = 0) { parameters[name] = (AnimatorParameterType.Float, value); return this; }
    public AnimatorController AddInt(string name, int value = 0) { parameters[name] = (AnimatorParameterType.Int, value); return this; }

    /// <summary>From any state to <paramref name="to"/> on a trigger.</summary>
    public AnimatorController AnyStateOnTrigger(string trigger, string to)
    {
        if (!parameters.ContainsKey(trigger)) AddTrigger(trigger);
        AnyStateTransitions.Add(new AnimatorTransition(to).When(trigger));
        return this;
    }
}

/// <summary>The playing state of an animator's layer.</summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; }
    /// <summary>Played time over length: 0.5 halfway, 1.5 halfway through a second loop.</summary>
    public float NormalizedTime { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    { Name = name; NormalizedTime = normalizedTime; Length = length; Loop = loop; Speed = speed; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
    public int ShortNameHash => Animator.StringToHash(Name);
}
