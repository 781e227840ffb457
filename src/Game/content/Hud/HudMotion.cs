using Engine;
using Engine.UI;
using Idle.Ui;
using Idle.Visuals;

namespace Idle.Content;

/// <summary>
/// The animators of the HUD's small pieces and the clips behind their triggers: the punch of a counter
/// ("Bump", "play"), the fight panel's "Show" and "Hide", the breathing of a button that wants a press,
/// and the fade of a finished timer icon ("hide"), whose last state hands the icon back.
/// </summary>
public static class HudMotion
{
    const float PunchTime = 0.18f, PunchSize = 0.25f, FadeTime = 0.18f;

    /// <summary>A curve sampled from a function of normalised time over <paramref name="duration"/>.</summary>
    static AnimationCurve Sampled(float duration, int steps, Func<float, float> f)
    {
        var points = new (float t, float v)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float u = (float)i / steps;
            points[i] = (u * duration, f(u));
        }
        return AnimationCurve.Lines(points);
    }

    static AnimationClip Hold(string name, float scale) => new AnimationClip(name).Scale("", AnimationCurve.Constant(0, 0.1f, scale));

    /// <summary>One swell of scale per "Bump" or "play"; a trigger during a punch starts it again.</summary>
    public static Animator Punch(GameObject go)
    {
        var punch = new AnimationClip("Punch").Scale("", Sampled(PunchTime, 8, u => 1f + PunchSize * MathF.Sin(u * MathF.PI)));
        var c = new AnimatorController("Punch");
        c.AddState("Idle", Hold("Idle", 1f)).OnTrigger("Bump", "Punch").OnTrigger("play", "Punch");
        c.AddState("Punch", punch).OnTrigger("Bump", "Punch").OnTrigger("play", "Punch").OnEnd("Idle");
        c.AddTrigger("Bump").AddTrigger("play");
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// "Show" fades the piece in with a small pop, "Hide" fades it out. Showing what is shown only pops it,
    /// hiding what is hidden changes nothing. The piece takes no touches, so its fade decides only its look.
    /// </summary>
    public static Animator ShowHide(GameObject go)
    {
        if (go.GetComponent<CanvasGroup>() == null) go.AddComponent<CanvasGroup>();
        var pop = Sampled(FadeTime, 8, u => 0.9f + 0.1f * Easing.OutBack(u));
        var show = new AnimationClip("Show").Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0, 0, FadeTime, 1)).Scale("", pop);
        var popOnly = new AnimationClip("Pop").Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Constant(0, FadeTime, 1)).Scale("", pop);
        var hide = new AnimationClip("Hide").Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0, 1, FadeTime, 0)).Scale("", AnimationCurve.Constant(0, FadeTime, 1));
        var shown = Hold("Shown", 1f).Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Constant(0, 0.1f, 1));
        var hidden = Hold("Hidden", 1f).Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Constant(0, 0.1f, 0));
        var c = new AnimatorController("ShowHide");
        c.AddState("Shown", shown).OnTrigger("Show", "Pop").OnTrigger("Hide", "Hide");
        c.AddState("Show", show).OnTrigger("Show", "Pop").OnTrigger("Hide", "Hide").OnEnd("Shown");
        c.AddState("Pop", popOnly).OnTrigger("Show", "Pop").OnTrigger("Hide", "Hide").OnEnd("Shown");
        c.AddState("Hide", hide).OnTrigger("Show", "Show").OnEnd("Hidden");
        c.AddState("Hidden", hidden).OnTrigger("Show", "Show").OnTrigger("Hide", "Hidden");
        c.AddTrigger("Show").AddTrigger("Hide");
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>A gentle breathing of scale on real time, so it goes on while the game is paused.</summary>
    public static Animator Breathe(GameObject go, float amount = 0.06f, float speed = 4f)
    {
        float period = 2f * MathF.PI / speed;
        var clip = new AnimationClip("Breathe", loop: true).Scale("", Sampled(period, 16, u => 1f + amount * MathF.Sin(u * 2f * MathF.PI)));
        var c = new AnimatorController("Breathe");
        c.AddState("Breathe", clip);
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        a.UseUnscaledTime = true;
        return a;
    }

    /// <summary>"hide" fades the piece out and hands it back through the resource service.</summary>
    public static Animator FadeAndRemove(GameObject go, float duration)
    {
        if (go.GetComponent<CanvasGroup>() == null) go.AddComponent<CanvasGroup>();
        var fade = new AnimationClip("Hide").Float<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0, 1, duration, 0));
        var c = new AnimatorController("FadeAndRemove");
        c.AddState("Idle", null).OnTrigger("hide", "Hide");
        c.AddState("Hide", fade).OnEnd("Done");
        c.AddState("Done", null).AddBehaviour(new EffectFinishedSMB());
        c.AddTrigger("hide");
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }
}
