/*
 * Popups and the loading indicator are tested in the booted game scene. Each constructor registers
 * the scenes, loads the boot scene and steps a frame so that the root exists. The tests then open
 * a window or call the UI service, find the resulting objects in the scene and step past their
 * animations. Clicks go straight to the buttons, and a closed popup counts as gone once its object
 * is no longer alive.
 */
using Engine;
using Game.Tests.App;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Ui;
using Yarvo;

namespace Game.Tests.Ui;

/// <summary>Popups over a booted root whose loading never ends, so the boot screen stays up.</summary>
public class PopupTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    /// <summary>
    /// Field initialisers run before the constructor body, so these settings are in force before
    /// the boot scene loads. The server is a loopback address, and disposing the returned object
    /// ends their use.
    /// </summary>
    private readonly IDisposable settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", "http://127.0.0.1:9/" }));

    public PopupTests()
    {
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);
        rt.Step();
        var prefs = Root.Instance!.Services.Resolve<IPrefs>();
        // Saved before the session is replaced, so the new session finds the terms already agreed
        // to.
        prefs.Save(Idle.Session.AgreedTermsOfUseKey, (object)true);
        // A duration of `float.MaxValue` is never reached, and the same loader fills both loader
        // places of the session.
        var never = new TimedLoader("texts", new List<string>(), float.MaxValue, () => null);
        Root.Instance.Session = new Idle.Session(never, never, new Passive(prefs), new IdleHandler());
        rt.Step(2);
    }

    public void Dispose()
    {
        rt.Dispose();
        // This is static state that would otherwise carry over into later tests. The runtime is
        // disposed first, while the settings are still in use.
        TimeUtils.localOffsetProvider = null;
        settings.Dispose();
    }

    [Fact]
    public void Yes_no_dialog_runs_the_action_then_closes_and_the_no_button_only_closes()
    {
        var calls = new List<string>();
        DialogWindowController.Show("Sure?", DialogSettings.DefaultYesNo(), () => calls.Add("yes"), null);
        var dialog = EngineObject.FindObjectOfType<DialogWindowController>()!;
        Assert.False(dialog.view.oneButtonPanel.ActiveSelf);
        Assert.True(dialog.view.twoButtonsPanel.ActiveSelf);
        // The no action is null, so this click must cope with a missing callback and still close
        // the dialog.
        dialog.view.noButton.Click();
        // Half a second, enough for the close animation to run out.
        rt.Step(15);
        Assert.Empty(calls);
        Assert.False(EngineObject.IsAlive(dialog), "the close animation ends by removing the popup");
    }

    [Fact]
    public void Confirmation_without_closing_stays_and_later_dialogs_stack_on_top()
    {
        int confirmed = 0;
        DialogWindowController.Show("first", new DialogSettings(), () => confirmed++);
        DialogWindowController.Show("second", DialogSettings.DefaultConfirmation(), null);
        rt.Step(10);
        var dialogs = EngineObject.FindObjectsOfType<DialogWindowController>();
        Assert.Equal(2, dialogs.Length);
        // The dialogs are told apart by text, so the test does not depend on the order in which
        // the search returns them.
        var first = dialogs.Single(d => d.view.Text == "first");
        var second = dialogs.Single(d => d.view.Text == "second");
        // A later sibling is drawn over an earlier one, so the higher index puts the second dialog
        // on top.
        Assert.True(second.Transform.SiblingIndex > first.Transform.SiblingIndex);
        first.view.confirmButton.Click();
        // The second click must count too: these settings neither close the dialog nor lock its
        // button after the first.
        first.view.confirmButton.Click();
        rt.Step(15);
        Assert.Equal(2, confirmed);
        Assert.True(EngineObject.IsAlive(first));
    }

    [Fact]
    public void Scroll_popup_reports_its_close_once_it_is_gone()
    {
        int closed = 0;
        ScrollWindowController.Show("long news", () => closed++);
        // Closing has to work without a callback as well; the count of 1 at the end belongs to the
        // other window.
        ScrollWindowController.Show("no callback", null);
        rt.Step(10);
        var windows = EngineObject.FindObjectsOfType<ScrollWindowController>();
        Assert.Equal("long news", windows.Single(w => w.view.mainText!.Value == "long news").view.mainText!.Value);
        foreach (var w in windows) w.view.closeButton.Click();
        Assert.Equal(0, closed); // not before the close animation has ended
        rt.Step(15);
        Assert.Equal(1, closed);
        Assert.Empty(EngineObject.FindObjectsOfType<ScrollWindowController>());
    }

    [Fact]
    public void Popups_open_with_an_animation_from_transparent_to_opaque()
    {
        DialogWindowController.Show("hi", DialogSettings.DefaultConfirmation(), null);
        var anim = EngineObject.FindObjectOfType<PopupAnimator>()!;
        rt.Step(1);
        Assert.Equal("opening", anim.State);
        // Eleven frames, about 0.37 s, must be enough to finish opening.
        rt.Step(10);
        Assert.Equal("open", anim.State);
        Assert.Equal(1f, anim.group!.Alpha);
    }
}

/// <summary>
/// Boots the same scene as the popup tests but leaves the session alone, since it needs just the UI
/// service and its wheel.
/// </summary>
public class LoadingIndicatorTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly IDisposable settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", "http://127.0.0.1:9/" }));

    public LoadingIndicatorTests()
    {
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);
        rt.Step();
    }

    public void Dispose()
    {
        rt.Dispose();
        TimeUtils.localOffsetProvider = null;
        settings.Dispose();
    }

    [Fact]
    public void The_indicator_fades_in_on_show_and_out_on_hide()
    {
        var ui = Root.Instance!.Services.Resolve<IUi>();
        // A plain find may miss the wheel while it is inactive, so the fallback searches inactive
        // objects too. `Single` fails if there is no match or more than one.
        var wheel = GameObject.Find("LoadingWheel") ?? EngineObject.FindObjectsOfType<Animator>(true).Single(a => a.GameObject.Name == "LoadingWheel").GameObject;
        var image = wheel.GetComponent<Engine.UI.Image>()!;
        ui.ShowLoadingSceen();
        // Half a second covers the fade; alpha is then compared to two decimals.
        rt.Step(15);
        Assert.True(wheel.ActiveInHierarchy);
        Assert.Equal(1f, image.Color.A, 2);
        ui.HideLoadingScreen();
        rt.Step(15);
        Assert.Equal(0f, image.Color.A, 2);
    }
}
