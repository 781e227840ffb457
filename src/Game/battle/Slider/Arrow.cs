using System.Collections;
using Engine;
using Idle.Battle.Modes;
using Yarvo;

namespace Idle.Battle;

/// <summary>
/// The slider arrow: a segmented bar and a pointer. It knows segments, progress and reward icons; what
/// a segment carries and what a hit pays belongs to the reward generator. Build its object inactive,
/// set the fields, then activate it: creation builds the driver and the view from the fields.
/// </summary>
public class Arrow : MonoGod, IArrow
{
    // Set in the scene.
    public GameObject? SlidingArrowPrefab;
    public GameObject? RouletteArrowPrefab;
    public GameObject? rewardPrefab;
    public float ChargeTime = 0.45f;
    /// <summary>Maps the linear position to the shown one during the first pass only.</summary>
    public Func<float, float>? ChargeCurve;
    /// <summary>The touch driver the arrow adds to itself; the hold driver unless a scene picks another.</summary>
    public Type DriverType = typeof(HoldArrow);

    public ArrowInteraction ArrowInteraction { get; private set; } = null!;
    public ArrowVisual ArrowVisual { get; private set; } = null!;
    public World? World { get; private set; }
    public ArrowModeDefinition? Settings { get; private set; }
    public bool Paused { get; private set; }
    public bool SliderAnimating { get; set; }

    float currentProgress;
    readonly List<GameObject> segments = new();
    readonly List<(int Segment, ArrowRewardItem Item)> rewards = new();
    VisualFactory? factory;

    public event Action<int>? Charged;
    public event Action<int, ArrowReward>? OnRewardHit;
    public event Action<int>? OnRewardMiss;

    public float CurrentProgress => currentProgress;
    public IReadOnlyList<GameObject> Segments => segments;
    public int RewardCount => rewards.Count;

    /// <summary>A copy of a template through the game's resource service (pooled), or a plain copy without one.</summary>
    static GameObject MakeInstance(GameObject template, Transform parent)
    {
        var root = Root.Instance;
        bool live = root != null && root.GameObject.Scene == SceneManager.PersistentScene;
        var resources = live ? root!.Services.TryResolve<Yarvo.Pooling.IResource>() : null;
        return resources != null ? resources.MakeInstance(template, parent) : Instantiate(template, parent);
    }

    /// <summary>The running battle scene's arrow, if it has one.</summary>
    public static IArrow? FindInScene() => FindObjectOfType<Arrow>();

    public override void AwakeMe()
    {
        ArrowInteraction = (ArrowInteraction)GameObject.AddComponent(
            typeof(ArrowInteraction).IsAssignableFrom(DriverType) && !DriverType.IsAbstract ? DriverType : typeof(HoldArrow));

        GameObject view = SlidingArrowPrefab != null
            ? MakeInstance(SlidingArrowPrefab, Transform)
            : SlidingArrowVisual.BuildDefault(Transform);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        view.Transform.LocalScale = System.Numerics.Vector3.One;
        ArrowVisual = view.GetComponent<ArrowVisual>() ?? throw new InvalidOperationException("The arrow view template has no ArrowVisual");
        ArrowVisual.Init(this);

        segments.Clear();
        if (ArrowVisual.SegmentsContainer != null)
            foreach (Transform slot in ArrowVisual.SegmentsContainer.Transform) segments.Add(slot.GameObject);

        ArrowInteraction.Init(this);
        factory = FindObjectOfType<VisualFactory>();
        rewards.Clear();
        ArrowVisual.SetArrowProgress(0);
    }

    public void Init(ArrowModeDefinition settings, World world)
    {
        Settings = settings;
        World = world;
        int n = ArrowVisual.GetSegmentCount(settings.SegmentsLengthList?.Count ?? 0);
        for (int i = 0; i < segments.Count; i++) segments[i].SetActive(i < n);
        // Hits go by the lengths, so the bar shows the segments at those lengths.
        if (settings.SegmentsLengthList != null) ArrowVisual.LayoutSegments(settings.SegmentsLengthList);
    }

    /// <summary>The tutorial freezes the slider with this: no touch is seen and the sweep stands still.</summary>
    public void SetPaused(bool paused) => Paused = paused;

    public int FinishTouch() => FinishTouch(currentProgress);

    /// <summary>Picks the segment under <paramref name="overrideProgress"/> and reports it as hit.</summary>
    public int FinishTouch(float overrideProgress)
    {
        int segment = GetSegmentIndex(ArrowSegments.ReleasePosition(overrideProgress));
        Charged?.Invoke(segment);
        return segment;
    }

    public int GetSegmentIndex(float progress01) =>
        Settings?.SegmentsLengthList == null ? -1 : ArrowSegments.GetSegmentIndex(Settings.SegmentsLengthList, progress01);

    public void SetCurrentProgress(float progress, bool visual)
    {
        currentProgress = progress;
        if (visual) ArrowVisual.SetArrowProgress(progress);
    }

    public float GetProgress() => ArrowVisual.GetProgress();
    public void SetSliderProgress(float progress) => ArrowVisual.SetArrowProgress(progress);

