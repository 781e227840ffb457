using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Visuals;

/// <summary>
/// One coin drop: a burst of coins jumps out, each lands on its own ground line (the player may pick
/// them up by touch), then they fly one after another to the destination, which bumps per arrival.
/// The drop removes itself after the last arrival (back to its pool when it came from one, as its coins do).
/// </summary>
public class CoinsParticleSystem : MonoGod
{
    public int particlesCount = 8;
    public GameObject? particleTemplate;
    public float particleSpeed = 4f;
    public float gravity = 14f;
    public float flySpeed = 1.5f;
    public bool manualCollect = true;
    public float delayToFly = 0.4f;
    public float delayToFlyManual = 1f;
    public float leavingTime = 0.5f;
    public float randomizedGround = 0.25f;
    public float yGroundOffset;
    public Vector2 emitAngle = new(60, 120);
    public string bumpEffectGoName = "UiPoi/CoinIcon";

    public IResource? resMan;
    public GameObject? dstGo;
    public GameObject? dstBumpEffectGo;

    /// <summary>Random draws of the drop; tests seed it.</summary>
    public static Random Random = new();

    readonly List<JumpingParticle> ground = new();
    readonly List<JumpingParticle> leaving = new();
    int jumping, flying;
    bool useEnvSorting;
    Action<JumpingParticle>? onLanded, onPicked, onReachedDst;
    static readonly Comparison<JumpingParticle> HighestGroundFirst = (a, b) => b.GroundY.CompareTo(a.GroundY);

    public int JumpingCount => jumping;
    public int FlyingCount => flying;
    public IReadOnlyList<JumpingParticle> GroundList => ground;

    public override void AwakeMe()
    {
        resMan = VisualServices.Resource;
        if (manualCollect) delayToFly = delayToFlyManual;
    }

    public void SetUpManualCollect()
    {
        if (manualCollect) delayToFly = delayToFlyManual;
    }

    public IEnumerator Play(int sortingOrder, GameObject? dstGo, float yGround, bool useEnvSorting)
    {
        this.dstGo = dstGo;
        dstBumpEffectGo = string.IsNullOrEmpty(bumpEffectGoName) ? null : GameObject.Find(bumpEffectGoName);
        this.useEnvSorting = useEnvSorting;
        onLanded ??= HandleLanded;
        jumping = 0;
        flying = 0;
        ground.Clear();
        motions.Clear();
        for (int i = 0; i < particlesCount && particleTemplate != null; i++)
        {
            var coin = (resMan ?? VisualServices.Resource).MakeInstance(particleTemplate).GetComponent<JumpingParticle>();
            if (coin == null) continue;
            SetUpJumpingParticle(coin, null, null);
            ground.Add(coin);
            jumping++;
            SendJumping(coin, yGround, onLanded);
        }
        ground.Sort(HighestGroundFirst);
        for (int i = 0; i < ground.Count; i++) ground[i].Init(sortingOrder + i);

        // The coins move once a frame, right after this routine's own step: every yield below steps them first.
        while (jumping > 0) { StepCoins(); yield return null; }
        double flyAt = Engine.Time.GameTimeAsDouble + delayToFly;
        do { StepCoins(); yield return null; } while (!Reached(flyAt));

        int n = ground.Count;
        if (n > 0)
        {
            float delayBetween = leavingTime / n;
            float perFrame = (1f / 30f) / delayBetween;
            int sentThisFrame = 0;
            leaving.Clear();
            leaving.AddRange(ground);
            foreach (var coin in leaving)
            {
                if (coin.flying || !ground.Contains(coin)) continue;
                flying++;
                SendFlying(coin, onReachedDst ??= HandleParticleReachedDst);
                if (perFrame > 0)
                {
                    sentThisFrame++;
                    if (sentThisFrame > perFrame)
                    {
                        sentThisFrame = 0;
                        StepCoins();
                        yield return null;
                    }
                }
                else
                {
                    double nextAt = Engine.Time.GameTimeAsDouble + delayBetween;
                    do { StepCoins(); yield return null; } while (!Reached(nextAt));
                }
            }
            leaving.Clear();
        }
        while (flying > 0) { StepCoins(); yield return null; }
        ground.Clear();
        motions.Clear();
        Destroy();
    }

    // As a timed wait of the routine runner ends: the same tolerance, so the coins leave on the same frame.
    static bool Reached(double at) => Engine.Time.GameTimeAsDouble + 1e-6 >= at;

    /// <summary>A coin's jump or flight, in the order they started (a touched coin may still end its jump while it flies).</summary>
    struct Motion
    {
        public JumpingParticle Coin;
        public bool Fly;
        public int StartFrame;
        public bool Done;
    }

    readonly List<Motion> motions = new();
    static readonly Predicate<Motion> IsDone = static m => m.Done;

    bool Live => EngineObject.IsAlive(this) && GameObject.ActiveInHierarchy;

