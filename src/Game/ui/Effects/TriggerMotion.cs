using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Visuals;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// A small trigger-driven motion of a HUD piece, standing where an animator plays "Show", "Hide", "Bump",
/// "play" or "hide": a pop-in, a fade-out, a punch of scale, or a fade that removes the object.
/// Triggers it does not know are recorded and ignored.
/// </summary>
public class TriggerMotion : MonoGod, IWindowAnimator
{
    public enum Kind { Punch, ShowHide, FadeAndRemove }

    public Kind kind = Kind.Punch;
    public float duration = 0.18f;
    public float punch = 0.25f;
    public CanvasGroup? group;

    Coroutine? running;

    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (!GameObject.ActiveInHierarchy) return;
        string n = name.ToLowerInvariant();
        IEnumerator? motion = kind switch
        {
            Kind.ShowHide when n == "show" => Fade(1f),
            Kind.ShowHide when n == "hide" => Fade(0f),
            Kind.FadeAndRemove when n == "hide" => FadeAndRemove(),
            _ => null,
        };
        if (motion == null && kind == Kind.Punch && n is "bump" or "play")
        {
            StartPunch();
            return;
        }
        if (motion == null) return;
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(motion);
    }

    // The coin counter punches once per arriving coin: the punch is stepped by the late update, with no routine
    // per coin. Each frame it takes the scale at min(1, elapsed / duration) of game time, the last frame the end.
    bool punching;
    float punchStart;

    void StartPunch()
    {
        punching = true;
        punchStart = Engine.Time.GameTime;
        StepPunch();
    }

    protected override void LateUpdate()
    {
        if (punching) StepPunch();
    }

    protected override void OnDisable() => punching = false;

    void StepPunch()
    {
        float t = duration <= 0f ? 1f : MathF.Min(1f, (Engine.Time.GameTime - punchStart) / duration);
        float s = 1f + punch * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f) punching = false;
    }

    IEnumerator Fade(float to)
    {
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        float from = group.Alpha;
        if (to > 0) Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        yield return VisualUtils.Iterate(0f, 1f, duration, t =>
        {
            group.Alpha = from + (to - from) * t;
            if (to > 0) { float s = 0.9f + 0.1f * Easing.OutBack(t); Transform.LocalScale = new Vector3(s, s, 1f); }
        });
        group.BlocksRaycasts = to > 0;
    }

    IEnumerator FadeAndRemove()
    {
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        yield return VisualUtils.Iterate(1f, 0f, duration, a => group.Alpha = a);
        EngineObject.Destroy(GameObject);
    }
}

/// <summary>A gentle breathing of scale that draws the eye to a button.</summary>
public class PulseScale : MonoGod
{
    public float amount = 0.06f;
    public float speed = 4f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin(Engine.Time.UnscaledTime * speed);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
