using Engine;
using Idle.Ui;
using Yarvo;

namespace Idle.Battle;

/// <summary>
/// The arrow's touch driver: turns the first touch into hold, release and per-frame holding, on real time.
/// A hold begins only on a press that is not over a UI control (the event system's raycast of this frame)
/// and passes the visual gate; a press, drag or scroll that began over UI therefore never releases the slider.
/// </summary>
public abstract class ArrowInteraction : MonoGod
{
    /// <summary>Whether the pointer is over a UI control this frame, as the event system's raycast found it.</summary>
    public static bool PointerOverUi() => EventSystem.IsPointerOverGameObject();

    public Arrow Arrow { get; private set; } = null!;
    public bool TouchHolding;

    public virtual void Init(Arrow arrow) => Arrow = arrow;

    public virtual void Finish() => Arrow.FinishTouch(Arrow.CurrentProgress);

    public virtual void Tick()
    {
        if (Arrow.Paused) return;
        if (!Arrow.SliderAnimating)
        {
            var gate = BattleEventSystem.Instance;
            bool began = Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;
            if (began && !PointerOverUi() && !(gate != null && gate.VisualTouchEvent))
                OnTouchDown();
            else if (began && TouchHolding)
                CancelTouch(); // a new press on a control ends a hold whose release was never seen
            else if (Input.GetMouseButtonUp(0) && TouchHolding)
                OnTouchUp();
            else if (TouchHolding && !Input.GetMouseButton(0))
                CancelTouch(); // released while paused: that release was ignored, so it hits nothing now
        }
        // A window or popup opened over the slider during the hold takes the touch: the hold ends without a hit.
        if (TouchHolding && ScreenLayers.AnyOpen()) CancelTouch();
        if (TouchHolding) OnTouchHolding();
    }

    /// <summary>Ends a hold without a hit; the bar goes back as after a release.</summary>
    public virtual void CancelTouch()
    {
        TouchHolding = false;
        StartCoroutine(Arrow.ResetProgress());
    }

    public virtual void OnTouchDown() => TouchHolding = true;
    public virtual void OnTouchUp() => TouchHolding = false;
    public abstract void OnTouchHolding();

    protected override void Update()
    {
        if (Arrow != null) Tick();
    }
}

/// <summary>The driver in use: hold to sweep the pointer, release to hit the segment under it.</summary>
public class HoldArrow : ArrowInteraction
{
    HoldSweep sweep = new(0.45f, null);

    public HoldSweep Sweep => sweep;

    public override void Init(Arrow arrow)
    {
        base.Init(arrow);
        sweep = new HoldSweep(arrow.ChargeTime, arrow.ChargeCurve);
    }

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        sweep.Begin();
    }

    public override void OnTouchUp()
    {
        base.OnTouchUp();
        Finish();
        StartCoroutine(Arrow.ResetProgress());
    }

    /// <summary>One sweep step on the frame's real duration, so the game's time scale never slows the slider.</summary>
    public override void OnTouchHolding() => Arrow.SetCurrentProgress(sweep.Step(Engine.Time.UnscaledDeltaTime), true);
}

/// <summary>The battle scene's touch gate: while <see cref="VisualTouchEvent"/> is set no new hold begins.</summary>
public class BattleEventSystem : MonoGod
{
    static BattleEventSystem? liveInstance;
    /// <summary>The live one; one destroyed (or left by an ended runtime) counts as none.</summary>
    public static BattleEventSystem? Instance { get => IsAlive(liveInstance) ? liveInstance : null; private set => liveInstance = value; }

    public bool VisualTouchEvent { get; set; }

    public override void AwakeMe() => Instance = this;

    public override void DestroyMe()
    {
        if (liveInstance == this) liveInstance = null;
    }

    // Cleared after every per-frame update of the frame.
    protected override void LateUpdate() => VisualTouchEvent = false;
}