    // A motion takes its first step when it starts, and its next ones from the following frame on.
    void StartMotion(JumpingParticle coin, bool fly)
    {
        if (!Live) return; // like a routine on an inactive drop: the coin does not move
        bool ended = fly ? coin.BeginFlight() : coin.BeginJump();
        if (!ended) motions.Add(new Motion { Coin = coin, Fly = fly, StartFrame = Engine.Time.FrameCount });
    }

    void StepCoins()
    {
        if (motions.Count == 0) return;
        // A drop switched off or destroyed stops its coins where they are, as it stopped their routines.
        if (!Live) { motions.Clear(); return; }
        int frame = Engine.Time.FrameCount;
        int count = motions.Count;
        for (int i = 0; i < count && i < motions.Count; i++)
        {
            var m = motions[i];
            if (m.Done || m.StartFrame == frame) continue;
            if (m.Fly ? m.Coin.StepFly() : m.Coin.StepJump())
            {
                m.Done = true;
                motions[i] = m;
            }
        }
        motions.RemoveAll(IsDone);
    }

    void HandleLanded(JumpingParticle coin)
    {
        jumping--;
        if (!useEnvSorting) return;
        if (coin.GetComponent<EnvironmentSorter>() is { } sorter) sorter.Enabled = true;
        else coin.AddComponent<EnvironmentSorter>();
    }

    public void SetUpJumpingParticle(JumpingParticle particle, Action<JumpingParticle>? onStart, Action<JumpingParticle>? onFinish)
    {
        particle.ResetForDrop();
        particle.Transform.SetParent(Transform, false);
        particle.Transform.LocalPosition = Vector3.Zero;
        if (particle.Collider != null) particle.Collider.Enabled = manualCollect;
        if (manualCollect) particle.OnSelect += onPicked ??= Pick;
    }

    void Pick(JumpingParticle p)
    {
        if (p.flying) return;
        ground.Remove(p);
        flying++;
        SendFlying(p, onReachedDst ??= HandleParticleReachedDst);
    }

    public void SendJumping(JumpingParticle particle, float yGround, Action<JumpingParticle> onFinish)
    {
        float a = (emitAngle.X + Random.NextSingle() * (emitAngle.Y - emitAngle.X)) * MathF.PI / 180f;
        float factor = 0.5f + Random.NextSingle() * 0.5f;
        var velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * factor * particleSpeed;
        float groundLine = yGround + yGroundOffset + (Random.NextSingle() * 2 - 1) * randomizedGround;
        particle.GroundY = groundLine;
        particle.SetJump(velocity, gravity, groundLine, onFinish);
        StartMotion(particle, fly: false);
    }

    public void SendFlying(JumpingParticle particle, Action<JumpingParticle>? onFinish)
    {
        if (particle.flying) return; // already on its way, with its own destination
        particle.SetFlight(flySpeed, dstGo, onFinish);
        StartMotion(particle, fly: true);
    }

    public void HandleParticleReachedDst(JumpingParticle _)
    {
        flying--;
        dstBumpEffectGo?.GetComponent<Animator>()?.SetTrigger("play");
        dstBumpEffectGo?.GetComponent<CoinTarget>()?.Bump();
    }
}

/// <summary>One coin of a drop: jumps to its ground line, then flies to the destination, fading at the end.</summary>
public class JumpingParticle : MonoGod, IPointerEnterHandler, IPointerDownHandler
{
    public BoxCollider2D? Collider;
    public float flySpeedAccel = 1.6f;
    public GameObject? shadow;
    public SortingGroup? sortingGroup;
    public float fadeOutStartT = 0.95f;
    public List<SpriteRenderer> renderers = new();
    public bool movingUp = true;
    public bool flying;
    public float GroundY { get; set; }

    public event Action<JumpingParticle>? OnSelect;

    // As the template made it, for a coin that comes back from its pool for another drop.
    readonly List<float> startAlphas = new();
    bool shadowStartsActive;

    public override void AwakeMe()
    {
        renderers = GetComponentsInChildren<SpriteRenderer>(true).ToList();
        sortingGroup ??= GetComponent<SortingGroup>();
        Collider ??= GetComponent<BoxCollider2D>();
        startAlphas.Clear();
        foreach (var r in renderers) startAlphas.Add(r.Color.A);
        shadowStartsActive = shadow == null || shadow.ActiveSelf;
    }

    /// <summary>A coin taken for a drop starts as a new one: not flying, fully opaque, nobody picking it, sorted by its drop.</summary>
    public void ResetForDrop()
    {
        flying = false;
        movingUp = true;
        OnSelect = null;
        for (int i = 0; i < renderers.Count && i < startAlphas.Count; i++)
            if (EngineObject.IsAlive(renderers[i])) renderers[i].Color = renderers[i].Color.WithAlpha(startAlphas[i]);
        shadow?.SetActive(shadowStartsActive);
        if (GetComponent<EnvironmentSorter>() is { } sorter) sorter.Enabled = false;
    }

