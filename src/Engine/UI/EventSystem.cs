using Engine.Rendering;
using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the single pointer (the mouse as touch) into events on the object under it: the topmost
/// hittable UI graphic (graphics of canvases with an enabled raycaster, not under a canvas group that
/// lets rays through), else the topmost world <see cref="BoxCollider2D"/>. Events go to the nearest
/// object up the hierarchy with a handler: enter/exit as the pointer moves, down on press, up to the
/// pressed object on release, click when released over the object that was pressed, and begin-drag /
/// drag / end-drag once the press moves past <see cref="DragThreshold"/> pixels (which cancels the click).
/// Runs each frame before the Updates, on last frame's layout (what the player saw).
/// </summary>
public sealed class EventSystem
{
    readonly Presentation presentation;
    readonly PointerEventData data = new();
    GameObject? selected;

    internal EventSystem(Presentation p) { presentation = p; }

    public static EventSystem Current => Presentation.Current.EventSystem;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>When false no pointer events are sent.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The object under the pointer this frame (UI or world), or null.</summary>
    public GameObject? Hovered { get; private set; }
    /// <summary>True when the pointer is over a hittable UI graphic.</summary>
    public bool IsPointerOverUi { get; private set; }
    public GameObject? CurrentSelected => selected != null && EngineObject.IsAlive(selected) ? selected : null;
    public PointerEventData Pointer => data;

    /// <summary>"Is the pointer over UI": a UI graphic lies under the pointer.</summary>
    public static bool IsPointerOverGameObject() => Current.IsPointerOverUi;

