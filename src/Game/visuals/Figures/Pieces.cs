/*
 * Implements the pieces attached to a figure: named points, health bar, knock-out overlay, dummy
 * walking, attack, body swapping, effects and hit points. The static Create methods reuse or add a
 * component on the figure, or instantiate a template under one of its points, then call
 * CreateInit; sizing, lookups and subscriptions happen in the AwakeMe, CustomCreateInit and
 * PostInit overrides. Pieces reach one another through the figure by id, and some react to its
 * DyingStarted event. The child name "Unit-Container" links two of them: EvolveComponent gives it
 * to the body on show, and KnockOutComponent darkens whichever body carries it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Battle;
using Idle.User;
using Yarvo;
using Yarvo.Localization;

namespace Idle.Visuals;

/// <summary>Finds the named points ("bar", "center", "impact", "death", "info") under the figure's "Poi" child.</summary>
public class PoiComponent : VisComponent
{
    public const string PoiLocationInsideVisual = "Poi";

    public override void AwakeMe() { }

    /// <summary>
    /// Searches children too, inactive ones included, so a component already placed in the prefab
    /// is reused and a new one is added only when none is found.
    /// </summary>
    public static PoiComponent Create(string id, Visual visual)
    {
        var poi = visual.GetComponentInChildren<PoiComponent>(true) ?? visual.AddComponent<PoiComponent>();
        poi.CreateInit(visual, id);
        return poi;
    }

    /// <summary>
    /// Returns null after reporting when either the holder or the point is missing; the effect code
    /// below then falls back to the figure's own transform.
    /// </summary>
    public Transform? GetPoi(string name)
    {
        var owner = Visual != null ? Visual.Transform : Transform;
        // The points' holder, then the point: no path text is made on every attack.
        var found = owner.Find(PoiLocationInsideVisual)?.Find(name);
        if (found == null) VisualServices.Report("No transform named " + name + " found in visual " + Visual?.Id);
        return found;
    }
}

/// <summary>The health bar over a hero or a dummy, with the unit's element icon.</summary>
public class HpBarComponent : VisComponent
{
    public SpriteRenderer? fillBar;
    public SpriteRenderer? elementIcon;
    public Animator? animator;
    public Vector3 originalScale;
    public float fullFilbarScaleX = 1f;

    public static HpBarComponent Create(string id, Visual visual, GameObject template)
    {
        var go = VisualServices.Resource.MakeInstance(template);
        // Tries the bar point, then a "center" child, then the figure's root, so a figure without
        // points still gets a bar.
        var parent = visual.Transform.Find("Poi/bar") ?? visual.Transform.Find("center") ?? visual.Transform;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        var bar = go.GetComponent<HpBarComponent>() ?? go.AddComponent<HpBarComponent>();
        bar.CreateInit(visual, id);
        return bar;
    }

    /// <summary>
    /// Records the template's size and the full width of the fill. CustomCreateInit and SetProgress
    /// scale from these values, so they must be captured before either runs; an originalScale still
    /// at zero would shrink the bar to nothing.
    /// </summary>
    public override void AwakeMe()
    {
        animator = GetComponent<Animator>();
        originalScale = Transform.LossyScale;
        if (fillBar != null) fullFilbarScaleX = fillBar.Transform.LocalScale.X;
    }

    /// <summary>
    /// Cancels the figure's scale so that the bar keeps its own size: an original width of 1 on a
    /// figure scaled by 2 gives a local 0.5. The sign of the parent times FacingDir handles
    /// mirroring: with parent and figure at -2 and FacingDir -1, the local width is 1 / -2 = -0.5,
    /// which the parent turns back to +1.
    /// </summary>
    public override void CustomCreateInit(Visual visual)
    {
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        float s = MathF.Sign(parentScale.X);
        var figure = visual.Transform.LossyScale;
        Transform.LocalScale = new Vector3(originalScale.X * (s * visual.FacingDir) / NonZero(figure.X), originalScale.Y / NonZero(figure.Y), 1f);
        // Removing before adding keeps a single subscription when the piece is initialised again.
        visual.DyingStarted -= HandleDyingStarted;
        visual.DyingStarted += HandleDyingStarted;
        SetProgress(1);
    }

    void HandleDyingStarted(Visual _) => GameObject.SetActive(false);

    public override void PostInit()
    {
        if (Visual != null && GetComponent<SortingGroup>() is { } group) group.SortingOrder = Visual.SortingOrder + VisualSortingOffset.HpBar;
    }

    /// <summary>
    /// Scales the fill relative to its recorded full width: progress 0.25 with a full width of 0.8
    /// gives 0.2. The value is not clamped, so callers must pass 0 to 1. The "hit" trigger fires on
    /// every call, the initial fill included.
    /// </summary>
    public void SetProgress(double progress)
    {
        if (fillBar != null)
        {
            var s = fillBar.Transform.LocalScale;
            fillBar.Transform.LocalScale = new Vector3((float)progress * fullFilbarScaleX, s.Y, s.Z);
        }
        animator?.SetTrigger("hit");
    }

    public void SetElementIcon(Sprite? sprite)
    {
        if (elementIcon != null) elementIcon.Sprite = sprite;
    }

    public override void DestroyMe()
    {
        if (Visual != null) Visual.DyingStarted -= HandleDyingStarted;
    }

    /// <summary>
    /// Keeps a scale division finite: an axis of exactly 0 is treated as 1, and other values pass
    /// through unchanged.
    /// </summary>
    internal static float NonZero(float v) => v == 0f ? 1f : v;
}

/// <summary>The knocked-out overlay of a hero: darkened body, slowed animation and the revive countdown.</summary>
public class KnockOutComponent : VisComponent
{
    public TextRenderer? timerText;
    public GameObject? visualContainer;
    public Material? blackMaterial;
    public Material? spriteDiffuse;

    public bool active;
    /// <summary>
    /// Seconds until Update next rewrites the countdown; zero or less means it is due now.
    /// </summary>
    public float timer;
    public HpBarComponent? hpBarComponent;
    public EvolveComponent? evolveComponent;
    public Vector3 originalScale;
    public Player? player;

    public const float KnockedAnimatorSpeed = 0.6f;
    public const string BodyName = "Unit-Container";

    public static KnockOutComponent Create(string id, Visual visual, GameObject template)
    {
        var go = VisualServices.Resource.MakeInstance(template);
        var parent = visual.Transform.Find("Poi/center") ?? visual.Transform;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        var piece = go.GetComponent<KnockOutComponent>() ?? go.AddComponent<KnockOutComponent>();
        piece.CreateInit(visual, id);
        return piece;
    }

    public override void AwakeMe()
    {
        originalScale = Transform.LossyScale;
        player = VisualServices.Player;
    }

    /// <summary>
    /// The health bar has to be looked up before SetActive, which hides or shows it. With no helper
    /// available the unit counts as not knocked out, and that call then puts the normal look in
    /// place.
    /// </summary>
    public override void PostInit()
    {
        var root = Visual!.Components!;
        evolveComponent = root.FindComponent<EvolveComponent>(ComponentConst.EvolveComponent, true);
        hpBarComponent = root.FindComponent<HpBarComponent>(ComponentConst.HpBar, true);
        SetActive(VisualServices.Helper?.IsUnitKnockeOut(Visual.Id) ?? false);
        if (GetComponent<SortingGroup>() is { } group) group.SortingOrder = Visual.SortingOrder + VisualSortingOffset.KnockUi;
        var figure = Visual.Transform.LossyScale;
        // Divides by the figure's signed scale, so a mirrored figure does not mirror the
        // countdown: an original 1 on a figure at -2 gives -0.5, and the two signs cancel.
        Transform.LocalScale = new Vector3(originalScale.X / HpBarComponent.NonZero(figure.X), originalScale.Y / HpBarComponent.NonZero(figure.Y), 1f);
        if (evolveComponent != null)
        {
            evolveComponent.EvolutionVisualChanged -= HandleEvolutionChanged;
            evolveComponent.EvolutionVisualChanged += HandleEvolutionChanged;
        }
    }

    /// <summary>
    /// Switches the whole knocked-out look in one place, and both directions must stay symmetrical:
    /// whatever is hidden, darkened or slowed for true is restored for false. It may be called
    /// repeatedly with the same value, as PostInit does with the initial state.
    /// </summary>
    public void SetActive(bool value)
    {
        active = value;
        visualContainer?.SetActive(value);
        var effects = EffectManager.Find(Visual);
        if (value)
        {
            // Makes the next Update write the countdown at once instead of waiting out the rest of
            // the current second.
            timer = -1;
            effects?.PlayStatusEffectOnVisual("KnockOut", Visual!);
        }
        else effects?.StopStatusEffectOnVisual("KnockOut", Visual!);
        hpBarComponent?.SetEnabled(!value);
        SetVisualDarkened(value);
        if (Visual?.Animator != null) Visual.Animator.Speed = value ? KnockedAnimatorSpeed : 1f;
    }

    /// <summary>
    /// Assigns one shared material to all sprite renderers under the body, inactive ones too.
    /// Undoing it sets spriteDiffuse rather than remembered materials, so a sprite that began with
    /// another material ends up with spriteDiffuse.
    /// </summary>
    public void SetVisualDarkened(bool darkened)
    {
        var body = Visual?.Transform.Find(BodyName);
        if (body == null) return;
        foreach (var sprite in body.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            sprite.SharedMaterial = darkened ? blackMaterial : spriteDiffuse;
    }

    /// <summary>
    /// A swapped-in body arrives with its template's materials, so a hero who is still knocked out
    /// must be darkened again.
    /// </summary>
    void HandleEvolutionChanged(int level)
    {
        if (active) SetVisualDarkened(true);
    }

    /// <summary>
    /// Rewrites the text about once a second rather than every frame. The timer keeps cycling while
    /// the overlay is inactive, but only an active one refreshes.
    /// </summary>
    protected override void Update()
    {
        if (timer <= 0)
        {
            if (active) RefreshCountdown();
            timer = 1;
        }
        else timer -= Engine.Time.DeltaTime;
    }

    /// <summary>
    /// Goes from the figure's id to the team unit, then through its ReviveTimerId to the player's
    /// timer. If any link is missing the text stays as it was. An overdue timer, say -250 ms left,
    /// is shown as zero.
    /// </summary>
    void RefreshCountdown()
    {
        var unit = player?.Team?.Units?.FirstOrDefault(u => u.Id == Visual?.Id);
        if (unit?.ReviveTimerId == null || player?.Timers == null || !player.Timers.TryGetValue(unit.ReviveTimerId, out var revive) || revive == null) return;
        long left = Helper.GetTimerTimeLeft(revive);
        if (timerText != null) timerText.Text = TextUtils.GetTimeFormatForKnock(TimeSpan.FromMilliseconds(Math.Max(0, left)));
    }

    public override void DestroyMe()
    {
        if (evolveComponent != null) evolveComponent.EvolutionVisualChanged -= HandleEvolutionChanged;
    }
}

/// <summary>Walks a dummy along the dummy path behind the one ahead of it.</summary>
public class DummyComponent : VisComponent
{
    public enum State { Idle = 0, Attacking = 1, Moving = 2 }

    /// <summary>
    /// Child positions under the path's parent: the first two slots come before the dummies, which
    /// start at index 2.
    /// </summary>
    public const int StartIndex = 0, EndIndex = 1, FirstDummyIndex = 2;
    public const float FirstKeepOff = 0.1f, KeepOff = 1.2f, StartDelay = 2.0f, IdleRecheck = 0.1f;

    public float moveSpeed;
    public Coroutine? behaviourCoroutine;
    public State state;

    public static DummyComponent Create(string id, Visual visual)
    {
        var piece = visual.GetComponent<DummyComponent>() ?? visual.AddComponent<DummyComponent>();
        piece.CreateInit(visual, id);
        return piece;
    }

    public override void PostInit()
    {
        Visual!.DyingStarted -= HandleDyingStarted;
        Visual.DyingStarted += HandleDyingStarted;
        state = State.Idle;
        // Negative because the walk multiplies it by a direction pointing from the target to the
        // dummy; the product moves the dummy towards the target.
        moveSpeed = -(VisualServices.World?.Settings?.DummySpeed ?? 1.5f);
    }

    /// <summary>
    /// Stops the walk before destroying this component, so that no further step moves the figure
    /// while it dies.
    /// </summary>
    void HandleDyingStarted(Visual visual)
    {
        visual.DyingStarted -= HandleDyingStarted;
        StopBehaving();
        EngineObject.Destroy(this);
    }

    /// <summary>
    /// Only the newest coroutine handle is kept, so call StopBehaving before starting again;
    /// otherwise the earlier walk can no longer be stopped through it.
    /// </summary>
    public void StartBehaving() => behaviourCoroutine = StartCoroutine(BehaviourCoroutine());

    public void StopBehaving()
    {
        if (behaviourCoroutine != null) StopCoroutine(behaviourCoroutine);
        behaviourCoroutine = null;
    }

    /// <summary>The marker or dummy to walk behind, and how far to keep off it.</summary>
    public (Transform? target, float keepOff) GetTransformToFollow()
    {
        var parent = Transform.Parent;
        if (parent == null) return (null, 0);
        // The target is the previous sibling, so order under the parent is the order of the queue.
        // Index 2 follows child 1 at 0.1, index 3 follows child 2 at 1.2, and index 0 has nothing
        // ahead and gets null.
        int i = Transform.SiblingIndex;
        if (i < 1) return (null, 0);
        return (parent.GetChild(i - 1), i == FirstDummyIndex ? FirstKeepOff : KeepOff);
    }

    /// <summary>
    /// Endless loop: pick the target, wait while an attack plays, walk until close enough, go idle,
    /// recheck. Every path through it must yield, or the game would hang in this loop.
    /// </summary>
    public IEnumerator BehaviourCoroutine()
    {
        yield return new WaitUntil(() => Transform.Parent != null);
        yield return Waits.Seconds(StartDelay);
        var attack = Visual?.FindPiece<AttackComponent>(ComponentConst.AttackComponent);
        while (true)
        {
            var (target, keepOff) = GetTransformToFollow();
            if (target == null) { yield return null; continue; }
            var d = Transform.Position - target.Position;
            if (attack != null && attack.IsAttacking())
            {
                yield return null;
                continue;
            }
            // Walks only while the target lies at a smaller X and is farther than keepOff. A dummy
            // at X 5 with its target level at X 2 has d.X = 3, and 9 > 1.44, so it walks until the
            // gap is 1.2 or less. Comparing squares avoids a root.
            while (MathF.Sign(d.X) > 0 && d.LengthSquared() > keepOff * keepOff)
            {
                // Starts the animation only on the change into Moving; replaying it each frame
                // would keep restarting it.
                if (state != State.Moving) Visual?.PlayAnim("Move");
                state = State.Moving;
                var step = new Vector3(d.X, 0, 0);
                // Normalizing a zero vector yields NaN, which would then spread into the position,
                // so a tiny step becomes zero.
                step = step.Length() > 0.00001f ? Vector3.Normalize(step) : Vector3.Zero;
                Transform.Position += step * moveSpeed * Engine.Time.DeltaTime;
                yield return null;
                (target, keepOff) = GetTransformToFollow();
                // The target is fetched again after every step because sibling indexes shift when
                // a dummy leaves. If none remains, the walk ends and the dummy goes idle below.
                if (target == null) break;
                d = Transform.Position - target.Position;
            }
            if (state != State.Idle)
            {
                Visual?.PlayAnim("Idle");
                state = State.Idle;
            }
            yield return Waits.Seconds(IdleRecheck);
            yield return null;
        }
    }
}

/// <summary>The attack of a unit template: its kind and the "Attack" animation.</summary>
public class AttackComponent : VisComponent
{
    public enum AttackType { Ground = 0, Spear = 1, Flame = 2 }

    public AttackType Attack;

    public event Action<Visual>? AttackStarted;

    public override void AwakeMe() { }

    public override void CustomCreateInit(Visual visual) { }

    /// <summary>
    /// Listeners are told before the animation is requested. Without a figure neither happens.
    /// </summary>
    public void PlaySingleFight()
    {
        if (Visual != null) AttackStarted?.Invoke(Visual);
        Visual?.PlayAnim("Attack");
    }

    /// <summary>
    /// Reads the animator's current state rather than a flag, so it turns false by itself once the
    /// animation moves on; with no figure or animator it is false.
    /// </summary>
    public bool IsAttacking() => Visual?.Animator?.CurrentStateName == "Attack";
}

/// <summary>Swaps a hero's body for an evolved one (while a strength potion runs) and back.</summary>
public class EvolveComponent : VisComponent
{
    public const string BodyName = "Unit-Container";

    public List<GameObject> evolutions = new();
    public GameObject? defaultBody;
    public GameObject? evolvedBody;

    public event Action<int>? EvolutionVisualChanged;

    public override void AwakeMe() { }

    public override void PostInit() { }

    /// <summary>
    /// Keeps the first body found. After an evolution the name belongs to the evolved body, so
    /// looking it up again on a second initialisation would lose the default one.
    /// </summary>
    public override void CustomCreateInit(Visual visual) => defaultBody ??= visual.Transform.Find(BodyName)?.GameObject;

    /// <summary>
    /// Level 0 restores the default body and higher levels show an evolved one. The swap runs as a
    /// coroutine on the host found for this piece; without a host nothing changes.
    /// </summary>
    public void SetEvolution(int level)
    {
        var host = VisualServices.RoutineHost(this);
        host?.StartCoroutine(SetEvolutionCoroutine(level));
    }

    IEnumerator SetEvolutionCoroutine(int level)
    {
        var figure = Visual != null ? Visual.GameObject : GameObject;
        // Any earlier evolved body goes first, so moving from one level straight to another never
        // stacks two of them.
        if (evolvedBody != null)
        {
            EngineObject.Destroy(evolvedBody);
            evolvedBody = null;
        }
        if (level == 0)
        {
            if (defaultBody != null)
            {
                defaultBody.SetActive(true);
                defaultBody.Name = BodyName;
            }
        }
        else if (evolutions.Count > 0)
        {
            // Level 1 maps to entry 0, and levels beyond the list use its last entry: with three
            // evolutions, level 5 gives min(4, 2) = 2.
            var template = evolutions[Math.Min(level - 1, evolutions.Count - 1)];
            var source = template.Transform.Find(BodyName)?.GameObject ?? template;
            var body = VisualServices.Resource.MakeInstance(source);
            body.Name = BodyName;
            body.Transform.SetParent(figure.Transform, false);
            body.Transform.LocalPosition = Vector3.Zero;
            // Carries over the default body's local scale so that the replacement follows the
            // sizing set on this figure, not the template's.
            if (defaultBody != null) body.Transform.LocalScale = defaultBody.Transform.LocalScale;
            evolvedBody = body;
        }
        if (level > 0 && defaultBody != null)
        {
            // Gives up the name so that lookups by "Unit-Container", including the knock-out
            // darkening, reach the evolved body and not the hidden one. Level 0 gives it back.
            defaultBody.Name = BodyName + "0";
            defaultBody.SetActive(false);
        }
        yield return null;
        // The figure may have been destroyed during the pause, in which case it must not be
        // touched and no event is raised.
        if (!EngineObject.IsAlive(figure)) yield break;
        // Re-activation rebinds the animator's tracks to the body now named "Unit-Container".
        figure.SetActive(false);
        figure.SetActive(true);
        EvolutionVisualChanged?.Invoke(level);
    }
}

/// <summary>Plays a figure's effects (from animation events) and holds its status marks.</summary>
public class VisualEffectorComponent : VisComponent
{
    public List<GameObject> statusEffects = new();
    public PoiComponent? poiComponent;
    EffectManager? manager;

    public static VisualEffectorComponent Create(string id, Visual visual)
    {
        var piece = visual.GetComponent<VisualEffectorComponent>() ?? visual.AddComponent<VisualEffectorComponent>();
        piece.CreateInit(visual, id);
        return piece;
    }

    public override void AwakeMe() { }

    /// <summary>
    /// Looks up the points once, so the Poi piece should be created before this one; otherwise
    /// poiComponent stays null and effects are placed at the figure's root.
    /// </summary>
    public override void CustomCreateInit(Visual visual)
    {
        statusEffects = new List<GameObject>();
        poiComponent = visual.FindPiece<PoiComponent>(ComponentConst.Poi);
    }

    /// <summary>
    /// Caches the manager, but searches again once the cached one is no longer alive. It can still
    /// be null, and then the effect calls are skipped.
    /// </summary>
    EffectManager? Manager => manager != null && EngineObject.IsAlive(manager) ? manager : manager = EffectManager.Find(Visual);

    /// <summary>
    /// Dispatches by effect name; an unknown or null name throws, so a new animation event needs
    /// its own case here.
    /// </summary>
    public void PlayEffect(string? name, object? args)
    {
        var visual = Visual!;
        switch (name)
        {
            case "Attack": StartAttackEffect(); break;
            case "Bump": Manager?.PlayBumpEffect(visual); break;
            // An animation event raised without its amount has nothing to show.
            case "AttackImprove":
                // Accepts float, double and int, so an int 3 becomes 3f. Other types, such as a
                // string or long, count as no amount.
                float? amount = args switch { float f => f, double d => (float)d, int i => i, _ => null };
                if (amount is { } a) PlayImprovedAttackEffect(a);
                break;
            case "Death": PlayDeathEffect(); break;
            default: throw new NotSupportedException("Effect with name " + name + " is not supported");
        }
    }

    public void StartAttackEffect()
    {
        var visual = Visual!;
        var impact = poiComponent?.GetPoi("impact") ?? visual.Transform;
        var attack = visual.FindPiece<AttackComponent>(ComponentConst.AttackComponent);
        // A figure without an attack piece gets the ground effect.
        var kind = attack?.Attack ?? AttackComponent.AttackType.Ground;
        switch (kind)
        {
            case AttackComponent.AttackType.Ground: Manager?.PlayGroundAttackEffect(impact, visual); break;
            case AttackComponent.AttackType.Spear: Manager?.PlaySpearAttackEffect(impact, visual); break;
            case AttackComponent.AttackType.Flame: Manager?.PlayEffectOnVisual("FlameEffect", impact, visual); break;
            default: throw new NotSupportedException("attackType " + kind + " is not supported");
        }
    }

    public void StartBumpEffect() => Manager?.PlayBumpEffect(Visual!);

    public void PlayImprovedAttackEffect(float attack) => Manager?.PlayAttackIncreaseEffect(attack, Visual!);

    public void PlayDeathEffect()
    {
        var death = poiComponent?.GetPoi("death") ?? Visual!.Transform;
        Manager?.PlayEffectOnVisual("ExplosionYellow", death, Visual!);
    }

    /// <summary>
    /// Takes over a ready-made mark: it is tracked in the list, moved to the bar point and later
    /// destroyed by StopStatusEffect. Names are not checked for duplicates.
    /// </summary>
    public void PlayStatusEffect(GameObject obj)
    {
        statusEffects.Add(obj);
        var bar = poiComponent?.GetPoi("bar") ?? Visual!.Transform;
        obj.Transform.SetParent(bar, true);
        obj.Transform.LocalPosition = Vector3.Zero;
        if (obj.GetComponent<SortingGroup>() is { } group) group.SortingOrder = Visual!.SortingOrder + VisualSortingOffset.StatusEffect;
    }

    public void StopStatusEffect(string name)
    {
        // Finds the first live mark with that name and removes only that one, so two marks with
        // the same name need two calls. An unknown name does nothing.
        int i = statusEffects.FindIndex(o => o != null && o.Name == name);
        if (i < 0) return;
        var obj = statusEffects[i];
        statusEffects.RemoveAt(i);
        EngineObject.Destroy(obj);
    }
}

/// <summary>Level and cost labels over a figure with a click event; no figure builder asks for it.</summary>
public class UnitInfoComponent : VisComponent, IPointerDownHandler
{
    public TextRenderer? levelText;
    public TextRenderer? levelCost;

    public event Action? Click;

    public static UnitInfoComponent Create(string id, Visual visual, GameObject template)
    {
        var go = VisualServices.Resource.MakeInstance(template);
        go.Transform.SetParentAndReset(visual.Transform.Find("Poi/info") ?? visual.Transform);
        var piece = go.GetComponent<UnitInfoComponent>() ?? go.AddComponent<UnitInfoComponent>();
        piece.CreateInit(visual, id);
        return piece;
    }

    public override void CustomCreateInit(Visual visual) { }

    public void HandleClick() => Click?.Invoke();

    public void OnPointerDown(PointerEventData e)
    {
        // A press that opens the figure's info is not a slider hold.
        if (Click != null && Idle.Battle.BattleEventSystem.Instance is { } gate) gate.VisualTouchEvent = true;
        // Runs after the touch flag is set, so click handlers already see it.
        HandleClick();
    }
}

/// <summary>A self-contained hit-point counter; nothing in the game creates it at present.</summary>
public class HpComponent : VisComponent
{
    public double hp, initialHp;
    public bool enabled;

    public event Action<double>? OnHit;

    public static HpComponent Create(string id, Visual visual)
    {
        var piece = visual.GetComponent<HpComponent>() ?? visual.AddComponent<HpComponent>();
        piece.CreateInit(visual, id);
        piece.OnSeparateObject = true;
        return piece;
    }

    public override void CustomCreateInit(Visual visual) => enabled = true;

    public override void SetEnabled(bool value) => enabled = value;

    /// <summary>
    /// Call this before the first Hit: while hp is still 0, even a hit of 0 damage counts as
    /// lethal.
    /// </summary>
    public void SetInitialHp(double value) { hp = value; initialHp = value; }

    /// <summary>
    /// Returns the hit points actually lost, not the damage asked for: 50 damage against 30 hp
    /// leaves 0 and returns 30. While disabled it reports, changes nothing and returns 0.
    /// </summary>
    public double Hit(double damage)
    {
        if (!enabled)
        {
            VisualServices.Report("False");
            return 0;
        }
        double before = hp;
        hp = Math.Max(hp - damage, 0);
        if (hp <= 0)
        {
            if (Visual != null) StartCoroutine(Visual.StartDieCoroutine());
            // Disabling on the lethal hit keeps later hits from starting the death coroutine a
            // second time.
            enabled = false;
        }
        // The bar receives a 0 to 1 share, such as 30 of 120 as 0.25; an initial value of 0 gives
        // 0 instead of a division by zero.
        Visual?.FindPiece<HpBarComponent>(ComponentConst.HpBar)?.SetProgress(initialHp > 0 ? hp / initialHp : 0);
        OnHit?.Invoke(hp);
        return before - hp;
    }
}
