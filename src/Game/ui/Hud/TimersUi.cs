using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.User;
using Yarvo;

namespace Idle.Ui;

/// <summary>Writes a time span as hours:minutes:seconds from one hour on, else minutes:seconds.</summary>
public class TimeSpanFormatter : MonoGod
{
    public const string HoursFormatter = "{0:00}:{1:00}:{2:00}";
    public const string MinutesFormatter = "{0:00}:{1:00}";

    public Text? tmPro;

    public void Set(TimeSpan ts)
    {
        if (tmPro != null) tmPro.Value = Format(ts);
    }

    public static string Format(TimeSpan ts)
    {
        // A timer already past its end shows zero rather than a negative clock.
        if (ts < TimeSpan.Zero) ts = TimeSpan.Zero;
        return ts.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, HoursFormatter, (int)ts.TotalHours, ts.Minutes, ts.Seconds)
            : string.Format(CultureInfo.InvariantCulture, MinutesFormatter, ts.Minutes, ts.Seconds);
    }
}

/// <summary>One running player timer in the strip: its icon and its time left.</summary>
public class TimerIcon : MonoGod
{
    public string TimerId { get; set; } = "";
    public Image? timerImage;
    public Animator? animator;
    public TimeSpanFormatter? tsFormatter;
    public Text? timerText;

    public void SetIcon(Sprite? sprite)
    {
        if (timerImage != null) timerImage.Sprite = sprite;
    }

    public void SetTimeLeft(TimeSpan span) => tsFormatter?.Set(span);

    /// <summary>The "hide" animation takes the icon off the screen.</summary>
    public void Finish()
    {
        if (animator != null) animator.SetTrigger("hide");
        else EngineObject.Destroy(GameObject);
    }
}

/// <summary>One icon per running player timer that has an icon sprite, with its time left, refreshed every second.</summary>
public class TimersUi : MonoGod
{
    public GameObject? iconTemplate;
    public List<Sprite> icons = new();

    public readonly List<TimerIcon> timerObjects = new();
    Player? player;

    public override void AwakeMe()
    {
        player = UiSession.Parts?.Player;
        StartCoroutine(UpdateCorotine());
    }

    public bool IsSupported(string timerId) => icons.Any(s => s.Name == timerId);

    public void StartTimer(string timer)
    {
        if (!IsSupported(timer)) return;
        if (!timerObjects.Any(t => t.TimerId == timer)) timerObjects.Add(CreateIcon(timer));
        UpdateTimers();
    }

    public void StopTimer(string timer)
    {
        var icon = timerObjects.FirstOrDefault(t => t.TimerId == timer);
        if (icon == null) return;
        timerObjects.Remove(icon);
        icon.Finish();
    }

    TimerIcon CreateIcon(string timer)
    {
        var go = iconTemplate != null ? UiSession.Resources.MakeInstance(iconTemplate) : new GameObject("TimerIcon", typeof(RectTransform));
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        var icon = go.GetComponent<TimerIcon>() ?? go.AddComponent<TimerIcon>();
        var sprite = icons.FirstOrDefault(s => s.Name == timer);
        Dbg.Get().Assert(sprite != null, "No icon for timer " + timer + " exists, assign it in TimersUi", false);
        icon.SetIcon(sprite);
        icon.TimerId = timer;
        return icon;
    }

    public void UpdateTimers()
    {
        player ??= UiSession.Parts?.Player;
        foreach (var icon in timerObjects)
        {
            // A timer removed before its stop arrived shows zero until the stop comes.
            long ms = player != null && player.Timers.TryGetValue(icon.TimerId, out var t) ? Helper.GetTimerTimeLeft(t) : 0;
            icon.SetTimeLeft(TimeSpan.FromMilliseconds(ms));
        }
    }

    IEnumerator UpdateCorotine()
    {
        while (true)
        {
            UpdateTimers();
            yield return Waits.Seconds(1f);
        }
    }
}
