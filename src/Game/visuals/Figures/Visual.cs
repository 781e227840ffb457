using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Battle;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Visuals;

/// <summary>The ids by which a figure's pieces are found.</summary>
public static class ComponentConst
{
    public const string UnitInfo = "UnitInfo";
    public const string HpBar = "HpBar";
    public const string Poi = "Poi";
    public const string Dummy = "Dummy";
    public const string VisualEffector = "VisualEffector";
    public const string EvolveComponent = "EvolveComponent";
    public const string AttackComponent = "AttackComponent";
    public const string KnockOut = "KnockOut";
}

/// <summary>Drawing-order steps above the owning figure for what is drawn over it.</summary>
public static class VisualSortingOffset
{
    public const int HpBar = 10;
    public const int StatusEffect = 20;
    public const int KnockUi = 30;
}

/// <summary>The figure kinds, told apart by <see cref="Visual.Type"/>.</summary>
public static class VisualType
{
    public const string Player = "Player";
    public const string Boss = "Boss";
    public const string Dummy = "Dummy";
}

/// <summary>
/// A unit on the battle screen: the root of a unit template, holding its pieces in a tree found by
/// string id. The factory hands figures out (<see cref="Init"/> on every hand-out); they leave through
/// the die routine, <see cref="DieImmediately"/> or by being destroyed.
/// </summary>
public class Visual : MonoGod, IPointerDownHandler, IPointerUpHandler
{
    public sealed class VisualContext
    {
        public VisualFactory? Factory;
        public BattleVisual? BattleVisual;
    }

    public string Id = "";
    public string Type = "";
    public VisMonoComposite? Components;
    public VisualContext? Context;
    public Animator? Animator;
    public int FacingDir = 1;
    public BoxCollider2D? box;
    public Vector3 touchDownCoord;
    public float originalLocalScaleXSign = 1f;
    public bool firstTimeInitDone;

    public event Action<Visual>? DyingStarted;
    public event Action<Visual>? DyingFinished;
    public event Action<Visual>? MouseDown;

    /// <summary>Seconds the die routine waits after the death trigger, then the fade and its tail.</summary>
    public const float DieHold = 1.0f, DieFade = 0.3f, DieFadeTail = 0.7f;

    /// <summary>Squared pointer travel (pixels) under which a press and release count as a tap.</summary>
    public const float TapDistanceSquared = 225f;

    public override void AwakeMe()
    {
        originalLocalScaleXSign = Transform.LocalScale.X >= 0 ? 1f : -1f;
        FacingDir = (int)originalLocalScaleXSign;
        Animator = GetRequiredComponent<Animator>();
        box = GetRequiredComponent<BoxCollider2D>();
        Components = GetComponent<VisMonoComposite>();
        if (GetComponent<PoolItem>() is { } item) item.resetEvent += Reset;
        if (GetComponent<SortingGroup>() == null) AddComponent<SortingGroup>();
        if (GetComponent<EnvironmentSorter>() == null) AddComponent<EnvironmentSorter>();
    }

    public void Init(VisualContext context)
    {
        Context = context;
        if (!firstTimeInitDone)
        {
            Components ??= ComponentFactory.CreateComposite("ComponentRoot", this);
            firstTimeInitDone = true;
        }
        foreach (var piece in GetComponentsInChildren<VisComponent>())
        {
            if (!piece.PrefabComponent || ReferenceEquals(piece, Components)) continue;
            // A pooled figure comes back with its template pieces still held: adopt each only once.
            if (Components!.Components?.Contains(piece) != true) Components.Add(piece);
            piece.Visual = this;
            piece.CustomCreateInit(this);
        }
    }

    /// <summary>The figure's drawing order, as its sorter set it.</summary>
    public int SortingOrder
    {
        get
        {
            var sorter = GetComponent<EnvironmentSorter>();
            sorter?.Sort();
            return sorter?.sortingGroup?.SortingOrder ?? GetComponent<SortingGroup>()?.SortingOrder ?? 0;
        }
    }

