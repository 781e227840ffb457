/*
 * Checks the animator by stepping a simulated runtime with fixed time steps and comparing state,
 * events and animated values with figures worked out from the curves. Build supplies a two-state
 * controller on a small object tree for the state tests, while the key-track test makes its own
 * and the curve test needs no objects. Expected values depend on a triggered state starting at
 * time 0 in the step that consumes its trigger, so that step adds nothing to the clip's time.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests : RuntimeTest
{
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The curve runs from 0 to 1, so -1 can only mean that the clip has not written the field
        /// yet.
        /// </summary>
        public float Percent = -1f; // written by the clip through its name
        public void StartEffect(string name) => Log.Add("effect:" + name);
        public void PlayShake1() => Log.Add("shake");
    }

    /// <summary>
    /// Writes to the receiver's own list, so one log shows the order of state entry and clip
    /// events.
    /// </summary>
    sealed class EnterHook : StateMachineBehaviour
    {
        public readonly List<string> Log;
        public EnterHook(List<string> log) { Log = log; }
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Log.Add("enter:" + state.Name);
    }

    (Animator anim, Receiver rec, SpriteRenderer sr) Build(Action<AnimatorController>? extra = null)
    {
        var go = new GameObject("Unit");
        var rec = go.AddComponent<Receiver>();
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var sr = body.AddComponent<SpriteRenderer>();
        var idle = new AnimationClip("Idle", loop: true).Scale("Body", AnimationCurve.Lines((0, 1), (1, 1.2f), (2, 1)));
        var attack = new AnimationClip("Attack")
            .Position("Body", AnimationCurve.Linear(0, 0, 0.5f, 2), null)
            .Alpha("Body", AnimationCurve.Linear(0, 1, 0.5f, 0))
            .Float<Receiver>("", nameof(Receiver.Percent), AnimationCurve.Linear(0, 0, 0.5f, 1))
            .Event(0f, "PlayShake1")
            .Event(0.25f, "StartEffect", "Hit");
        var c = new AnimatorController("Unit").AddTrigger("Attack");
        c.AddState("Idle", idle).OnTrigger("Attack", "Attack");
        c.AddState("Attack", attack).OnEnd("Idle").AddBehaviour(new EnterHook(rec.Log));
        extra?.Invoke(c);
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        return (anim, rec, sr);
    }

    [Fact]
    public void Trigger_enters_the_state_fires_events_in_order_and_returns_at_clip_end()
    {
        var (anim, rec, sr) = Build();
        Rt.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("Attack");
        Rt.Step(0.1f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("Attack", 0.5f), (info.Name, info.Length));
        // Entry is reported before the event at time 0, and both happen in the step that takes the
        // trigger.
        Assert.Equal(new[] { "enter:Attack", "shake" }, rec.Log);
        Assert.False(anim.IsTriggerSet("Attack")); // consumed

        // Two steps bring Attack to 0.2 s of 0.5 s, a normalised time of 0.4: position 2 × 0.4 =
        // 0.8, alpha 1 − 0.4 = 0.6.
        Rt.Step(0.1f); Rt.Step(0.1f);
        Assert.Equal(0.4f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        Assert.Equal(0.8f, sr.Transform.LocalPosition.X, 3); // the state started at 0 in the trigger's frame
        Assert.Equal(0.6f, sr.Color.A, 3);
        Assert.Equal(0.4f, rec.Percent, 3);
        // This step goes from 0.2 s to 0.3 s and so crosses the event at 0.25 s, which must fire
        // once.
        Rt.Step(0.1f);
        Assert.Equal(new[] { "enter:Attack", "shake", "effect:Hit" }, rec.Log);

        // These steps carry the clip past its end at 0.5 s, where OnEnd leads back to Idle.
        Rt.Step(0.1f); Rt.Step(0.1f); Rt.Step(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Speed_scales_and_play_jumps_and_looping_normalised_time_keeps_counting()
    {
        var (anim, rec, _) = Build();
        anim.Speed = 2f;
        Rt.Step(0.5f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3); // 1 s of a 2 s loop
        // Another 1 s at double speed makes 3 s in all; 3 / 2 = 1.5, so the whole part counts
        // finished loops instead of wrapping to 0.5.
        Rt.Step(1.0f);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        // No step follows before the log is checked, so Play itself must enter the state.
        anim.Play("Attack", 0, 0.5f);
        Assert.Equal(new[] { "enter:Attack" }, rec.Log); // entering mid-clip fires no time-0 event
        Assert.Throws<ArgumentException>(() => anim.Play("Nope"));
    }

    [Fact]
    public void Reactivation_rebinds_tracks_to_replaced_children()
    {
        var (anim, _, sr) = Build();
        Rt.Step();
        var go = anim.GameObject;
        go.SetActive(false);
        // The replacement has the same name but is a different object. A binding kept from before
        // would still point at the destroyed one, and body2 would not move.
        EngineObject.DestroyImmediate(sr.GameObject);
        var body2 = new GameObject("Body");
        body2.Transform.SetParent(go.Transform, false);
        go.SetActive(true);
        anim.SetTrigger("Attack");
        // The first step only enters Attack at 0; the second reaches 0.25 s, halfway along the
        // move from 0 to 2, hence 1.
        Rt.Step(0.25f);
        Rt.Step(0.25f);
        Assert.Equal(1f, body2.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Key_tracks_switch_sprites_activity_and_enabled_flags_at_their_times()
    {
        var a = Sprite.Create(new Texture2D(1, 1)); var b = Sprite.Create(new Texture2D(1, 1));
        var go = new GameObject("Timer");
        var icon = new GameObject("Icon"); icon.Transform.SetParent(go.Transform, false);
        var sr = icon.AddComponent<SpriteRenderer>();
        var glow = new GameObject("Glow"); glow.Transform.SetParent(go.Transform, false);
        var clip = new AnimationClip("Hide")
            .Sprite("Icon", (0, a), (0.2f, b))
            .Enabled<SpriteRenderer>("Icon", (0, true), (0.3f, false))
            .Active("Glow", (0, true), (0.1f, false));
        var c = new AnimatorController();
        c.AddState("Hide", clip);
        go.AddComponent<Animator>().Controller = c;
        // Samples fall at 0.05, 0.15, 0.25 and 0.35 s, between the keys at 0.1, 0.2 and 0.3, so
        // rounding cannot decide a result. At 0.25 s the sprite and Glow have switched, but the
        // renderer is still enabled.
        Rt.Step(0.05f);
        Assert.Equal((a, true, true), (sr.Sprite, sr.Enabled, glow.ActiveSelf));
        Rt.Step(0.1f); Rt.Step(0.1f);
        Assert.Equal((b, true, false), (sr.Sprite, sr.Enabled, glow.ActiveSelf));
        Rt.Step(0.1f);
        Assert.False(sr.Enabled);
    }

    [Fact]
    public void Curves_interpolate_linear_smooth_and_steps_and_clamp()
    {
        var lin = AnimationCurve.Lines((0, 0), (1, 10), (2, 0));
        // The points at -1 and 3 lie outside the keys and must give the end values; extending the
        // lines would give -10 at both.
        Assert.Equal((0f, 5f, 10f, 5f, 0f, 0f), (lin.Evaluate(-1), lin.Evaluate(0.5f), lin.Evaluate(1), lin.Evaluate(1.5f), lin.Evaluate(2), lin.Evaluate(3)));
        Assert.Equal(2f, lin.LastKeyTime);
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // The midpoint alone would also fit a straight line; a value under the line near the start
        // shows the slow beginning.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        var steps = AnimationCurve.Steps((0, 1), (1, 2));
        Assert.Equal(1f, steps.Evaluate(0.99f));
    }
}
