using Engine.Rendering;
namespace Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>The looks of a selectable per state (colour tints are multiplied into the target graphic).</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new(0.96f, 0.96f, 0.96f, 1),
        PressedColor = new(0.78f, 0.78f, 0.78f, 1),
        SelectedColor = new(0.96f, 0.96f, 0.96f, 1),
        DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1,
    };
}

public struct SpriteState
{
    public Sprite? HighlightedSprite, PressedSprite, SelectedSprite, DisabledSprite;
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the widgets the pointer operates: an interactable flag (also off under a non-interactable
/// <see cref="CanvasGroup"/>) and normal / highlighted / pressed / disabled looks on a target graphic.
/// The pointer handlers are virtual so derived buttons can add their own behaviour.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;

    public bool Interactable { get => interactable; set { interactable = value; UpdateLook(); } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }

    [NonSerialized] protected bool isPointerInside, isPointerDown, hasSelection;

    protected override void Awake()
    {
        if (Transform is not RectTransform) AddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UpdateLook();
    protected override void OnDisable() { isPointerDown = false; isPointerInside = false; UpdateLook(); }

    /// <summary>Interactable and not under a canvas group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.destroyRequested || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    public bool IsPressed => isPointerDown && isPointerInside && IsInteractable();

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
         : isPointerDown && isPointerInside ? SelectionState.Pressed
         : hasSelection ? SelectionState.Selected
         : isPointerInside ? SelectionState.Highlighted
         : SelectionState.Normal;

    /// <summary>Applies the look of the current state to the target graphic.</summary>
    protected void UpdateLook()
    {
        var g = TargetGraphic;
        if (g == null || !IsAlive(g)) return;
        var state = CurrentState;
        switch (Transition)
        {
            case Transition.ColorTint:
                var cb = Colors;
                var c = state switch
                {
                    SelectionState.Disabled => cb.DisabledColor,
                    SelectionState.Pressed => cb.PressedColor,
                    SelectionState.Selected => cb.SelectedColor,
                    SelectionState.Highlighted => cb.HighlightedColor,
                    _ => cb.NormalColor,
                };
                g.TintColor = c * cb.ColorMultiplier;
                break;
            case Transition.SpriteSwap when g is Image img:
                var ss = SpriteState;
                img.OverrideSprite = state switch
                {
                    SelectionState.Disabled => ss.DisabledSprite,
                    SelectionState.Pressed => ss.PressedSprite,
                    SelectionState.Selected => ss.SelectedSprite,
                    SelectionState.Highlighted => ss.HighlightedSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0) return;
        isPointerDown = true;
        if (IsInteractable()) EventSystem.Current.SetSelected(GameObject);
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != 0) return;
        isPointerDown = false;
        UpdateLook();
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; UpdateLook(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; UpdateLook(); }
    public virtual void OnSelect() { hasSelection = true; UpdateLook(); }
    public virtual void OnDeselect() { hasSelection = false; UpdateLook(); }
}

/// <summary>
/// A push button: a click (release over the button that was pressed, without dragging away into a
/// scroll) raises <see cref="OnClick"/> when active and interactable. <see cref="Press"/> is the same
/// click from code; <see cref="PointerEvents.Tap"/> runs the full touch sequence on it.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0) return;
        Press();
    }

    /// <summary>Raises the click listeners when the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
