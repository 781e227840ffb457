using Engine;
using Engine.Hosting;
using Game.Tests.App;
using Idle;
using Idle.Content;
using Idle.Ui;
using Yarvo;

namespace Game.Tests.Layout;

/// <summary>
/// The game as a player starts it: the boot screen against a loopback server that serves the shipped
/// world and texts (content/), the terms popup, the menu, then the battle screen. With a window (a display,
/// e.g. xvfb-run) every frame is drawn, so pixels can be read and screenshots saved.
/// </summary>
internal sealed class ScreenTour : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-tour-" + Guid.NewGuid().ToString("N")[..10]);
    readonly IDisposable settings;
    readonly FakeGameServer server;
    public readonly EngineRuntime Rt;
    public readonly RaylibHost? Host;
    public string Screen = "boot";

    /// <param name="window">draw every frame in a real (hidden) window</param>
    /// <param name="tutorial">keep the shipped tutorial; without it the battle plays on its own from the start</param>
    /// <param name="heroes">a new player's team: 0 keeps the shipped default team, otherwise that many heroes of the world</param>
    public ScreenTour(bool window = false, bool tutorial = false, int heroes = 0)
    {
        server = new FakeGameServer(Content(tutorial, heroes));
        Rt = EngineRuntime.CreateForTests(dataDir);
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", server.Url }));
        GameScenes.Register();
        if (window) Host = new RaylibHost(new LaunchOptions(), new RaylibHostSettings { WindowWidth = 720, WindowHeight = 1280, Hidden = true });
        SceneManager.LoadScene(YarvoRoot.BootScene);
    }

    /// <summary>The shipped content folder, or a copy of it with the tutorial or the default team changed.</summary>
    string Content(bool tutorial, int heroes)
    {
        var shipped = BootFlowTests.ContentDir();
        if (tutorial && heroes == 0) return shipped;
        var dir = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(shipped, "texts.json"), Path.Combine(dir, "texts.json"));
        var world = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(shipped, "world.json")));
        if (!tutorial) world["Tutorial"]!["Steps"] = new Newtonsoft.Json.Linq.JArray();
        if (heroes > 0)
        {
            var team = new Newtonsoft.Json.Linq.JArray();
            foreach (var unit in ((Newtonsoft.Json.Linq.JObject)world["Units"]!).Properties().Take(heroes))
                team.Add(new Newtonsoft.Json.Linq.JObject { ["Id"] = unit.Name, ["Level"] = 1 });
            world["DefaultTeam"] = team;
        }
        File.WriteAllText(Path.Combine(dir, "world.json"), world.ToString(Newtonsoft.Json.Formatting.None));
        return dir;
    }

    public static string? StateId => Root.Instance?.States?.CurrentState?.Id;

    /// <summary>One frame of 1/30 s game time, waiting for loopback answers so game time never runs ahead of them.</summary>
    public void Frame()
    {
        if (Host != null) Host.RunOneFrame(Rt);
        else Rt.Step();
        Http.WaitForAnswers(Rt, TimeSpan.FromSeconds(10));
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public bool Until(Func<bool> done, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
            // Some of the boot's waits count the machine's time (a busy machine answers late): once the stepped
            // frames have run well ahead, let real time pass too.
            if (i > 60) Thread.Sleep(8);
        }
        return done();
    }

    /// <summary>Boot to the menu, agreeing to the terms on the way.</summary>
    public void ToMenu()
    {
        Until(() => EngineObject.FindObjectOfType<AgreementWindowController>() != null || StateId == "menu", 300);
        // Agree whenever the terms ask (once, on a first start); the menu's own controller, not only the state's
        // name, says the menu is up.
        Assert.True(Until(() =>
        {
            EngineObject.FindObjectOfType<AgreementWindowController>()?.view.agreeButton.Click();
            return StateId == "menu" && EngineObject.FindObjectOfType<MenuUiController>() != null;
        }), "the game reached the menu, state " + StateId + ", terms open " + (EngineObject.FindObjectOfType<AgreementWindowController>() != null)
            + (EngineObject.FindObjectOfType<DialogWindowController>() is { } dialog ? ", dialog \"" + dialog.view.Text + "\"" : "")
            + ", quit " + Application.QuitRequested + ", current " + ReferenceEquals(EngineRuntime.Current, Rt) + ", time " + Time.RealtimeSinceStartup);
        Frames(5);
        Screen = "menu";
    }

    /// <summary>From the menu into the battle, past its first fight's start.</summary>
    public void ToBattle()
    {
        if (Screen != "menu") ToMenu();
        EngineObject.FindObjectOfType<MenuUiController>()!.OnPlayButton();
        Assert.True(Until(() => StateId == "battle" && GameUiController.Instance != null, 120), "Play entered the battle, state " + StateId);
        Frames(90);
        Screen = "battle";
    }

    public Session Session => Root.Instance!.Session!;

    public void Dispose()
    {
        if (!Rt.IsDisposed) Application.Shutdown();
        Host?.Dispose();
        Rt.Dispose();
        server.Dispose();
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        settings.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
