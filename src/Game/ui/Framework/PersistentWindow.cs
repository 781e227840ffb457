using Engine;
using Engine.UI;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// The view of a window placed once in a scene and opened and closed many times. While closed its
/// canvas and raycaster are off, so it neither draws nor takes touches. States: Closed → Opening
/// (trigger "open") → Open (event "open_finished") → Closing (trigger "close") → Closed (event
/// "close_finished"); an open while opening, open or closing does nothing.
/// </summary>
public class PersistentWindowView : WindowView
{
    public Canvas? canvas;
    public GraphicRaycaster? raycaster;
    public YarvoButton? closeButton;
    public ScrollRect? scrollRect;

    public bool IsOpen { get; private set; }
    public bool opening { get; private set; }

    public event Action? CloseButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        closeButton?.OnClick.AddListener(() => CloseButtonClicked?.Invoke());
        SetLive(false);
    }

    public virtual void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        ScreenLayers.BringToTop(Transform);
        SetLive(true);
        animator?.SetTrigger("open");
        opening = true;
    }

    public override void Close()
    {
        if (IsOpen) animator?.SetTrigger("close");
    }

    public override void HandleAnimationEvent(string name)
    {
        if (name == "close_finished")
        {
            SetLive(false);
            IsOpen = false;
        }
        else if (name == "open_finished") opening = false;
    }

    protected override void Update()
    {
        // Lists show their first rows when the open animation ends.
        if (opening && scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

    private void SetLive(bool on)
    {
        if (canvas != null) canvas.Enabled = on;
        if (raycaster != null) raycaster.Enabled = on;
    }
}

/// <summary>
/// The controller half of a persistent window: refreshes only while open, holds refreshes back while
/// a bought row animates and replays one on the next frame after.
/// </summary>
public abstract class PersistentWindowController<TView> : MonoGod where TView : PersistentWindowView
{
    public TView view = null!;
    protected bool refreshingPaused;
    protected bool refreshFlag;

    /// <summary>Rebuilds the window's content from the player and the world.</summary>
    protected abstract void RefreshContent();

    public void Refresh()
    {
        if (refreshingPaused) { refreshFlag = true; return; }
        RefreshContent();
    }

    public virtual void Open()
    {
        Refresh();
        view.Open();
    }

    public virtual void Close() => view.Close();

    public void HandleClose() => view.Close();

    /// <summary>For the session events the window shows: a closed window does no work and catches up in Open.</summary>
    protected void HandleProfileChanged()
    {
        if (view.IsOpen) Refresh();
    }

    public void PauseRefreshing() => refreshingPaused = true;

    public void ResumeRefreshing() => refreshingPaused = false;

    protected override void Update()
    {
        if (refreshFlag && !refreshingPaused)
        {
            refreshFlag = false;
            RefreshContent();
        }
    }
}
