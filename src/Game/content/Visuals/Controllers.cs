using Engine;
using static Idle.Content.Visuals.Fx;

namespace Idle.Content.Visuals;

/// <summary>The animation recipes of the figures: idle breathing, attack lunge and swing, walk hop, fall.</summary>
public static class Controllers
{
    const string Body = "Unit-Container";
    const string Weapon = "Unit-Container/Weapon";

    /// <summary>A trigger that is already satisfied by the playing state is dropped, so it cannot fire later.</summary>
    sealed class ConsumeOwnTrigger : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => animator.ResetTrigger(state.Name);
    }

    /// <summary>Once dead, nothing else plays.</summary>
    sealed class ConsumeAll : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
        {
            foreach (var t in Triggers) animator.ResetTrigger(t);
        }
    }

    static readonly string[] Triggers = { "Attack", "Move", "Idle", "Die" };
    static AnimatorController? hero, creature;

    public static AnimatorController Figure(bool withWeapon) =>
        withWeapon ? hero ??= Build(true) : creature ??= Build(false);

    /// <summary>Every clip writes every animated value, so a figure reused from a pool starts upright.</summary>
    static AnimationClip Clip(string name, bool loop, bool weapon, AnimationCurve x, AnimationCurve y, AnimationCurve rot, AnimationCurve sx, AnimationCurve sy, AnimationCurve weaponRot)
    {
        var clip = new AnimationClip(name, loop)
            .Position(Body, x, y)
            .Rotation(Body, rot)
            .Scale(Body, sx, sy, null);
        if (weapon) clip.Rotation(Weapon, weaponRot);
        return clip;
    }

    static AnimatorController Build(bool weapon)
    {
        var zero = Line((0, 0), (0.1f, 0));
        var one = Line((0, 1), (0.1f, 1));
        var idle = Clip("Idle", true, weapon, zero, zero, zero,
            Ease((0, 1), (0.6f, 0.985f), (1.2f, 1)), Ease((0, 1), (0.6f, 1.035f), (1.2f, 1)),
            Ease((0, -15), (0.6f, -22), (1.2f, -15)));
        var attack = Clip("Attack", false, weapon,
            Line((0, 0), (0.1f, -0.06f), (0.2f, 0.22f), (0.5f, 0)), Line((0, 0), (0.2f, 0.04f), (0.5f, 0)), zero,
            Line((0, 1), (0.1f, 0.92f), (0.2f, 1.1f), (0.5f, 1)), Line((0, 1), (0.1f, 1.08f), (0.2f, 0.94f), (0.5f, 1)),
            Line((0, -15), (0.1f, 40), (0.22f, -100), (0.5f, -15)));
        attack.Event(0.2f, "StartEffect", "Attack");
        var move = Clip("Move", true, weapon, zero, Line((0, 0), (0.2f, 0.07f), (0.4f, 0)),
            Line((0, 0), (0.1f, -4), (0.3f, 4), (0.4f, 0)), one, Line((0, 1), (0.2f, 0.97f), (0.4f, 1)), Line((0, -25), (0.4f, -25)));
        // Heroes face right and fall back to the left; enemies face left and fall back to the right.
        float fall = weapon ? 75 : -75;
        var die = Clip("Die", false, weapon, Line((0, 0), (0.6f, weapon ? -0.1f : 0.1f)), Line((0, 0), (0.15f, 0.12f), (0.6f, -0.04f)),
            Ease((0, 0), (0.6f, fall)), one, Line((0, 1), (0.6f, 0.9f)), Line((0, -15), (0.6f, 30)));
        die.Event(0.05f, "StartEffect", "Death");

        var c = new AnimatorController(weapon ? "Hero" : "Creature");
        foreach (var t in Triggers) c.AddTrigger(t);
        c.AddState("Idle", idle).OnTrigger("Attack", "Attack").OnTrigger("Move", "Move").AddBehaviour(new ConsumeOwnTrigger());
        c.AddState("Move", move).OnTrigger("Attack", "Attack").OnTrigger("Idle", "Idle").AddBehaviour(new ConsumeOwnTrigger());
        c.AddState("Attack", attack).OnTrigger("Move", "Move").OnEnd("Idle").AddBehaviour(new ConsumeOwnTrigger());
        c.AddState("Die", die).AddBehaviour(new ConsumeAll());
        c.DefaultState = "Idle";
        c.AnyStateOnTrigger("Die", "Die");
        return c;
    }
}
