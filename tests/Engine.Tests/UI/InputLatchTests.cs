/*
 * Plays the host's part: feeds Input one poll, steps the runtime once, and repeats, then checks
 * button clicks or the state Input reports. Feed has to come before the step that is meant to see
 * it. When a press and a release arrive in one poll, they are spread over two frames, so tests add
 * idle polls for the release to come through.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// What the host feeds once a frame: the polled button state plus the presses and releases since the last
/// poll. A click that starts and ends between two polls must still reach a button on the screen.
/// </summary>
public class InputLatchTests : RuntimeTest
{
    /// <summary>
    /// Middle of the screen, and so of the button that BuildButton places there.
    /// </summary>
    static readonly Vector2 Center = new(360, 640);
    static readonly List<Key> NoKeys = new();

    /// <summary>One host poll: (held now, pressed since the last poll, released since the last poll).</summary>
    static void Poll(bool held, bool pressed = false, bool released = false, Vector2? at = null) =>
        Input.Feed(at ?? Center, held, false, 0, NoKeys, "", pressed, released);

    /// <summary>
    /// xUnit creates a new instance for each case, so the count starts at zero.
    /// </summary>
    int clicks;

    void BuildButton()
    {
        var canvas = Ui.Canvas("Hud");
        Ui.Button("B", canvas.Transform, "b", () => clicks++).GetComponent<Image>()!.RectTransform.Place(Vector2.Zero, new(300, 300));
        // Lets the canvas and button go through a frame before the first poll arrives.
        Rt.Step();
    }

    /// <summary>
    /// With both flags set, held tells which came last: false means pressed then released, true
    /// means released then pressed again. In the fifth case the second poll thus ends the first
    /// click and starts another, which the fourth poll ends, giving 2. A release without a seen
    /// press still counts as a whole click.
    /// </summary>
    public static TheoryData<string, (bool held, bool pressed, bool released)[], int> Polls => new()
    {
        { "a click over several frames", new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, 1 },
        { "a click inside one frame", new[] { (false, true, true), (false, false, false), (false, false, false) }, 1 },
        { "only the release was seen", new[] { (false, false, true), (false, false, false), (false, false, false) }, 1 },
        { "two clicks, the second inside one frame", new[] { (true, true, false), (false, false, true), (false, true, true), (false, false, false), (false, false, false) }, 2 },
        { "released and pressed again inside one frame", new[] { (true, true, false), (true, true, true), (true, false, false), (false, false, true), (false, false, false) }, 2 },
        { "nothing happened", new[] { (false, false, false), (false, false, false) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Every_click_the_host_polled_reaches_the_button(string why, (bool held, bool pressed, bool released)[] polls, int expected)
    {
        BuildButton();
        foreach (var (held, pressed, released) in polls)
        {
            Poll(held, pressed, released);
            Rt.Step();
        }
        // Passes the case's description and actual count, so a failure names the sequence that
        // broke.
        Assert.True(expected == clicks, why + ": " + clicks + " clicks");
    }

    /// <summary>
    /// Frame one reports the press although held is already false, frame two the release, and frame
    /// three neither.
    /// </summary>
    [Fact]
    public void A_click_inside_one_frame_is_held_for_one_frame_then_released()
    {
        Poll(false, pressed: true, released: true);
        Rt.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Poll(false);
        Rt.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Poll(false);
        Rt.Step();
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_key_tapped_between_polls_goes_down_for_one_frame()
    {
        // Escape is only in keysTapped, not among the held keys, as when it went down and up
        // between polls.
        Input.Feed(Center, false, false, 0, NoKeys, "", keysTapped: new List<Key> { Key.Escape });
        Rt.Step();
        Assert.True(Input.BackPressed);
        Input.Feed(Center, false, false, 0, NoKeys, "");
        Rt.Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        // BackPressed follows Escape going down, so it is already false in the frame that reports
        // the key up.
        Assert.False(Input.BackPressed);
    }
}