    public void PlayAnim(string animName) => Animator?.SetTrigger(animName);

    /// <summary>Animation-event entry: plays a named effect through the figure's effector, if it has one.</summary>
    public void StartEffect(string name) =>
        Components?.FindComponent<VisualEffectorComponent>(ComponentConst.VisualEffector, false)?.PlayEffect(name, null);

    public void HandleAnimationEvent(string param) { }

    public BoxCollider2D? GetBox() => box;

    public T? FindPiece<T>(string id) where T : VisComponent => Components?.FindComponent<T>(id, false);

    public IEnumerator StartDieCoroutine()
    {
        DyingStarted?.Invoke(this);
        PlayAnim("Die");
        yield return null;
        // Off the slot, so the figure stays put while the slot moves on.
        Transform.SetParent(null, true);
        yield return Waits.Seconds(DieHold);
        var fade = AddComponent<FadeOff>();
        StartCoroutine(fade.Play(1f, 0f, DieFade));
        yield return Waits.Seconds(DieFadeTail);
        EngineObject.Destroy(fade);
        fade.Revert();
        VisualServices.Resource.DestroyInstance(GameObject);
        RaiseDyingFinished();
    }

    public void DieImmediately()
    {
        VisualServices.Resource.DestroyInstance(GameObject);
        RaiseDyingFinished();
    }

    void RaiseDyingFinished()
    {
        var h = DyingFinished;
        DyingFinished = null;
        h?.Invoke(this);
    }

    /// <summary>Pool-return hook: undoes mirroring and fades and takes the run-time pieces off.</summary>
    public void Reset()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(originalLocalScaleXSign * MathF.Abs(s.X), s.Y, s.Z);
        if (GetComponent<FadeOff>() is { } fade)
        {
            fade.Revert();
            EngineObject.Destroy(fade);
        }
        Context?.Factory?.Reset(this);
        DyingStarted = null;
        MouseDown = null;
    }

    public override void DestroyMe()
    {
        if (DyingFinished != null && !Application.IsQuitting) RaiseDyingFinished();
        DyingFinished = null;
    }

    protected override void OnApplicationQuit() => DyingFinished = null;

    public void OnPointerDown(PointerEventData e) => touchDownCoord = new Vector3(e.Position, 0);

    public void OnPointerUp(PointerEventData e) => HandleRelease(new Vector3(e.Position, 0));

    /// <summary>A release near the press is a tap, raised only while someone listens.</summary>
    public void HandleRelease(Vector3 pointer)
    {
        if (MouseDown == null) return;
        if ((pointer - touchDownCoord).LengthSquared() < TapDistanceSquared) MouseDown(this);
    }
}

/// <summary>
/// Gives its object's sorting group a drawing order from its height each frame: y from -6 (front, 1000)
/// to 6 (back, 0), so that lower figures cover higher ones.
/// </summary>
public class EnvironmentSorter : MonoGod
{
    public const float MinY = -6.0f, MaxY = 6.0f;
    public const int MaxSortingOrders = 1000;

    public SortingGroup? sortingGroup;

    public override void AwakeMe() => sortingGroup = GetComponent<SortingGroup>() ?? AddComponent<SortingGroup>();

    protected override void Update() => Sort();

    public void Sort()
    {
        if (sortingGroup == null) return;
        sortingGroup.SortingOrder = OrderFor(Transform.Position.Y, Name);
    }

    /// <summary>The order of a world height; a height outside the open band is reported and clamped.</summary>
    public static int OrderFor(float y, string name = "")
    {
        float r = (y - MinY) / (MaxY - MinY);
        if (!(r > 0f && r < 1f)) VisualServices.Report("Relative position outside 0 to 1 for " + name);
        return (int)((1f - Math.Clamp(r, 0f, 1f)) * MaxSortingOrders);
    }
}
