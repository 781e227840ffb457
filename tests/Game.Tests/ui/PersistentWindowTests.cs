/*
 * A window's open and close sequence, and its controller's refreshing, are checked without a real
 * animation. `Make` wires a view to a stub animator that only records trigger names, so a test
 * must raise the finishing event itself. The controller counts its refreshes, which shows when a
 * profile change is acted on, dropped or held back.
 */
using Engine;
using Engine.UI;
using Idle.Ui;

namespace Game.Tests.Ui;

public class PersistentWindowTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    private sealed class Triggers : Engine.Behaviour, IWindowAnimator
    {
        public readonly List<string> Fired = new();
        public void SetTrigger(string name) => Fired.Add(name);
    }

    /// <summary>
    /// Counts refreshes instead of drawing anything, and lets a test raise a profile change by
    /// hand.
    /// </summary>
    private sealed class CountingController : PersistentWindowController<PersistentWindowView>
    {
        public int Refreshes;
        protected override void RefreshContent() => Refreshes++;
        public void ProfileChanged() => HandleProfileChanged();
    }

    private (PersistentWindowView view, Triggers anim, CountingController controller) Make()
    {
        var go = new GameObject("Window", typeof(RectTransform));
        // Inactive while the references are assigned, so view and controller wake up fully wired.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var ray = go.AddComponent<GraphicRaycaster>();
        var anim = go.AddComponent<Triggers>();
        var view = go.AddComponent<PersistentWindowView>();
        view.canvas = canvas;
        view.raycaster = ray;
        view.animator = anim;
        var controller = go.AddComponent<CountingController>();
        controller.view = view;
        go.SetActive(true);
        return (view, anim, controller);
    }

    [Fact]
    public void Open_and_close_follow_the_animation_events()
    {
        var (view, anim, _) = Make();
        Assert.False(view.canvas!.Enabled);
        view.Open();
        // The repeated call must not fire a second trigger while the window is opening.
        view.Open();
        Assert.Equal(new[] { "open" }, anim.Fired);
        // `opening` is still true because no event has reported the end of the opening animation.
        Assert.True(view.IsOpen && view.opening && view.canvas.Enabled);
        view.Close();
        view.Open(); // still closing: nothing
        // `Close` just starts the animation; this event is what ends it and disables the canvas.
        view.HandleAnimationEvent("close_finished");
        Assert.False(view.IsOpen);
        Assert.False(view.canvas.Enabled);
        Assert.Equal(new[] { "open", "close" }, anim.Fired);
        view.Close(); // closed: nothing
        Assert.Equal(2, anim.Fired.Count);
    }

    [Fact]
    public void Closed_windows_skip_refreshes_and_held_back_ones_replay_once()
    {
        var (view, _, c) = Make();
        c.ProfileChanged();
        Assert.Equal(0, c.Refreshes);
        // Opening refreshes at once, without a frame, which makes up for the change skipped while
        // closed.
        c.Open();
        Assert.Equal(1, c.Refreshes);
        c.PauseRefreshing();
        c.ProfileChanged();
        c.ProfileChanged();
        rt.Step(2);
        Assert.Equal(1, c.Refreshes);
        c.ResumeRefreshing();
        rt.Step(2);
        // Two changes were held back but add one refresh: 1 + 1 = 2.
        Assert.Equal(2, c.Refreshes);
        Assert.True(view.IsOpen);
    }
}
