using Engine.Rendering;
using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler is told: where the pointer is and what it pressed, entered and drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position (virtual pixels, origin bottom-left).</summary>
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>Always 0: the mouse is the single touch.</summary>
    public int PointerId;
    /// <summary>0 = left (the touch).</summary>
    public int Button;
    public GameObject? PointerEnter;
    public GameObject? PointerPress;
    public GameObject? RawPointerPress;
    public GameObject? PointerDrag;
    /// <summary>The object under the pointer when the event was raised.</summary>
    public GameObject? CurrentTarget;
    /// <summary>The world point under the pointer through the camera.</summary>
    public Vector3 WorldPosition;
    public bool Dragging;
    public bool EligibleForClick;
    public bool UseDragThreshold = true;
    public int ClickCount;
    public float ClickTime;
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e, float delta); }
public interface ISelectHandler : IEventHandler { void OnSelect(); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(); }

/// <summary>
/// A list of listeners without arguments. Raising calls the listeners registered when the raise began,
/// in the order they were added. Copies of a template get their own list (with listeners remapped).
/// </summary>
[Serializable]
public sealed class UiEvent
{
    List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        if (listeners.Count == 1) { listeners[0](); return; }
        foreach (var a in listeners.ToArray()) a();
    }
}

/// <summary>A list of listeners with one argument; see <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        if (listeners.Count == 1) { listeners[0](value); return; }
        foreach (var a in listeners.ToArray()) a(value);
    }
}
