using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Ui;

/// <summary>An animation seen only through its named triggers ("open", "close").</summary>
public interface IWindowAnimator
{
    void SetTrigger(string name);
}

/// <summary>Base of every window view: it owns the window's controls and its open/close animation.</summary>
public class WindowView : MonoGod
{
    public IWindowAnimator? animator;

    public override void AwakeMe()
    {
        animator ??= GetComponent<IWindowAnimator>();
        Dbg.Get().Assert(animator != null, "WindowView without an animator on " + GameObject.Name, false);
    }

    public virtual void Close() => animator?.SetTrigger("close");

    public virtual void HandleAnimationEvent(string name) { }
}

/// <summary>
/// The open and close animation of a popup: a pop in (scale with a small overshoot, fade in) when it
/// appears and a shrink-and-fade when it closes. It raises the animation events "open_finished" and
/// "close_finished" on the view, and a closed popup is handed back through the resource service.
/// </summary>
public class PopupAnimator : MonoGod, IWindowAnimator
{
    public const string OpenTrigger = "open";
    public const string CloseTrigger = "close";

    public Transform? panel;
    public CanvasGroup? group;
    public float openDuration = 0.22f;
    public float closeDuration = 0.16f;
    public bool playOpenOnStart = true;
    public bool destroyOnClose = true;
    public string openCue = "PopupOpen";
    public string closeCue = "PopupClose";

    private Coroutine? running;
    private bool closing;

    public string State { get; private set; } = "idle";

    public override void StartMe()
    {
        if (playOpenOnStart) SetTrigger(OpenTrigger);
    }

    public void SetTrigger(string name)
    {
        if (name == OpenTrigger && !closing) Play(Open());
        else if (name == CloseTrigger && !closing) { closing = true; Play(Close()); }
    }

    private void Play(IEnumerator routine)
    {
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(routine);
    }

    private IEnumerator Open()
    {
        State = "opening";
        PlayCue(openCue);
        yield return VisualUtils.Iterate(0f, 1f, openDuration, t => Apply(0.8f + 0.2f * Easing.OutBack(t), Easing.OutCubic(t)));
        State = "open";
        Raise("open_finished");
    }

    private IEnumerator Close()
    {
        State = "closing";
        PlayCue(closeCue);
        float alpha = group?.Alpha ?? 1f;
        yield return VisualUtils.Iterate(0f, 1f, closeDuration, t => Apply(1f - 0.2f * Easing.InBack(t), alpha * (1f - t)));
        State = "closed";
        Raise("close_finished");
        if (!destroyOnClose) { closing = false; yield break; }
        var resource = Root.Instance?.Services.Resolve<IResource>();
        if (resource != null) resource.DestroyInstance(GameObject);
        else EngineObject.Destroy(GameObject);
    }

    private void Apply(float scale, float alpha)
    {
        if (panel != null) panel.LocalScale = new Vector3(scale, scale, 1f);
        if (group != null) group.Alpha = alpha;
    }

    private void Raise(string name)
    {
        foreach (var view in GetComponents<WindowView>()) view.HandleAnimationEvent(name);
    }

    private void PlayCue(string cue)
    {
        var sfx = FindObjectOfType<UiSfxHandler>();
        if (sfx?.sfxEngine != null && sfx.sfxEngine.ExistSfx(cue)) sfx.sfxEngine.PlaySfx(cue);
    }
}

/// <summary>Placement of popups over everything else.</summary>
public static class UiTools
{
    public static void MakeFullScreen(Transform transform)
    {
        var canvas = EngineObject.FindObjectOfType<UiCanvas>();
        if (canvas != null)
        {
            transform.SetParent(canvas.Transform, false);
            transform.SetAsLastSibling();
        }
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        if (transform is RectTransform rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.One;
        }
    }
}

/// <summary>Marks the canvas that holds the popups and UI effects of a scene.</summary>
public class UiCanvas : MonoGod
{
    public Canvas? canvas;

    public override void AwakeMe() => canvas ??= GetComponent<Canvas>();
}

/// <summary>A loading overlay hook that survives scene loads; nothing uses it.</summary>
public class Ui : MonoGod
{
    static Ui? liveInstance;
    /// <summary>The live one; one destroyed (or left by an ended runtime) counts as none.</summary>
    public static Ui? Instance { get => IsAlive(liveInstance) ? liveInstance : null; private set => liveInstance = value; }

    public override void AwakeMe()
    {
        Instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    public void ShowLoading() { }
    public void HideLoading() { }
}

public class CanvasPositionFixer : MonoGod { }
