using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Yarvo.Ui;

/// <summary>Sits on a button's object; reports the platform's back key (Escape) to the scene's resolver.</summary>
public class BackKey : MonoGod
{
    public BackKeyResolver? backKeyResolver;

    public override void AwakeMe() => backKeyResolver = FindObjectOfType<BackKeyResolver>();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) backKeyResolver?.HandleBackKey(this);
    }
}

/// <summary>Presses at most one button a frame: the back key of highest priority that reported.</summary>
public class BackKeyResolver : MonoGod
{
    public List<string> backKeysPriorityList = new();
    private List<BackKey> pressedBackKeys = new();

    public override void AwakeMe() => pressedBackKeys = new List<BackKey>();

    public void HandleBackKey(BackKey key) => pressedBackKeys.Add(key);

    protected override void LateUpdate()
    {
        if (pressedBackKeys.Count == 0) return;
        var keys = pressedBackKeys.Where(k => IsAlive(k)).ToList();
        // Names not in the list rank first (index -1); equal ranks keep their report order.
        var first = keys.OrderBy(k => backKeysPriorityList.IndexOf(k.GameObject.Name)).FirstOrDefault();
        pressedBackKeys.Clear();
        first?.GetComponent<YarvoButton>()?.OnClick.Invoke();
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
