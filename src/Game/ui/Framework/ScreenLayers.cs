using Engine;
using Engine.UI;

namespace Idle.Ui;

/// <summary>
/// The one stacking order of every screen, bottom to top. What is drawn later covers what came before
/// and takes the touch first: the pointer's raycast hits only the topmost graphic under it, so exactly
/// one thing receives a touch. A new window or popup goes in the window stack; a new HUD piece in the
/// HUD band. Nothing else gets its own sorting order without a line here.
///
/// Sorting layers: "Background" and "Default" (the battle's ground, figures and their effects), then
/// "Ui" (the canvases below, by sorting order), then "Tutorial" (highlighted objects, the touch blocker).
///
/// On the sorting layer "Ui", by canvas sorting order:
/// <list type="number">
/// <item><see cref="SliderBar"/>: the slider's bar (takes no touch itself: a press there is "not over UI").</item>
/// <item><see cref="Screen"/>: the screen canvas ("GameCanvas", "MenuCanvas"), which holds, in child order,
///   <b>the HUD band</b> (top and bottom bars, fight buttons, mana bar, recharge button) and then
///   <b>the window stack</b>: persistent windows and popups in the order they were opened. Opening a
///   persistent window moves it to the top of the stack; a popup is added on top (<see cref="UiTools.MakeFullScreen"/>),
///   so a popup opened from a window covers it and every window covers the HUD. Windows draw in line with
///   the screen canvas (no sorting of their own) for that reason.</item>
/// <item><see cref="Tutorial"/>: the tutorial's overlay, hand and dialog; <see cref="TutorialArrow"/>: its pointing arrow.</item>
/// <item><see cref="Loading"/>: the battle's loading overlay.</item>
/// <item><see cref="PlatformOverlay"/>: the stand-in ad and store screens.</item>
/// </list>
/// On the sorting layer "Tutorial": <see cref="TutorialTouchBlock"/>, the tutorial's touch blocker over everything.
/// </summary>
public static class ScreenLayers
{
    public const int SliderBar = 1;
    public const int Screen = 10;
    public const int Tutorial = 50;
    public const int Loading = 90;
    public const int TutorialArrow = 500;
    public const int PlatformOverlay = 900;
    public const int TutorialTouchBlock = 1000;

    /// <summary>
    /// The back key's buttons by name, first wins, for a window that has more than one (the back key of
    /// a window on top always beats one under it, whatever the names): the "No" of a question, a close
    /// button, the exit of the terms, the collect of a reward, the OK of a message.
    /// </summary>
    public static readonly string[] BackKeyPriority = { "NoButton", "CloseButton", "ExitButton", "CollectButton", "ConfirmButton" };

    /// <summary>Whether a child of the screen canvas belongs to the window stack (a window or popup view).</summary>
    public static bool InWindowStack(Transform child) => child.GameObject.GetComponent<WindowView>() != null;

    /// <summary>Puts a HUD piece at the top of the HUD band: under every window and popup of its canvas.</summary>
    public static void PlaceInHudBand(Transform piece)
    {
        var parent = piece.Parent;
        if (parent == null) return;
        int at = parent.ChildCount;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!ReferenceEquals(c, piece) && InWindowStack(c)) { at = i; break; }
        }
        int own = piece.GetSiblingIndex();
        piece.SetSiblingIndex(own < at ? at - 1 : at);
    }

    /// <summary>Moves a window to the top of its window stack (a window being opened covers all that is open).</summary>
    public static void BringToTop(Transform window) => window.SetAsLastSibling();

    /// <summary>
    /// The open window or popup drawn on top of the window stack of the scene's screen canvases, or null when
    /// only the HUD shows. A persistent window counts while it is open; a popup while it exists and shows.
    /// </summary>
    // The slider asks every frame of a hold: one list kept for the scene walk (the game runs on one thread).
    static readonly List<UiCanvas> canvases = new();

    public static WindowView? Topmost()
    {
        WindowView? top = null;
        int topRank = int.MinValue;
        EngineObject.FindObjectsOfType(canvases);
        foreach (var canvas in canvases)
        {
            var t = canvas.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var view = t.GetChild(i).GameObject.GetComponent<WindowView>();
                if (view == null || !IsShowing(view)) continue;
                int rank = canvas.GetComponent<Canvas>()?.SortingOrder ?? 0;
                if (top == null || rank > topRank) { top = view; topRank = rank; }
                break;
            }
        }
        canvases.Clear(); // keeps no canvas of a scene that goes away
        return top;
    }

    /// <summary>Whether any window or popup is open over the HUD.</summary>
    public static bool AnyOpen() => Topmost() != null;

    /// <summary>A persistent window while open; a popup while it is active and not handed back.</summary>
    public static bool IsShowing(WindowView view)
    {
        if (!EngineObject.IsAlive(view) || !view.GameObject.ActiveInHierarchy) return false;
        return view is not PersistentWindowView p || p.IsOpen;
    }
}