    public IEnumerator ResetProgress()
    {
        yield return ArrowVisual.ResetProgress();
    }

    /// <summary>The swipe flight: the arrow runs by itself, slowed per segment, and hits where it stops.</summary>
    public IEnumerator StartArrowCharge(float speed)
    {
        var s = Settings;
        if (s == null) yield break;
        SliderAnimating = true;
        float a = s.SpeedDeceleration, d = 0;
        currentProgress = 0;
        while (speed > 0.1f && currentProgress < 1f)
        {
            int here = Math.Max(0, GetSegmentIndex(currentProgress));
            float dt = Engine.Time.DeltaTime * ListAt(s.TimeSlowDownList, here, 1f);
            d += dt * speed;
            SetCurrentProgress(Math.Min(1f, s.IdealDistance > 0 ? d / s.IdealDistance : 1f), true);
            int seg = Math.Max(0, GetSegmentIndex(currentProgress));
            a *= ListAt(s.SegmentsSlowdownList, seg, 1f);
            speed -= a * dt;
            yield return null;
        }
        FinishTouch(currentProgress);
        yield return ResetProgress();
    }

    static float ListAt(List<float>? list, int i, float fallback) => list != null && i >= 0 && i < list.Count ? list[i] : fallback;

    /// <summary>The autoplayer's release: reports <paramref name="index"/> as hit, as a player's release would.</summary>
    public void AutPlayerCollect(int index) => Charged?.Invoke(index);

    public void RewardHit(int segment, ArrowReward reward) => OnRewardHit?.Invoke(segment, reward);
    public void RewardMiss(int segment) => OnRewardMiss?.Invoke(segment);

    public void AddReward(int segmentIndex, ArrowReward reward)
    {
        // Every slider reward passes here: the report text is made only when there is something to report.
        if (IndexOfReward(segmentIndex) >= 0) BattleLog.Assert(false, "There is already reward in segment " + segmentIndex);
        if (segmentIndex < 0 || segmentIndex >= segments.Count) return;
        GameObject icon = rewardPrefab != null ? MakeInstance(rewardPrefab, segments[segmentIndex].Transform) : TakeDrawnIcon();
        icon.Name = reward.Name;
        icon.Transform.SetParent(segments[segmentIndex].Transform, false);
        icon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        icon.Transform.LocalScale = System.Numerics.Vector3.One;
        var item = icon.GetComponent<ArrowRewardItem>() ?? icon.AddComponent<ArrowRewardItem>();
        item.Icon = factory?.LoadIcon(reward.Type);
        item.Init(reward);
        rewards.Add((segmentIndex, item));
    }

    // The drawn icons, kept for later rewards: the slider shows a few at a time, a new one every few seconds.
    // An icon taken off waits here, hidden under the arrow, instead of being destroyed.
    readonly Stack<GameObject> keptIcons = new();
    GameObject? keptIconsHolder;

    GameObject TakeDrawnIcon()
    {
        while (keptIcons.Count > 0)
        {
            var kept = keptIcons.Pop();
            if (IsAlive(kept)) return kept;
        }
        var icon = ArrowRewardItem.BuildDefault();
        icon.AddComponent<KeptRewardIcon>().Owner = this;
        return icon;
    }

    internal bool KeepIcon(GameObject icon)
    {
        if (keptIconsHolder == null || !IsAlive(keptIconsHolder))
        {
            keptIconsHolder = new GameObject("RewardIcons");
            keptIconsHolder.SetActive(false);
            keptIconsHolder.Transform.SetParent(Transform, false);
        }
        icon.Transform.SetParent(keptIconsHolder.Transform, false);
        keptIcons.Push(icon);
        return true;
    }

    public void PickReward(int segmentIndex) => TakeReward(segmentIndex, pick: true);

    public void RemoveReward(int segmentIndex) => TakeReward(segmentIndex, pick: false);

    void TakeReward(int segmentIndex, bool pick)
    {
        int i = IndexOfReward(segmentIndex);
        if (i < 0)
        {
            BattleLog.Assert(false, "There is no reward in segment " + segmentIndex);
            return;
        }
        var item = rewards[i].Item;
        rewards.RemoveAt(i);
        if (pick) item.Pick(); else item.Remove();
    }

    int IndexOfReward(int segmentIndex)
    {
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i].Segment == segmentIndex) return i;
        return -1;
    }

    public void UpdateRewardCounter(ArrowReward reward, int counter, int total)
    {
        var found = rewards.Find(r => r.Item && r.Item.GameObject.Name == reward.Name).Item;
        BattleLog.Assert(found != null, "No such reward " + reward.Name + " found in Arrow");
        if (found != null) found.Text = (total - counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Nothing to do per frame: the slide component calls it for drivers that might.</summary>
    public void UpdateMe(float dt) { }
}

/// <summary>On a drawn reward icon: taking it off hands it back to its arrow for the next reward.</summary>
public sealed class KeptRewardIcon : MonoGod, IPoolReturnable
{
    public Arrow? Owner;

    public bool ReturnToPool() => Owner != null && IsAlive(Owner) && Owner.KeepIcon(GameObject);
}
