/*
 * Interface building blocks are tested here: tweens, buttons, back keys, timer texts, label
 * shadows, button hit areas and two layout helpers. Each class creates its own runtime and
 * disposes it afterwards, and xUnit makes a new instance per test case, so no scene carries over.
 * Time is counted in frames of a thirtieth of a second. Button tests log calls by name, which
 * reveals both their number and their order.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;
using Yarvo.Ui;

namespace Game.Tests.Ui;

public class TweenTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Empty on purpose: a coroutine needs a component to run on.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Returns each value the tween reported, in order. The time scale is set before the tween
    /// starts, so it holds for the whole run.
    /// </summary>
    private List<float> Run(float time, float timeScale, int frames)
    {
        var values = new List<float>();
        Time.TimeScale = timeScale;
        var host = new GameObject("host").AddComponent<Host>();
        host.StartCoroutine(VisualUtils.Iterate(10f, 20f, time, values.Add));
        rt.Step(frames);
        return values;
    }

    [Fact]
    public void Half_a_second_at_30_fps_starts_at_from_and_ends_exactly_at_to()
    {
        var values = Run(0.5f, 1f, 40);
        Assert.Equal(10f, values[0]);
        Assert.Equal(20f, values[^1]);
        // 0.5 s is 15 frames, plus the call at the start: 16. One either way allows for rounding
        // of the frame times.
        Assert.InRange(values.Count, 15, 17);
        // Sorting changes nothing, so the values never step backwards.
        Assert.Equal(values.OrderBy(v => v), values);
    }

    [Theory]
    [InlineData(0f, 30, 31)]  // a stopped clock holds the value, frame after frame
    [InlineData(2f, 8, 9)]    // twice as fast: done in half the frames
    public void Tweens_follow_the_time_scale(float scale, int frames, int expectedCalls)
    {
        var values = Run(0.5f, scale, frames);
        Assert.Equal(expectedCalls, values.Count);
        if (scale == 0f) Assert.All(values, v => Assert.Equal(10f, v));
        else Assert.Equal(20f, values[^1]);
    }

    [Fact]
    public void Double_and_vector_tweens_end_on_their_targets()
    {
        var host = new GameObject("host").AddComponent<Host>();
        double last = 0;
        Vector3 lastV = default;
        // A float cannot hold 2e12 exactly, as its neighbours there are 131072 apart. The exact
        // comparison below therefore needs the tween to work in doubles.
        host.StartCoroutine(Yarvo.Utils.Iterator.Iterate(1e12, 2e12, 0.2f, v => last = v));
        // A null callback must be tolerated: the tween just runs with nothing to report to.
        host.StartCoroutine(Yarvo.Utils.Iterator.Iterate(0, 1, 0.2f, null));
        host.StartCoroutine(VisualUtils.Iterate(Vector3.Zero, new Vector3(1, 2, 3), 0.2f, v => lastV = v));
        rt.Step(10);
        Assert.Equal(2e12, last);
        Assert.Equal(new Vector3(1, 2, 3), lastV);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Easings_start_and_end_in_place(float t, float expected)
    {
        // The two Back easings leave the range 0 to 1 on the way, so just the ends are compared,
        // to four decimals.
        foreach (var e in new Func<float, float>[] { Easing.Linear, Easing.OutCubic, Easing.InCubic, Easing.InOutSine, Easing.OutBack, Easing.InBack })
            Assert.Equal(expected, e(t), 4);
    }
}

public class YarvoButtonTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// One click that gets through adds two entries, "action" and "listener", so 2 calls mean one
    /// click.
    /// </summary>
    private (YarvoButton button, List<string> calls) Make(bool protection = true)
    {
        var go = new GameObject("button", typeof(RectTransform));
        go.AddComponent<Image>();
        var b = go.AddComponent<YarvoButton>();
        b.grayClickProtection = protection;
        var calls = new List<string>();
        b.OnClickAction = () => calls.Add("action");
        b.OnClick.AddListener(() => calls.Add("listener"));
        return (b, calls);
    }

    [Theory]
    [InlineData(1.9f, 0)]
    [InlineData(2.1f, 2)]
    public void A_gray_clickable_button_ignores_clicks_for_two_seconds(float after, int expectedCalls)
    {
        var (b, calls) = Make();
        b.SetGray(true, true);
        // 1.9 s is 57 frames and 2.1 s is 63, on either side of the 60 that make two seconds.
        // Rounding matters because a bare cast would drop a frame if the product fell just below a
        // whole number.
        rt.Step((int)MathF.Round(after * 30));
        b.Click();
        Assert.Equal(expectedCalls, calls.Count);
    }

    [Fact]
    public void Graying_again_does_not_extend_the_protection_and_set_active_clears_it()
    {
        var (b, calls) = Make();
        b.SetGray(true, true);
        rt.Step(45);
        // Were the protection restarted here, at frame 45, it would last until frame 105 and
        // swallow the click at 63.
        b.SetGray(true, true);
        rt.Step(18); // 2.1 s after the first gray
        b.Click();
        // The order matters too: the action runs before the listeners.
        Assert.Equal(new[] { "action", "listener" }, calls);

        calls.Clear();
        // The button is still gray from before. Off and on again, with no frame between, must
        // leave it clickable at once.
        b.SetActive(false);
        b.SetActive(true);
        b.Click();
        Assert.Equal(2, calls.Count);

        calls.Clear();
        b.SetGray(true, true);
        // Takes the gray away first, so that the ignored click below is due to the inactive state
        // alone.
        b.SetGray(false, false);
        b.SetActive(false);
        b.Click();
        Assert.Empty(calls); // inactive: not interactable
    }

    [Fact]
    public void Gray_look_is_a_tint_unless_both_sprites_are_set()
    {
        var (b, _) = Make();
        b.SetGray(true, true);
        // No sprites were assigned in `Make`, so gray shows as a half-bright tint with full alpha,
        // and ungraying restores white.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), b.targetImage!.Color);
        b.SetGray(false, true);
        Assert.Equal(Color.White, b.targetImage.Color);
    }
}

public class BackKeyAndTimerTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Only_the_back_key_of_highest_rank_fires_and_unlisted_names_come_first()
    {
        var resolverGo = new GameObject("resolver");
        var resolver = resolverGo.AddComponent<BackKeyResolver>();
        // An earlier name ranks higher, so "Close" beats "Back".
        resolver.backKeysPriorityList = new() { "Close", "Back" };
        var fired = new List<string>();
        BackKey Key(string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var b = go.AddComponent<YarvoButton>();
            b.Interactable = false; // the back key bypasses the button's own checks
            b.OnClick.AddListener(() => fired.Add(name));
            return go.AddComponent<BackKey>();
        }
        var back = Key("Back");
        var close = Key("Close");
        // A frame for the new objects to start before their keys are handled.
        rt.Step();
        // The lower rank reports first, so a resolver that took the first arrival would fail. The
        // winner is read after the next frame, once both keys are in.
        resolver.HandleBackKey(back);
        resolver.HandleBackKey(close);
        rt.Step();
        Assert.Equal(new[] { "Close" }, fired);

        var other = Key("Other");
        rt.Step();
        resolver.HandleBackKey(close);
        // "Other" is not in the list and still wins over "Close", the highest listed name.
        resolver.HandleBackKey(other);
        rt.Step();
        Assert.Equal(new[] { "Close", "Other" }, fired);
    }

    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(65f, "01:05")]
    [InlineData(5f, "05")]
    [InlineData(0.5f, "00")]
    [InlineData(0f, "")]
    [InlineData(90000f, "01:00:00")]
    [InlineData(-3f, "")]
    public void Timer_texts(float seconds, string expected) =>
        Assert.Equal(expected, Yarvo.Ui.Timer.Format(seconds, Yarvo.Ui.Timer.Style.HH_MM_SS));
}

/// <summary>
/// A shadowed label that shrinks to fit a long text keeps its shadow the same size, also in a copy of a template,
/// and a label moved after it was built (as the buy buttons move their price beside an icon) takes its shadow along.
/// </summary>
public class LabelShadowTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_long_text_in_a_fitted_shadowed_label_shrinks_its_shadow_with_it(bool fromTemplate, bool movedAfterBuild)
    {
        var canvas = Idle.Content.UiBuild.Canvas("Canvas", 0, new GameObject("Screen").Transform, new Vector2(720, 1280));
        var template = Idle.Content.UiBuild.Rect("Plate", canvas.Transform, Idle.Content.Placement.Center(300, 60));
        // Deactivated before the label is added, so label and shadow are built on an inactive
        // object and first wake up in the copy.
        if (fromTemplate) template.SetActive(false);
        var label = Idle.Content.UiBuild.Label(template.Transform, "Name", "Grandmother Thornback of the Sunken Hollow",
            Idle.Content.LabelStyle.OnArt(34).Fitted, Idle.Content.Placement.Center(200, 40));
        // Moved before any copy is made, so a copy has to take over the label's new place and
        // bring the shadow to it.
        if (movedAfterBuild) label.RectTransform.AnchoredPosition = new Vector2(22, 3);
        var plate = fromTemplate ? EngineObject.Instantiate(template, canvas.Transform) : template;
        // From here on `label` must be the copy's own text; otherwise the checks would compare the
        // template's label with the copy's shadow.
        if (fromTemplate) { plate.SetActive(true); label = plate.Transform.Find("Name")!.GameObject.GetComponent<Text>()!; }
        rt.Step(1);
        var shadow = plate.Transform.Find("NameShadow")!.GameObject.GetComponent<Text>()!;
        // Both layouts are requested before the font sizes are compared, so that each size
        // reflects its fitted text.
        label.GetLayout();
        var behind = shadow.GetLayout();
        Assert.True(label.EffectiveFontSize < 34, "the long text shrinks");
        Assert.Equal(label.EffectiveFontSize, shadow.EffectiveFontSize);
        Assert.Equal(label.GetLayout().Width, behind.Width, 2);
        Assert.Equal(label.Value, shadow.Value);
        // The shadow keeps a fixed offset from wherever the label now is: a label moved to (22, 3)
        // expects (22, 3) plus that offset.
        var at = label.RectTransform.AnchoredPosition + Idle.Content.UiBuild.ShadowOffset;
        Assert.Equal(at.X, shadow.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(at.Y, shadow.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(label.RectTransform.SizeDelta, shadow.RectTransform.SizeDelta);
    }
}

/// <summary>A hit area beside its button, pressed through the event system's own raycast.</summary>
public class YarvoButtonAreaTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    private (YarvoButton button, GameObject area, List<string> calls) Make(bool repeat = false)
    {
        var screen = new GameObject("Screen", typeof(RectTransform));
        screen.AddComponent<Canvas>();
        screen.AddComponent<GraphicRaycaster>();
        var go = new GameObject("Button", typeof(RectTransform));
        go.Transform.SetParent(screen.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100, 60);
        go.AddComponent<Image>();
        var b = go.AddComponent<YarvoButton>();
        b.grayClickProtection = true;
        // Turns on clicking while the pointer is held down, which repeats on the button itself.
        b.pointerDownClicking = repeat;
        // The area stands beside the button's own face, so a touch on it reaches no part of the button.
        var area = new GameObject("Area", typeof(RectTransform));
        // A child of the button, centred 200 above it. With heights of 60 the button covers -30 to
        // 30 and the area 170 to 230, so they do not overlap.
        area.Transform.SetParent(go.Transform, false);
        var art = (RectTransform)area.Transform;
        art.SizeDelta = new Vector2(100, 60);
        art.AnchoredPosition = new Vector2(0, 200);
        area.AddComponent<Image>();
        area.AddComponent<YarvoButtonArea>();
        var calls = new List<string>();
        b.OnClickAction = () => calls.Add("action");
        b.OnClick.AddListener(() => calls.Add("listener"));
        rt.Step();
        return (b, area, calls);
    }

    /// <summary>
    /// Presses at the target's screen point, holds for the given number of frames, releases, and
    /// steps once more so the release is handled. The raycast check comes first, so a tap that
    /// would land on another object fails here and not as a missing click.
    /// </summary>
    private void Tap(GameObject target, int held = 1)
    {
        var at = PointerEvents.ScreenPointOf(target.Transform);
        Assert.Same(target, EventSystem.Current.Raycast(at).target);
        Input.SimulatePointer(at, true);
        rt.Step(held);
        Input.SimulatePointer(at, false);
        rt.Step();
    }

    [Fact]
    public void A_tap_on_the_area_clicks_its_button_as_a_tap_on_the_button_would_protection_included()
    {
        var (b, area, calls) = Make();
        Tap(area);
        Assert.Equal(new[] { "action", "listener" }, calls);

        calls.Clear();
        b.SetGray(true, true); // gray and still clickable: the two protected seconds hold for the area too
        Tap(area);
        Assert.Empty(calls);
        // The tap before took two frames, so 67 have passed since graying, more than the 60 of the
        // protection.
        rt.Step(65);
        Tap(area);
        Assert.Equal(new[] { "action", "listener" }, calls);

        calls.Clear();
        b.SetActive(false);
        // `Tap` still has to hit the area, so an inactive button keeps it in the raycast and just
        // ignores the click.
        Tap(area);
        Assert.Empty(calls);
    }

    [Fact]
    public void Holding_the_area_of_a_repeat_click_button_clicks_once_on_release_and_never_repeats()
    {
        var (b, area, calls) = Make(repeat: true);
        // Held for a second, the area must still give one click, hence exactly two entries.
        Tap(area, held: 30);
        Assert.Equal(new[] { "action", "listener" }, calls);

        calls.Clear();
        Tap(b.GameObject, held: 30); // the button itself repeats while held
        // One click logs two entries, so more than 2 means at least a second click; the message
        // halves the count for the same reason.
        Assert.True(calls.Count > 2, "the held button clicked " + calls.Count / 2 + " times");
    }
}

/// <summary>The fitter that spans a box over its children and the anchor to a point of the camera's view.</summary>
public class LayoutWidgetTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void The_fitted_box_spans_the_positions_of_its_active_children_never_below_its_minimum()
    {
        var go = new GameObject("list");
        // The parent stands away from the origin, so a box offset computed in world space would
        // not match the local values expected below.
        go.Transform.Position = new Vector3(1, 1, 0);
        var box = go.AddComponent<BoxCollider2D>();
        var fitter = go.AddComponent<BoxContentSizeFitter>();
        fitter.minSize = new Vector2(2, 0.5f);
        GameObject Child(float x, float y)
        {
            var c = new GameObject("row");
            c.Transform.SetParent(go.Transform, false);
            c.Transform.LocalPosition = new Vector3(x, y, 0);
            return c;
        }
        Child(0, 0);
        Child(0.5f, -3);
        var far = Child(4, 2);
        far.SetActive(false); // an inactive row takes no room
        rt.Step();
        // The span of the pivots: x 1..1.5 (below the minimum width 2), y -2..1.
        Assert.Equal(new Vector2(2, 3), box.Size);
        // The offset is the middle of the children's span in local space: x from 0 to 0.5 gives
        // 0.25, y from -3 to 0 gives -1.5. Widening to the minimum keeps that centre.
        Assert.Equal(new Vector2(0.25f, -1.5f), box.Offset);

        far.SetActive(true); // the fitter follows every frame
        rt.Step();
        // With the far row the local span is x 0 to 4 and y -3 to 2, so the size is (4, 5) and the
        // centre (2, -0.5).
        Assert.Equal(new Vector2(4, 5), box.Size);
        Assert.Equal(new Vector2(2, -0.5f), box.Offset);

        foreach (Transform c in go.Transform) c.GameObject.SetActive(false);
        rt.Step();
        // Without active children there is no span to measure, and the minimum size is used.
        Assert.Equal(fitter.minSize, box.Size);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void The_anchor_places_its_object_once_at_a_point_of_the_view_or_at_units_from_its_lower_left_corner(bool relativeX, bool relativeY)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        rt.Step();
        var go = new GameObject("anchored");
        var anchor = go.AddComponent<CustomAnchor>();
        anchor.anchoredPosition = new Vector2(0.25f, 0.75f);
        anchor.relativeX = relativeX;
        anchor.relativeY = relativeY;
        rt.Step();
        // `a` reads the pair as fractions of the view, `b` as units from its lower left corner;
        // the expected point picks one of them per axis.
        var a = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 0));
        var b = cam.ViewportToWorldPoint(Vector3.Zero) + new Vector3(0.25f, 0.75f, 0);
        var expected = new Vector3(relativeX ? a.X : b.X, relativeY ? a.Y : b.Y, 0);
        Assert.Equal(expected, go.Transform.Position);

        cam.Transform.Position += new Vector3(3, 3, 0); // a later change of the view does not move it
        rt.Step(3);
        Assert.Equal(expected, go.Transform.Position);
    }
}
