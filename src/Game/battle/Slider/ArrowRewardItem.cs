using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Battle.Modes;
using Yarvo;

namespace Idle.Battle;

/// <summary>A reward icon on a segment of the bar, with the countdown of a reward that expires.</summary>
public class ArrowRewardItem : MonoGod
{
    /// <summary>The "TimeOver" animation starts this long before the reward expires.</summary>
    public const float TimeOverLead = 0.43333334f;

    public object? Icon;
    public bool TimerVisible;
    /// <summary>The timer image's fill: the share of lifetime left.</summary>
    public float TimerFill = 1f;
    public string Text = "";
    public bool TextVisible = true;
    /// <summary>The last animator trigger fired ("TimeOver").</summary>
    public string? LastTrigger;

    /// <summary>The drawn icon and the countdown bar under it, when the template has them.</summary>
    public Image? iconImage;
    public RectTransform? timerBar;

    ArrowReward? reward;
    float spawnTime;
    bool removeAnimationTriggered;

    public ArrowReward? Reward => reward;

    public void Init(ArrowReward reward)
    {
        this.reward = reward;
        spawnTime = Engine.Time.UnscaledTime;
        // A pooled icon comes back with the last reward's state.
        removeAnimationTriggered = false;
        LastTrigger = null;
        TimerFill = 1f;
        Text = "";
        TextVisible = true;
        if (iconImage != null) iconImage.Sprite = Icon as Engine.Rendering.Sprite;
        if (reward.Timer > 0)
        {
            TimerVisible = true;
            StartTimedUpdate(0.01f);
        }
        else TimerVisible = false;
        ShowTimer();
    }

    void ShowTimer()
    {
        if (timerBar == null) return;
        timerBar.GameObject.SetActive(TimerVisible);
        timerBar.AnchorMax = new Vector2(Math.Clamp(TimerFill, 0, 1), timerBar.AnchorMax.Y);
    }

    public override bool TimedUpdate()
    {
        if (reward == null) return true;
        float now = Engine.Time.UnscaledTime;
        float end = spawnTime + reward.Timer;
        if (!removeAnimationTriggered && now > end - TimeOverLead)
        {
            removeAnimationTriggered = true;
            LastTrigger = "TimeOver";
        }
        if (now < end)
        {
            TimerFill = 1 - MathF.Min(1, (now - spawnTime) / reward.Timer);
            ShowTimer();
            return false;
        }
        reward.TimeOver?.Invoke(reward);
        return true;
    }

    /// <summary>Hit: the icon goes with the collect effect.</summary>
    public void Pick()
    {
        StopTimedUpdate();
        var at = Transform.Position;
        Remove();
        // Only a live presenter plays the effect; one left from an earlier screen is gone.
        var presenter = BattleVisual.Instance;
        if (presenter != null && presenter && presenter.IsActiveAndEnabled) presenter.effects.PlayCollectParticle(at, true);
    }

    /// <summary>Taken off without effect.</summary>
    public void Remove()
    {
        StopTimedUpdate();
        Destroy();
    }

    public void Hide()
    {
        TimerVisible = false;
        TextVisible = false;
        ShowTimer();
    }

    public const float IconSize = 52;

    /// <summary>The icon drawn when a scene gives no template: the reward's image with a countdown bar under it.</summary>
    public static GameObject BuildDefault()
    {
        var go = new GameObject("Reward", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(IconSize, IconSize);
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.Transform.SetParent(go.Transform, false);
        var iconRect = (RectTransform)icon.Transform;
        iconRect.SizeDelta = new Vector2(IconSize, IconSize);
        var image = icon.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var timer = new GameObject("Timer", typeof(RectTransform));
        timer.Transform.SetParent(go.Transform, false);
        var timerRect = (RectTransform)timer.Transform;
        timerRect.AnchorMin = new Vector2(0, 0);
        timerRect.AnchorMax = new Vector2(1, 0);
        timerRect.Pivot = new Vector2(0, 0.5f);
        timerRect.SizeDelta = new Vector2(0, 6);
        timerRect.AnchoredPosition = new Vector2(0, -4);
        var bar = timer.AddComponent<Image>();
        bar.Color = Engine.Rendering.Color.FromHex("#fff3b0");
        bar.RaycastTarget = false;

        var item = go.AddComponent<ArrowRewardItem>();
        item.iconImage = image;
        item.timerBar = timerRect;
        return go;
    }
}
