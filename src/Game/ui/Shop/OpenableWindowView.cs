using Engine.UI;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// A window placed once in the battle screen and opened any number of times: closed, it keeps its
/// object but neither draws nor takes touches (its canvas and raycaster are off). Open runs until the
/// animation event "open_finished", close until "close_finished".
/// </summary>
public class OpenableWindowView : WindowView
{
    public Canvas? canvas;
    public GraphicRaycaster? raycaster;
    public YarvoButton? closeButton;
    protected bool opening;

    public event Action? CloseButtonClicked;

    public bool IsOpen { get; private set; }
    public bool Opening => opening;

    public override void AwakeMe()
    {
        base.AwakeMe();
        closeButton?.OnClick.AddListener(() => CloseButtonClicked?.Invoke());
        SetCanvasEnabled(false);
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        SetCanvasEnabled(true);
        animator?.SetTrigger("open");
        opening = true;
        OnOpened();
    }

    protected virtual void OnOpened() { }

    public override void Close()
    {
        if (IsOpen) animator?.SetTrigger("close");
    }

    public override void HandleAnimationEvent(string name)
    {
        if (name == "close_finished")
        {
            SetCanvasEnabled(false);
            IsOpen = false;
        }
        else if (name == "open_finished") opening = false;
    }

    protected void SetCanvasEnabled(bool on)
    {
        if (canvas != null) canvas.Enabled = on;
        if (raycaster != null) raycaster.Enabled = on;
    }

    /// <summary>Places a row under a holder: appended, scale 1, z 0.</summary>
    public static void AddRow(Engine.Transform row, Engine.Transform? holder)
    {
        if (holder == null) return;
        row.SetParent(holder, false);
        row.SetAsLastSibling();
        row.LocalScale = System.Numerics.Vector3.One;
        var p = row.LocalPosition;
        row.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
    }
}
