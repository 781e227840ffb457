/*
 * Places the battle's figures in the scene and shows their spells and the boss walk-in.
 * Environment gathers its slots on waking, and its Add methods then parent figures to them.
 * SpellVisual needs Init before a cast; it finds the target figures by unit id and hands them to
 * the effect registered under the spell's name. ScriptingController puts a MoveScript and a
 * PlayAnimationScript on a figure and runs them side by side, and BaseScript.Run removes each when
 * its routine ends.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Idle.Battle;
using Yarvo;

namespace Idle.Visuals;

/// <summary>
/// The battle scene's layout: background, team slots, boss slot, the dummy path between its start and
/// end markers, and named points. It places figures into them.
/// </summary>
public class Environment : MonoGod
{
    public SpriteRenderer? background;
    public float dummyYOffset = 0.35f;
    public Transform? poisTr;

    public List<Transform> unitContainer = new();
    public List<Transform> bossContainer = new();
    public Transform? dummyContainer, dummyStart, dummyEnd;

    public override void AwakeMe()
    {
        var bosses = Find("SlotsContainer/Boss");
        var units = Find("SlotsContainer/Unit");
        dummyContainer = Find("DummyPath/Container");
        dummyStart = Find("DummyPath/Container/Start");
        dummyEnd = Find("DummyPath/Container/End");
        unitContainer = new List<Transform>();
        if (units != null)
            foreach (var slot in units)
            {
                unitContainer.Add(slot);
                // Unit slots stay inactive until a figure is placed in them; boss slots are left
                // as they are here.
                slot.GameObject.SetActive(false);
                HideMarker(slot);
            }
        bossContainer = new List<Transform>();
        if (bosses != null)
            foreach (var slot in bosses)
            {
                bossContainer.Add(slot);
                HideMarker(slot);
            }
        if (dummyEnd != null) HideMarker(dummyEnd);
    }

    /// <summary>
    /// Searches below this object first and then the whole scene, so the layout may sit outside
    /// this hierarchy. If neither has the slot path, AwakeMe leaves that list empty.
    /// </summary>
    Transform? Find(string path) => Transform.Find(path) ?? GameObject.Find(path)?.Transform;

    static void HideMarker(Transform t)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is { } marker) marker.Enabled = false;
    }

    public void AddUnits(List<Visual> visuals)
    {
        // Pairs by index: with 5 slots and 7 figures, the last two are left unplaced and nothing
        // is reported.
        for (int i = 0; i < visuals.Count && i < unitContainer.Count; i++)
        {
            unitContainer[i].GameObject.SetActive(true);
            Place(visuals[i], unitContainer[i]);
        }
    }

    public void AddNewUnit(Visual visual)
    {
        // A slot is free when it has no children, so any other object parented to it makes it
        // count as taken. Without a free slot the figure stays where it was.
        var slot = unitContainer.FirstOrDefault(s => s.ChildCount == 0);
        if (slot == null) return;
        Place(visual, slot);
        slot.GameObject.SetActive(true);
    }

    static void Place(Visual visual, Transform slot)
    {
        // Reparenting with true keeps the world pose, which can change the local scale. Writing
        // the saved value back lets the slot's own scale apply to the figure.
        var scale = visual.Transform.LocalScale;
        visual.Transform.SetParent(slot, true);
        visual.Transform.LocalPosition = Vector3.Zero;
        visual.Transform.LocalScale = scale;
    }

    public void AddBoss(Visual visual)
    {
        if (bossContainer.Count == 0) return;
        var slot = bossContainer[0];
        slot.GameObject.SetActive(true);
        visual.Transform.SetParent(slot, true);
        visual.Transform.LocalPosition = Vector3.Zero;
        // Mirrors the figure on X: a scale of (2, 2, 1) becomes (-2, 2, 1). A second call on the
        // same figure would turn it back.
        var s = visual.Transform.LocalScale;
        visual.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void AddDummy(Visual visual)
    {
        if (dummyContainer == null || dummyStart == null) return;
        visual.Transform.SetParent(dummyContainer, true);
        // Read after the parenting, because the index counts the container's children, markers
        // included. Even indexes give a factor of -1 and odd ones 0: with an offset of 0.35, index
        // 2 stands 0.35 below the start and index 3 level with it.
        int i = visual.Transform.SiblingIndex;
        visual.Transform.Position = dummyStart.Position + new Vector3(0, dummyYOffset, 0) * ((i % 2) - 1);
    }

    public void SetEnvironment(Sprite? sprite)
    {
        if (background != null) background.Sprite = sprite;
    }

    /// <summary>
    /// Looks at direct children of poisTr only; the first with the exact name wins.
    /// </summary>
    public Transform? GetPoi(string name)
    {
        if (poisTr == null) return null;
        foreach (var child in poisTr) if (child.GameObject.Name == name) return child;
        return null;
    }
}

/// <summary>Shows a cast slider spell: the combo cue and banner, then the spell's own visual on its target figures.</summary>
public class SpellVisual : MonoGod
{
    public sealed class SpellContext
    {
        public EffectManager? EffectManager;
        public List<Visual> PlayerVisuals = new();
        public List<Visual> EnemyVisuals = new();
        public List<Visual> DyingEnemies = new();
        public IBattleSfx SfxHandler = BattleSfx.Silent;
    }

    public abstract class SpellVisualEffect
    {
        protected readonly SpellContext context;
        protected SpellVisualEffect(SpellContext context) => this.context = context;
        public abstract void Run(List<Visual> targets);

        /// <summary>
        /// Only the first figure is used. With no targets the scene's EmptyTarget object takes its
        /// place, and if that is missing too, the effect is not played.
        /// </summary>
        protected static GameObject? TargetObject(List<Visual> targets) =>
            targets.Count > 0 ? targets[0].GameObject : GameObject.Find("EmptyTarget");
    }

    public sealed class LigtningSpellEffect : SpellVisualEffect
    {
        public LigtningSpellEffect(SpellContext c) : base(c) { }
        public override void Run(List<Visual> targets)
        {
            if (TargetObject(targets) is { } target) context.EffectManager?.PlayLightningEffectOnTarget(target);
        }
    }

    public sealed class FirePillarSpellEffect : SpellVisualEffect
    {
        public FirePillarSpellEffect(SpellContext c) : base(c) { }
        public override void Run(List<Visual> targets)
        {
            if (TargetObject(targets) is { } target) context.EffectManager?.PlayFirePillarEffectOnTarget(target);
        }
    }

    public sealed class HealingSpellEffect : SpellVisualEffect
    {
        public HealingSpellEffect(SpellContext c) : base(c) { }
        public override void Run(List<Visual> targets)
        {
            foreach (var t in targets) context.EffectManager?.PlayHealingEffect(t);
        }
    }

    public SpellContext context = new();
    public Dictionary<string, SpellVisualEffect> spellVisualEffects = new(StringComparer.Ordinal);
    public List<Visual> visualList = new();

    public void Init(SpellContext spellContext)
    {
        context = spellContext;
        // The effects take the context in their constructor, so a new context means building them
        // anew. Until this has run the map is empty and a cast ends in the report.
        spellVisualEffects = new Dictionary<string, SpellVisualEffect>(StringComparer.Ordinal)
        {
            ["Spell_Attack_Lightning"] = new LigtningSpellEffect(context),
            ["Spell_Healing_Default"] = new HealingSpellEffect(context),
            ["Spell_Attack_FirePillar"] = new FirePillarSpellEffect(context),
        };
        visualList = new List<Visual>();
    }

    public void CastSpell(BattleEvents.SpellUsedArgs args)
    {
        // The sound gets the counter less one and the swipe the full counter: 3 gives 2 and 3.
        // Both come before the lookup, so they also play for an unknown spell.
        context.SfxHandler.HandleComboAttackHit(args.ComboCounter - 1);
        context.EffectManager?.PlayPerfectSwipe(args.ComboCounter);
        var targets = GetTargetVisualList(args.Targets);
        if (spellVisualEffects.TryGetValue(args.SpellName, out var effect)) effect.Run(targets);
        else VisualServices.Report("No spell visual effect found for spell " + args.SpellName);
    }

    /// <summary>
    /// Returns the shared visualList, which the next call clears, so an effect that needs its
    /// targets later must copy them. A unit without a figure is reported and skipped, so the result
    /// can be shorter than the input.
    /// </summary>
    public List<Visual> GetTargetVisualList(List<RuntimeUnit> units)
    {
        visualList.Clear();
        foreach (var unit in units)
        {
            var v = FirstWithId(context.PlayerVisuals, unit.Id) ?? FirstWithId(context.EnemyVisuals, unit.Id) ?? FirstWithId(context.DyingEnemies, unit.Id);
            if (v == null)
            {
                VisualServices.Report(" Target " + unit.Id + " neither found in player nor enemy visuals nor dying units");
                continue;
            }
            visualList.Add(v);
        }
        return visualList;
    }

    /// <summary>
    /// Passes over destroyed figures, so a live one with the same id further on can still match.
    /// </summary>
    static Visual? FirstWithId(List<Visual> list, string id)
    {
        foreach (var v in list) if (EngineObject.IsAlive(v) && string.Equals(v.Id, id, StringComparison.Ordinal)) return v;
        return null;
    }
}

/// <summary>Runs the scripted moves of the battle scene: the boss walk-in.</summary>
public class ScriptingController : MonoGod
{
    static ScriptingController? instance;
    public static ScriptingController? Instance => IsAlive(instance) ? instance : null;

    public const float WalkInTime = 2.0f, WalkAnimationSpeed = 2.5f;

    public override void AwakeMe() => instance = this;

    public override void DestroyMe()
    {
        // If a newer controller has already taken the place, the older one's end leaves it
        // registered.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The animation is started without waiting and only the move is awaited, so the move alone
    /// sets how long the walk lasts.
    /// </summary>
    public IEnumerator CallUnit(Visual unit, Vector3 start, Vector3 end)
    {
        var move = unit.AddComponent<MoveScript>();
        move.Set(start, end, WalkInTime);
        var anim = unit.AddComponent<PlayAnimationScript>();
        anim.Set("Move", "Move", WalkAnimationSpeed);
        StartCoroutine(anim.Run());
        yield return StartCoroutine(move.Run());
        // The animation script may have ended and removed itself before the move did, and the
        // figure may be gone too, so both are checked after the wait.
        if (EngineObject.IsAlive(anim)) anim.Stop();
        if (!EngineObject.IsAlive(unit)) yield break;
        unit.PlayAnim("Idle");
        // The walk speeds the figure's animation up; it idles at its normal pace afterwards.
        if (unit.Animator != null) unit.Animator.Speed = 1f;
    }
}

/// <summary>A scripted action on an object; it removes itself when its routine ends.</summary>
public abstract class BaseScript : MonoGod
{
    public abstract void Stop();
    protected abstract IEnumerator ScriptActionCoroutine();

    /// <summary>
    /// Destroys only this component, not its object. Starting the inner routine directly would
    /// leave the script on the figure.
    /// </summary>
    public IEnumerator Run()
    {
        yield return StartCoroutine(ScriptActionCoroutine());
        EngineObject.Destroy(this);
    }
}

/// <summary>A straight move from start to end over a time, on game time, without easing.</summary>
public class MoveScript : BaseScript
{
    public Vector3 start, end;
    public float time;
    public bool moving;

    public void Set(Vector3 from, Vector3 to, float seconds)
    {
        start = from;
        end = to;
        time = seconds;
    }

    /// <summary>
    /// The loop sees this at its next check, so the figure stays where it is and Run still removes
    /// the script. Calling it before the routine starts has no effect, since the start sets moving
    /// again.
    /// </summary>
    public override void Stop() => moving = false;

    protected override IEnumerator ScriptActionCoroutine()
    {
        moving = true;
        Transform.Position = start;
        float t0 = Engine.Time.GameTime;
        while (moving)
        {
            // Share of the way covered, capped so that a late frame doesn't overshoot: 0.5 s into
            // a 2 s move gives 0.25, and 2.1 s gives 1. A time of zero or less gives 1 without
            // dividing and lands on the end in the first pass.
            float c = time <= 0 ? 1 : MathF.Min(1, (Engine.Time.GameTime - t0) / time);
            Transform.Position = start + c * (end - start);
            if (c >= 1) yield break;
            yield return null;
        }
    }
}

/// <summary>Sets a trigger and an animator speed and waits while the watched state plays.</summary>
public class PlayAnimationScript : BaseScript
{
    public string animName = "", stateName = "";
    public float speed = 1f;
    public Animator? animator;
    public bool playing;

    /// <summary>
    /// Null on an object without an Animator; the trigger and the speed are then skipped.
    /// </summary>
    public override void AwakeMe() => animator = GetComponent<Animator>();

    public void Set(string trigger, string state, float animationSpeed)
    {
        animName = trigger;
        stateName = state;
        speed = animationSpeed;
    }

    public override void Stop() => playing = false;

    protected override IEnumerator ScriptActionCoroutine()
    {
        playing = true;
        if (animator != null)
        {
            animator.SetTrigger(animName);
            // The speed stays on the animator after this script is gone, so the caller has to
            // reset it, as CallUnit does.
            animator.Speed = speed;
        }
        if (!playing) yield break;
        yield return null;
        var info = animator?.GetCurrentAnimatorStateInfo(0);
        if (info is { } s && s.Length > s.NormalizedTime && s.IsName(stateName)) yield return null;
    }
}