    public void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, selected)) return;
        var old = selected;
        selected = go;
        if (old != null && EngineObject.IsAlive(old)) Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) Send<ISelectHandler>(go, h => h.OnSelect());
    }

    /// <summary>What the pointer would hit at a screen point: (object, is UI).</summary>
    public (GameObject? target, bool ui) Raycast(Vector2 screen)
    {
        var draw = View.ScreenToDraw(screen);
        var g = presentation.Builder.RaycastUi(draw, presentation.LastDrawList);
        if (g != null) return (g.GameObject, true);
        var world = Presentation.ViewOf(null).ScreenToWorld(screen);
        BoxCollider2D? best = null;
        long bestKey = long.MinValue;
        using var cols = presentation.Colliders.Snapshot();
        for (int i = 0; i < cols.Length; i++)
        {
            var c = cols[i];
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled || !c.OverlapPoint(new Vector2(world.X, world.Y))) continue;
            long key = WorldRank(c.Transform);
            if (best == null || key >= bestKey) { best = c; bestKey = key; }
        }
        return (best?.GameObject, false);
    }

    /// <summary>Rank of a world object for hit priority: its nearest sorting group's or renderer's (layer, order).</summary>
    static long WorldRank(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<SortingGroup>() is { IsActiveAndEnabled: true } g)
                return ((long)SortingLayer.GetLayerValueFromName(g.SortingLayerName) << 32) + g.SortingOrder;
            if (ReferenceEquals(p, t) && p.GameObject.GetComponent<SpriteRenderer>() is { } sr)
                return ((long)SortingLayer.GetLayerValueFromName(sr.SortingLayerName) << 32) + sr.SortingOrder;
        }
        return 0;
    }

    internal void Process()
    {
        if (!Enabled) return;
        var pos = Input.MousePosition;
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0), held = Input.GetMouseButton(0);
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerId = 0;
        data.Button = 0;
        data.WorldPosition = Presentation.ViewOf(null).ScreenToWorld(pos);
        var (hit, ui) = Raycast(pos);
        Hovered = hit;
        IsPointerOverUi = ui;
        data.CurrentTarget = hit;

        UpdateEnterExit(hit);

        if (down)
        {
            data.PressPosition = pos;
            data.EligibleForClick = true;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.RawPointerPress = hit;
            var pressed = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
            pressed ??= HandlerOf<IPointerClickHandler>(hit);
            if (pressed == null && hit == null) SetSelected(null);
            else if (selected != null && !ReferenceEquals(pressed, selected) && HandlerOf<ISelectHandler>(hit) == null) SetSelected(null);
            data.PointerPress = pressed;
            data.ClickTime = Time.UnscaledTime;
            data.PointerDrag = HandlerOf<IDragHandler>(hit);
            if (data.PointerDrag != null) Send<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
        }

        if (held && !down && data.PointerDrag != null && EngineObject.IsAlive(data.PointerDrag))
        {
            if (!data.Dragging && (!data.UseDragThreshold || (pos - data.PressPosition).Length() >= DragThreshold))
            {
                Send<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
                data.Dragging = true;
                if (data.PointerPress != null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
                {
                    Send<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                }
            }
            if (data.Dragging && data.Delta != Vector2.Zero) Send<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
        }

        if (up)
        {
            var press = data.PointerPress;
            if (press != null && EngineObject.IsAlive(press))
            {
                Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                var clickHandler = HandlerOf<IPointerClickHandler>(hit);
                if (data.EligibleForClick && ReferenceEquals(press, clickHandler))
                {
                    data.ClickCount++;
                    Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
                }
            }
            if (data.Dragging && data.PointerDrag != null && EngineObject.IsAlive(data.PointerDrag))
                Send<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerDrag = null;
            data.Dragging = false;
            data.EligibleForClick = false;
        }

        if (Input.MouseScrollDelta != 0 && hit != null) Scroll(hit, Input.MouseScrollDelta);
    }

    // apart from Process, so its captured value does not cost a closure on every frame
    void Scroll(GameObject hit, float delta) => Execute<IScrollHandler>(hit, h => h.OnScroll(data, delta));

    void UpdateEnterExit(GameObject? hit)
    {
        var newEnter = HandlerOf<IPointerEnterHandler>(hit) ?? HandlerOf<IPointerExitHandler>(hit);
        var old = data.PointerEnter;
        if (ReferenceEquals(newEnter, old)) return;
        if (old != null && EngineObject.IsAlive(old)) Send<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        data.PointerEnter = newEnter;
        if (newEnter != null) Send<IPointerEnterHandler>(newEnter, h => h.OnPointerEnter(data));
    }

    /// <summary>The nearest object from <paramref name="go"/> up whose enabled components handle T.</summary>
    public static GameObject? HandlerOf<T>(GameObject? go) where T : class, IEventHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that handled it.</summary>
    public static GameObject? Execute<T>(GameObject? go, Action<T> call) where T : class, IEventHandler
    {
        var target = HandlerOf<T>(go);
        if (target != null) Send(target, call);
        return target;
    }

    /// <summary>Calls every enabled handler of T on the object.</summary>
    public static void Send<T>(GameObject go, Action<T> call) where T : class, IEventHandler
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) call(h);
    }
}

/// <summary>Pointer sequences run from code, exactly as a touch would run them (tests, tutorial).</summary>
public static class PointerEvents
{
    /// <summary>Down, up and click on the object (or its nearest handlers), without a raycast.</summary>
    public static void Tap(GameObject target)
    {
        var e = new PointerEventData { Button = 0, EligibleForClick = true, CurrentTarget = target, RawPointerPress = target };
        var pressed = EventSystem.Execute<IPointerDownHandler>(target, h => h.OnPointerDown(e)) ?? EventSystem.HandlerOf<IPointerClickHandler>(target);
        e.PointerPress = pressed;
        if (pressed != null) EventSystem.Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
        if (pressed != null && ReferenceEquals(pressed, EventSystem.HandlerOf<IPointerClickHandler>(target)))
            EventSystem.Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(e));
    }

    /// <summary>The screen point at the centre of a UI rect or world object (for simulated touches).</summary>
    public static Vector2 ScreenPointOf(Transform t)
    {
        Vector3 world = t.Position;
        if (t is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            world = (c[0] + c[2]) / 2;
        }
        var view = Presentation.ViewOf(null);
        float k = view.PixelsPerUnit;
        return new Vector2((world.X - view.Position.X) * k + Screen.Width / 2f, (world.Y - view.Position.Y) * k + Screen.Height / 2f);
    }
}
