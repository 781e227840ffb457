using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Yarvo.Ui;

/// <summary>
/// Sits on a button's object; reports the platform's back key (Escape) to the scene's resolver while the
/// button can answer: shown on an enabled canvas that takes touches, in a window that is open and not closing.
/// A closed persistent window keeps its objects active, so being active alone is not enough.
/// </summary>
public class BackKey : MonoGod
{
    public BackKeyResolver? backKeyResolver;

    public override void AwakeMe() => backKeyResolver = FindObjectOfType<BackKeyResolver>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || !CanAnswer()) return;
        if (backKeyResolver == null || !IsAlive(backKeyResolver)) backKeyResolver = FindObjectOfType<BackKeyResolver>();
        backKeyResolver?.HandleBackKey(this);
    }

    public bool CanAnswer()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is { } canvas && !canvas.Enabled) return false;
            if (go.GetComponent<GraphicRaycaster>() is { } raycaster && !raycaster.Enabled) return false;
            if (go.GetComponent<CanvasGroup>() is { } group && group.Enabled && !group.BlocksRaycasts) return false;
            if (go.GetComponent<Idle.Ui.PersistentWindowView>() is { } window && !window.IsOpen) return false;
            if (go.GetComponent<Idle.Ui.PopupAnimator>() is { } anim && anim.State is "closing" or "closed") return false;
        }
        return true;
    }
}

/// <summary>
/// Presses at most one button a frame. Of the back keys that reported, the one in the window drawn on top
/// wins (Escape closes the topmost window or popup, never one under it); among keys of that window, the
/// earlier name in <see cref="backKeysPriorityList"/> (a name not in the list ranks first).
/// </summary>
public class BackKeyResolver : MonoGod
{
    public List<string> backKeysPriorityList = new();
    private List<BackKey> pressedBackKeys = new();

    public override void AwakeMe() => pressedBackKeys = new List<BackKey>();

    public void HandleBackKey(BackKey key) => pressedBackKeys.Add(key);

    protected override void LateUpdate()
    {
        if (pressedBackKeys.Count == 0) return;
        BackKey? first = null;
        (int order, int sibling, int name) best = default;
        foreach (var k in pressedBackKeys)
        {
            if (!IsAlive(k)) continue;
            var (order, sibling) = StackRank(k.Transform);
            var rank = (order, sibling, -backKeysPriorityList.IndexOf(k.GameObject.Name));
            if (first == null || rank.CompareTo(best) > 0) { first = k; best = rank; }
        }
        pressedBackKeys.Clear();
        first?.GetComponent<YarvoButton>()?.OnClick.Invoke();
    }

    /// <summary>
    /// Where a key's window stands in the screen stack: the sorting order of the canvas it draws in and the
    /// place of its window among that canvas's children (later is drawn over earlier).
    /// </summary>
    public static (int order, int sibling) StackRank(Transform key)
    {
        Transform entry = key;
        for (var t = key; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled && (canvas.IsRootCanvas || canvas.OverrideSorting))
                return (canvas.SortingOrder, ReferenceEquals(entry, t) ? 0 : entry.GetSiblingIndex());
            entry = t;
        }
        return (int.MinValue, entry.GetSiblingIndex());
    }
}

/// <summary>A time text: hours, minutes and seconds, leading zeros, empty at zero.</summary>
public class Timer : MonoGod
{
    public enum Style { HH_MM_SS = 0 }

    public Text? text;
    public Style style = Style.HH_MM_SS;

    public void Set(float time)
    {
        if (text != null) text.Value = Format(time, style);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public static string Format(float time, Style style)
    {
        if (style != Style.HH_MM_SS) throw new NotSupportedException("Timer style " + style);
        if (float.IsNaN(time) || time <= 0) return "";
        var span = TimeSpan.FromMilliseconds(Math.Round(time * 1000.0));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (span.Hours > 0) return string.Format(inv, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
        if (span.Minutes > 0) return string.Format(inv, "{0:00}:{1:00}", span.Minutes, span.Seconds);
        if (span.Seconds > 0 || span.Milliseconds > 0) return string.Format(inv, "{0:00}", span.Seconds);
        return "";
    }
}
