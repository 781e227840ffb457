/*
 * These tests drive the UI event system the way a finger would: a helper sets the simulated
 * pointer, and the runtime is stepped so that the event system sees the new state before the next
 * one. Widgets are built through the `Ui` helpers around the screen centre, and their listeners
 * write to local counters or lists that the assertions compare. Some checks use
 * `PointerEvents.Tap` instead, which takes a target object and no screen position. The second
 * class checks that an instantiated widget is independent of its template.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Raycast priority, click rules and widget events, driven by simulated touches.</summary>
public class PointerTests : RuntimeTest
{
    // screen centre of the 720×1280 virtual screen (origin bottom-left)
    static readonly Vector2 Center = new(360, 640);

    /// <summary>
    /// Press and release each get a step of their own, so the down state is processed before the up
    /// state replaces it.
    /// </summary>
    void Tap(Vector2 at) { Press(at); Release(at); }
    void Press(Vector2 at) { Input.SimulatePointer(at, true); Rt.Step(); }
    /// <summary>
    /// The pointer stays down while it changes position, which makes this a drag and not a hover.
    /// </summary>
    void Move(Vector2 to) { Input.SimulatePointer(to, true); Rt.Step(); }
    void Release(Vector2 at) { Input.SimulatePointer(at, false); Rt.Step(); }

    /// <summary>
    /// Logs callbacks in arrival order, so one list comparison checks which events came, how often
    /// and in what sequence.
    /// </summary>
    sealed class WorldTarget : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
    }

    /// <summary>
    /// Both buttons are 300×300 and centred, so the tap at the centre lies inside both and only the
    /// canvas settings decide the winner. In the second row the bottom canvas has order 1 against 0
    /// and wins although it was created first.
    /// </summary>
    [Theory]
    [InlineData("top", 0, 1, true, true)]            // the later-sorted canvas wins
    [InlineData("bottom", 1, 0, true, true)]         // sorting order beats creation order
    [InlineData("bottom", 0, 1, false, true)]        // a canvas group that lets rays through
    [InlineData("bottom", 0, 1, true, false)]        // a disabled raycaster
    public void Topmost_hittable_graphic_gets_the_click(string expected, int bottomOrder, int topOrder, bool topBlocks, bool topRaycaster)
    {
        var clicks = new List<string>();
        var bottom = Ui.Canvas("Bottom", bottomOrder);
        Ui.Button("B", bottom.Transform, "b", () => clicks.Add("bottom")).GetComponent<Image>()!.RectTransform.Place(Vector2.Zero, new(300, 300));
        var top = Ui.Canvas("Top", topOrder);
        Ui.Button("T", top.Transform, "t", () => clicks.Add("top")).GetComponent<Image>()!.RectTransform.Place(Vector2.Zero, new(300, 300));
        if (!topBlocks) top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        if (!topRaycaster) top.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Rt.Step();
        Tap(Center);
        // Comparing the whole list also proves that the losing button got no click and the winner
        // got just one.
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void Ui_takes_the_pointer_before_world_colliders()
    {
        // The figure sits at the world origin, which is the screen centre. At 100 pixels per unit
        // its 2×2 collider covers x 260..460 and y 540..740, so a tap at y 900 misses it.
        var target = new GameObject("Figure").AddComponent<WorldTarget>();
        target.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var canvas = Ui.Canvas("Hud");
        var panel = Ui.Image("Panel", canvas.Transform, Color.White);
        panel.RectTransform.Place(new(0, 300), new(720, 200)); // covers y 840..1040 only
        Rt.Step();

        Tap(new Vector2(360, 900)); // over the panel, and outside the figure
        Tap(Center);                // over the figure only
        // One set of events means that only the second tap reached the figure; the tap on the
        // panel left no trace in the log.
        Assert.Equal(new[] { "enter", "down", "up" }, target.Log);
        // The pointer now rests on the figure, so a world collider alone does not count as being
        // over a UI object.
        Assert.False(EventSystem.IsPointerOverGameObject());

        // Hovering is enough here: the pointer is moved onto the panel without being pressed.
        Input.SimulatePointer(new Vector2(360, 900), false); Rt.Step();
        Assert.True(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void Button_clicks_only_on_release_over_the_pressed_button()
    {
        int a = 0, b = 0;
        var canvas = Ui.Canvas("C");
        // Positions are offsets from the canvas centre, so A covers x 60..260 and B x 460..660 on
        // screen, both at y 590..690. The points below are the two button centres and a spot
        // beneath both.
        Ui.Button("A", canvas.Transform, "a", () => a++).GetComponent<Image>()!.RectTransform.Place(new(-200, 0), new(200, 100));
        var bb = Ui.Button("B", canvas.Transform, "b", () => b++);
        bb.GetComponent<Image>()!.RectTransform.Place(new(200, 0), new(200, 100));
        Rt.Step();
        var overA = new Vector2(160, 640); var overB = new Vector2(560, 640); var outside = new Vector2(360, 100);

        Press(overA); Move(outside); Release(outside);   // dragged away
        Press(overA); Release(overB);                     // released over another button
        Assert.Equal((0, 0), (a, b));

        var ba = canvas.Transform.Find("A")!.GameObject.GetComponent<Button>()!;
        // The state has to be read between press and release, because the pressed state lasts only
        // while the pointer is held.
        Press(overA); Assert.Equal(SelectionState.Pressed, ba.CurrentState);
        Release(overA);
        Assert.Equal((1, 0), (a, b));

        // A button that is not interactable must refuse both routes: the simulated touch at its
        // position and the tap sent straight to its object.
        bb.Interactable = false;
        Tap(overB);
        PointerEvents.Tap(bb.GameObject);
        Assert.Equal(0, b);
        bb.Interactable = true;
        PointerEvents.Tap(bb.GameObject.Transform.GetChild(0).GameObject); // a tap on the label reaches the button
        Assert.Equal(1, b);
    }

    [Fact]
    public void Toggle_reports_only_real_changes()
    {
        var canvas = Ui.Canvas("C");
        var t = Ui.Toggle("T", canvas.Transform, "Music");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        // Trace of the listener: the first assignment reports true and the repeat is silent. The
        // silent setter then turns the toggle off, so assigning false changes nothing and reports
        // nothing. The tap turns it on and reports the second true.
        t.IsOn = true; t.IsOn = true;
        t.SetIsOnWithoutNotify(false);
        t.IsOn = false;
        PointerEvents.Tap(t.GameObject);
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(t.IsOn);
        Assert.Equal("Music", t.Label!.Value);

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var u = Ui.Toggle("U", canvas.Transform, "Sound");
        // `t` is still on when both join the group, so switching `u` on has to switch `t` off.
        t.Group = group; u.Group = group;
        u.IsOn = true;
        Assert.False(t.IsOn);
        u.IsOn = false; // the last one on stays on without switch-off
        Assert.True(u.IsOn);
    }

    [Fact]
    public void Input_field_types_through_validator_and_limit()
    {
        var canvas = Ui.Canvas("C");
        var f = Ui.InputField("Name", canvas.Transform, "Your name", characterLimit: 5);
        // Returning '\0' drops the typed character; any other return value is the character that
        // gets inserted.
        f.OnValidateInput = (text, i, c) => char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '\0';
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        string? ended = null;
        f.OnEndEdit.AddListener(s => ended = s);
        Rt.Step();

        Tap(Center);
        Assert.True(f.IsFocused);
        // The validator drops '-', the space and '!', which leaves a, b, c, _ and d to fill the
        // limit of 5; e, f and g find no room. Each accepted character raises one change, hence
        // five, and refused ones raise none.
        Input.SimulateText("a-b c_!defg");
        Rt.Step();
        Assert.Equal("abc_d", f.Value);
        Assert.Equal(5, changes.Count);
        Input.SimulateKeyDown(Key.Backspace); Rt.Step();
        Assert.Equal("abc_", f.Value);
        // The text on display has to follow the stored value after a deletion too.
        Assert.Equal("abc_", f.TextComponent!.Value);
        Tap(new Vector2(10, 10)); // elsewhere: the edit ends
        Assert.False(f.IsFocused);
        Assert.Equal("abc_", ended);
    }

    [Fact]
    public void Scroll_drag_moves_content_and_cancels_the_click_a_short_press_clicks()
    {
        var canvas = Ui.Canvas("C");
        var sv = Ui.ScrollView("List", canvas.Transform);
        ((RectTransform)sv.Transform).Place(Vector2.Zero, new(400, 300));
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = Ui.Button("Row" + i, sv.Content!, "row " + i, () => clicks++);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        }
        Rt.Step(); Rt.Step();
        // Ten rows of 80 with nine gaps of 8 make 872 units. The viewport is 300 high, so the
        // content can scroll by 572, the distance used at the end of this test.
        Assert.Equal(10 * 80 + 9 * 8, sv.Content!.Height, 2);
        var start = sv.Content.AnchoredPosition;

        Press(Center); Move(Center + new Vector2(0, 4)); Release(Center + new Vector2(0, 4)); // below the threshold
        Assert.Equal(1, clicks);

        // Six moves of 10 pixels pass the drag threshold, so the release must not count as a click
        // and the counter stays at 1. The content follows the pointer upwards, and the check asks
        // for more than 50 of the 60 pixels.
        Press(Center);
        for (int k = 1; k <= 6; k++) Move(Center + new Vector2(0, 10 * k));
        Release(Center + new Vector2(0, 60));
        Assert.Equal(1, clicks);
        Assert.True(sv.Content.AnchoredPosition.Y > start.Y + 50);
        Assert.True(sv.Velocity.Y > 0); // inertia carries on
        var afterRelease = sv.Content.AnchoredPosition.Y;
        // No pointer is down during these steps, so any further movement comes from the velocity
        // left by the drag.
        Rt.Step(5);
        Assert.True(sv.Content.AnchoredPosition.Y > afterRelease);
        sv.StopMovement();
        Assert.Equal(Vector2.Zero, sv.Velocity);

        // 1 is the top of the list, where it started, and 0 is the bottom. Scrolling down moves
        // the content up, so Y grows by 872 - 300 = 572.
        sv.VerticalNormalizedPosition = 1;
        Assert.Equal(start.Y, sv.Content.AnchoredPosition.Y, 2);
        sv.VerticalNormalizedPosition = 0;
        Assert.Equal(start.Y + (872 - 300), sv.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_reports_changes()
    {
        var canvas = Ui.Canvas("C");
        var bg = Ui.Image("Slider", canvas.Transform, Color.Gray);
        bg.RectTransform.Place(Vector2.Zero, new(400, 40)); // x 160..560 on screen
        var slider = bg.AddComponent<Slider>();
        slider.MinValue = 0; slider.MaxValue = 4; slider.WholeNumbers = true;
        var fill = Ui.Rect("Fill", bg.Transform).Stretch();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Rt.Step();
        // (460 - 160) / 400 = 0.75 of the track, and 0.75 × 4 gives the value 3. The move to x 600
        // passes the right edge at 560 and is held at 4; releasing there adds no further report.
        Press(new Vector2(460, 640));   // 75 %
        Move(new Vector2(600, 640));    // past the end: clamped
        Release(new Vector2(600, 640));
        Assert.Equal(new[] { 3f, 4f }, values);
        Assert.Equal(1f, fill.AnchorMax.X);
        // The silent setter still moves the fill, since 2 of 4 puts its right anchor at 0.5, but
        // the listener's list stays at two entries.
        slider.SetValueWithoutNotify(2);
        Assert.Equal((2f, 0.5f), (slider.Value, fill.AnchorMax.X));
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void Canvas_scaler_fits_the_reference_resolution_to_the_screen()
    {
        var canvas = Ui.Canvas("C", referenceResolution: new Vector2(1080, 1920));
        var full = Ui.Rect("Full", canvas.Transform).Stretch();
        Rt.Step();
        Assert.Equal(new Vector2(1080, 1920), ((RectTransform)canvas.Transform).Size);
        // Reference and screen have the same aspect ratio, so one factor of 2/3 fits both axes:
        // 1080 units become 720 pixels and 1920 become 1280. The world corners are therefore those
        // of an unscaled full-screen rect.
        Assert.Equal(720f / 1080f, canvas.ScaleFactor, 4);
        var c = full.GetWorldCorners();
        Assert.Equal(-3.6f, c[0].X, 3); Assert.Equal(6.4f, c[2].Y, 3); // still the whole view
    }

    [Fact]
    public void Rows_clipped_by_the_viewport_take_no_touch()
    {
        var canvas = Ui.Canvas("C");
        var sv = Ui.ScrollView("List", canvas.Transform);
        ((RectTransform)sv.Transform).Place(Vector2.Zero, new(400, 100));
        int clicks = 0;
        for (int i = 0; i < 3; i++) Ui.Button("Row" + i, sv.Content!, "r", () => clicks++).GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        Rt.Step(); Rt.Step();
        // The viewport covers y 590..690. Row 0 takes 610..690 and, after a gap of 8, row 1 takes
        // 522..602, so y 540 is inside row 1's rect but outside the visible area.
        Tap(new Vector2(360, 640 - 100)); // where row 1 lies, below the viewport
        Assert.Equal(0, clicks);
    }
}

/// <summary>
/// Copying a widget has to carry over layout and text while giving the copy its own components and
/// listener list.
/// </summary>
public class TemplateCopyTests : RuntimeTest
{
    sealed class Counter : Behaviour { public int Clicks; public void Hit() => Clicks++; }

    [Fact]
    public void Copied_widgets_keep_their_layout_and_own_listeners()
    {
        var canvas = Ui.Canvas("C");
        var template = Ui.Button("Row", canvas.Transform, "row");
        var counter = template.AddComponent<Counter>();
        // The listener targets a component on the template itself, so the copy's listener must be
        // redirected to the copy's own `Counter`.
        template.OnClick.AddListener(counter.Hit);
        ((RectTransform)template.Transform).Place(new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 60));

        var copy = EngineObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        var rt = (RectTransform)copy.Transform;
        Assert.Equal((new Vector2(10, -20), new Vector2(200, 60)), (rt.AnchoredPosition, rt.SizeDelta));
        Assert.Equal("row", copy.GetComponentInChildren<Text>()!.Value);
        PointerEvents.Tap(copy.GameObject);
        // Tapping the copy must count on the copy only; a listener still bound to the template
        // would give (1, 0).
        Assert.Equal((0, 1), (counter.Clicks, copy.GetComponent<Counter>()!.Clicks));
        // Clearing the copy's listeners must leave the template's single listener in place, which
        // shows that the two events do not share a list.
        copy.OnClick.RemoveAllListeners();
        Assert.Equal(1, template.OnClick.ListenerCount);
    }
}