    public void Init(int sortingOrder)
    {
        if (sortingGroup != null) sortingGroup.SortingOrder = sortingOrder;
    }

    public void SetAlpha(float alpha)
    {
        foreach (var r in renderers) if (EngineObject.IsAlive(r)) r.Color = r.Color.WithAlpha(alpha);
    }

    // The jump and the flight, stepped by the drop once a frame; each Step returns true when the motion has ended.
    Vector2 jumpSpeed;
    float jumpGravity, jumpGround, jumpStart;
    Vector3 jumpFrom;
    Action<JumpingParticle>? jumpDone;
    float flySpeed, flyStart, flyF;
    GameObject? flyDst;
    Vector3 flyFrom;
    Action<JumpingParticle>? flyDone;

    internal void SetJump(Vector2 speed, float gravity, float groundY, Action<JumpingParticle>? finished)
    {
        jumpSpeed = speed;
        jumpGravity = gravity;
        jumpGround = groundY;
        jumpDone = finished;
    }

    internal bool BeginJump()
    {
        GroundY = jumpGround;
        jumpStart = Engine.Time.GameTime;
        jumpFrom = Transform.Position;
        shadow?.SetActive(false);
        return StepJump();
    }

    internal bool StepJump()
    {
        if (!flying && (Transform.Position.Y > jumpGround || movingUp))
        {
            float t = Engine.Time.GameTime - jumpStart;
            var next = jumpFrom + new Vector3(jumpSpeed.X * t, jumpSpeed.Y * t - 0.5f * jumpGravity * t * t, 0);
            movingUp = next.Y >= Transform.Position.Y || t < float.Epsilon;
            Transform.Position = next;
            return false;
        }
        // A coin lands on its line: a fast fall would otherwise leave it up to a frame's drop below, which for
        // the slider's coins is under the mana bar, out of the player's reach.
        if (!flying && Transform.Position.Y < jumpGround) Transform.Position = new Vector3(Transform.Position.X, jumpGround, Transform.Position.Z);
        shadow?.SetActive(true);
        BattleSfx.Find().PlayCue("SmallCoinGroundHit");
        var done = jumpDone;
        jumpDone = null;
        done?.Invoke(this);
        return true;
    }

    internal void SetFlight(float speed, GameObject? dst, Action<JumpingParticle>? onDstReached)
    {
        flySpeed = speed;
        flyDst = dst;
        flyDone = onDstReached;
    }

    internal bool BeginFlight()
    {
        if (flying) return true; // already on its way
        flying = true;
        flyStart = Engine.Time.GameTime;
        flyFrom = Transform.Position;
        shadow?.SetActive(false);
        flyF = 0;
        return StepFly();
    }

    internal bool StepFly()
    {
        flyF = MathF.Min(1, flyF + flySpeed * flySpeedAccel * (Engine.Time.GameTime - flyStart));
        var target = flyDst != null && EngineObject.IsAlive(flyDst) ? flyDst.Transform.Position : flyFrom;
        Transform.Position = flyFrom + (target - flyFrom) * flyF;
        if (flyF > fadeOutStartT) SetAlpha(1 - (flyF - fadeOutStartT) / (1 - fadeOutStartT));
        if (flyF < 1) return false;
        var done = flyDone;
        flyDone = null;
        flyDst = null;
        done?.Invoke(this);
        Destroy();
        return true;
    }

    void Select()
    {
        OnSelect?.Invoke(this);
    }

    public void OnPointerEnter(PointerEventData e) => Select();

    // A press that picks up a coin is not a slider hold.
    public void OnPointerDown(PointerEventData e)
    {
        if (Idle.Battle.BattleEventSystem.Instance is { } gate) gate.VisualTouchEvent = true;
        Select();
    }
}

/// <summary>
/// Where coin drops fly: the HUD's coin counter when the battle screen has one (it follows it and hides
/// its own icon), else its own icon. Each arriving coin bumps the counter.
/// </summary>
public class CoinTarget : MonoGod
{
    public SpriteRenderer? icon;

    Transform? Counter
    {
        get
        {
            var ui = GameUiController.Instance;
            var t = ui != null && EngineObject.IsAlive(ui) ? ui.view?.CoinsTransform : null;
            return t != null && EngineObject.IsAlive(t) && t.GameObject.ActiveInHierarchy ? t : null;
        }
    }

    protected override void LateUpdate()
    {
        var counter = Counter;
        if (counter != null)
        {
            var p = counter.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0);
        }
        if (icon != null) icon.Enabled = counter == null;
    }

    public void Bump() { if (Counter != null) GameUiController.Instance?.view?.coinIconAnimator?.SetTrigger("play"); }
}
