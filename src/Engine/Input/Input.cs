using System.Numerics;

namespace Engine;

/// <summary>
/// Input of the current frame. Positions are in virtual-screen pixels (see <see cref="Screen"/>), origin at the
/// bottom-left, y up. The left mouse button is the single touch. Escape is the back key.
/// Hosts feed it before each frame through <see cref="Feed"/>; tests use the Simulate calls, which take effect
/// at the next frame.
/// </summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.input;

    public static Vector2 MousePosition => S.mousePosition;
    /// <summary>Mouse wheel movement this frame (positive: away from the user).</summary>
    public static float MouseScrollDelta => S.scroll;
    public static bool GetMouseButton(int button) => button == 0 ? S.held : button == 1 && S.rightHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 ? S.held && !S.prevHeld : button == 1 && S.rightHeld && !S.prevRightHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 ? !S.held && S.prevHeld : button == 1 && !S.rightHeld && S.prevRightHeld;

    /// <summary>Whether multi-touch is on (desktop: one touch either way).</summary>
    public static bool MultiTouchEnabled { get => Application.MultiTouchEnabled; set => Application.MultiTouchEnabled = value; }

    /// <summary>1 while the button is held and in the frame it is released, else 0.</summary>
    public static int TouchCount => S.touchActive ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !S.touchActive) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return S.touch;
    }

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.keysDown.Contains(key);
    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.keysUp.Contains(key);
    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => S.keysHeld.Contains(key);
    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => S.keysDown.Contains(Key.Escape);
    /// <summary>Characters typed this frame (text fields).</summary>
    public static string InputString => S.typed;
    public static bool AnyKeyDown => S.keysDown.Count > 0 || GetMouseButtonDown(0);

    // ---- feeding ----

    /// <summary>
    /// Host side: the raw state for the coming frame. <paramref name="leftPressed"/>/<paramref name="leftReleased"/>
    /// (and the right ones) say the button went down/up at some time since the last feed, even when its state now
    /// says otherwise; <paramref name="keysTapped"/> are keys that went down since then, held or not. A press and
    /// release that both fell between two feeds still reach the game: held in the coming frame, released in the next.
    /// </summary>
    public static void Feed(Vector2 mousePosition, bool leftHeld, bool rightHeld, float scroll, List<Key> keysHeld, string typed,
        bool leftPressed = false, bool leftReleased = false, bool rightPressed = false, bool rightReleased = false, List<Key>? keysTapped = null)
    {
        var s = S;
        s.nextMouse = mousePosition;
        s.nextHeld = s.left.Latch(s.held, leftHeld, leftPressed, leftReleased);
        s.nextRightHeld = s.right.Latch(s.rightHeld, rightHeld, rightPressed, rightReleased);
        if (keysTapped != null) foreach (var k in keysTapped) if (!keysHeld.Contains(k)) s.tapKeys.Add(k);
        s.nextScroll = scroll;
        s.nextKeys.Clear();
        foreach (var k in keysHeld) s.nextKeys.Add(k);
        s.nextTyped.Clear();
        s.nextTyped.Append(typed);
    }

    /// <summary>Moves the simulated pointer (and holds or releases the button) for the next frame.</summary>
    public static void SimulatePointer(Vector2 position, bool held)
    {
        S.nextMouse = position;
        S.nextHeld = held;
    }

    /// <summary>Presses the key for the next frame (down in that frame, released after it).</summary>
    public static void SimulateKeyDown(Key key) => S.tapKeys.Add(key);
    /// <summary>Holds or releases a key from the next frame on.</summary>
    public static void SimulateKeyHeld(Key key, bool held) { if (held) S.nextKeys.Add(key); else S.nextKeys.Remove(key); }
    public static void SimulateBack() => SimulateKeyDown(Key.Escape);
    public static void SimulateText(string text) => S.nextTyped.Append(text);
}

/// <summary>
/// Turns a button's polled state plus its down/up events since the last poll into the state the game sees, so
/// that no transition is lost: a tap inside one poll is held for one frame, a release and new press inside one
/// poll give a released frame, then a held one.
/// </summary>
internal struct ButtonLatch
{
    bool pendingPress;

    public bool Latch(bool seen, bool down, bool pressed, bool released)
    {
        if (pendingPress)
        {
            pendingPress = false;
            return true;
        }
        if (!seen && !down && (pressed || released)) return true;   // down and up again since the last frame
        if (seen && down && (released || pressed))                   // up and down again since the last frame
        {
            pendingPress = true;
            return false;
        }
        return down;
    }
}

internal sealed class InputState
{
    internal ButtonLatch left, right;
    internal Vector2 mousePosition, nextMouse;
    internal bool held, prevHeld, nextHeld, rightHeld, prevRightHeld, nextRightHeld;
    internal float scroll, nextScroll;
    internal bool touchActive;
    internal Touch touch;
    internal readonly HashSet<Key> keysHeld = new(), keysDown = new(), keysUp = new(), nextKeys = new(), tapKeys = new();
    private readonly HashSet<Key> prevKeys = new();
    internal string typed = "";
    internal readonly System.Text.StringBuilder nextTyped = new();

    /// <summary>Frame start: the fed state becomes this frame's, with transitions against the last one.</summary>
    public void BeginFrame()
    {
        var previousPos = mousePosition;
        prevHeld = held;
        prevRightHeld = rightHeld;
        held = nextHeld;
        rightHeld = nextRightHeld;
        mousePosition = nextMouse;
        scroll = nextScroll;
        nextScroll = 0;

        prevKeys.Clear();
        foreach (var k in keysHeld) prevKeys.Add(k); // foreach over the set itself: no enumerator boxing
        keysHeld.Clear();
        foreach (var k in nextKeys) keysHeld.Add(k);
        foreach (var k in tapKeys) keysHeld.Add(k);
        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in keysHeld) if (!prevKeys.Contains(k)) keysDown.Add(k);
        foreach (var k in prevKeys) if (!keysHeld.Contains(k)) keysUp.Add(k);
        tapKeys.Clear();

        typed = nextTyped.Length == 0 ? "" : nextTyped.ToString();
        nextTyped.Clear();

        if (held && !prevHeld) { touchActive = true; touch = new Touch(0, mousePosition, Vector2.Zero, TouchPhase.Began); }
        else if (held) { var d = mousePosition - previousPos; touchActive = true; touch = new Touch(0, mousePosition, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved); }
        else if (prevHeld) { touchActive = true; touch = new Touch(0, mousePosition, mousePosition - previousPos, TouchPhase.Ended); }
        else touchActive = false;
    }
}
