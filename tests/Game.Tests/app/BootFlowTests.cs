using System.IO.Compression;
using System.Net;
using System.Text;
using Engine;
using Idle;
using Idle.Content;
using Idle.Ui;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.App;

/// <summary>
/// A stand-in game server on a loopback port: the texts file, the world endpoint (envelope, or an
/// empty answer for the current version) and an api that is not there, so the rules engine plays
/// with a local profile.
/// </summary>
internal sealed class FakeGameServer : IDisposable
{
    public const int WorldVersion = 7;
    private readonly HttpListener listener = new();
    private readonly byte[] texts, envelope;
    public readonly string Url;
    public int WorldRequests, TextRequests;
    /// <summary>When set, the world endpoint answers this body (plain) whatever version is asked for.</summary>
    public volatile byte[]? WorldOverride;

    public FakeGameServer(string contentDir)
    {
        texts = Gzip(File.ReadAllText(Path.Combine(contentDir, "texts.json")));
        var world = JObject.Parse(File.ReadAllText(Path.Combine(contentDir, "world.json")));
        envelope = Gzip(new JObject { ["worldVersion"] = WorldVersion, ["worldHash"] = "test", ["worldData"] = world }.ToString(Newtonsoft.Json.Formatting.None));
        int port = FreePort();
        Url = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(Serve);
    }

    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            byte[] body = Array.Empty<byte>();
            int status = 200;
            if (path.EndsWith("/TextsLive.json")) { Interlocked.Increment(ref TextRequests); body = texts; }
            else if (path.EndsWith("/world"))
            {
                Interlocked.Increment(ref WorldRequests);
                if (WorldOverride is { } hostile) body = hostile;
                else if (ctx.Request.QueryString["worldVersion"] != WorldVersion.ToString()) body = envelope;
            }
            else status = 404;
            ctx.Response.StatusCode = status;
            try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        if (listener.IsListening) listener.Stop();
        listener.Close();
    }
}

public class BootFlowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-boot-" + Guid.NewGuid().ToString("N")[..10]);
    private IDisposable? settings;
    private EngineRuntime? rt;

    private readonly IDisposable stepLimit = Idle.Session.LimitSteps(5f);

    public void Dispose()
    {
        rt?.Dispose();
        // The boot wires process-wide clocks; later tests expect plain ones.
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        settings?.Dispose();
        stepLimit.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    internal static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "world.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/world.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>One start of the game in a fresh runtime over the same data folder.</summary>
    private void Start(string serverUrl)
    {
        // The previous run quits the way the window's close does: the session saves, then the store.
        if (rt != null && !rt.IsDisposed) Application.Shutdown();
        rt?.Dispose();
        rt = EngineRuntime.CreateForTests(dataDir);
        settings?.Dispose();
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", serverUrl }));
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);
    }

    /// <summary>Frames that wait for loopback answers, so game time never runs ahead of the server on a slow machine.</summary>
    private bool Run(Func<bool> until, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            rt!.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10));
        }
        return until();
    }

    private static string? StateId => Root.Instance?.States?.CurrentState?.Id;

    private static void AgreeIfAsked()
    {
        var agreement = EngineObject.FindObjectOfType<AgreementWindowController>();
        agreement?.view.agreeButton.Click();
    }

    [Fact]
    public void Fresh_start_agrees_loads_and_reaches_the_menu_then_reuses_the_player_and_plays_offline()
    {
        var server = new FakeGameServer(ContentDir());
        Flow(server.Url, server, FakeGameServer.WorldVersion, expectProfileId: false);
    }

    [ServerFact]
    public void The_same_starts_against_the_projects_game_server()
    {
        var server = RealGameServer.Start();
        Flow(server.Url, server, null, expectProfileId: true);
    }

    private void Flow(string url, IDisposable server, int? worldVersion, bool expectProfileId)
    {
        string firstId;
        int version;
        using (server)
        {
            Start(url);
            Assert.True(Run(() => EngineObject.FindObjectOfType<AgreementWindowController>() != null, 200), "the terms popup opens on a first start");
            float bootStarted = Time.RealtimeSinceStartup;
            AgreeIfAsked();
            Assert.True(Run(() => StateId == "menu"), "reached the menu, state " + StateId);
            Assert.True(Time.RealtimeSinceStartup >= 3f, "the boot screen stays its three seconds");
            _ = bootStarted;
            var session = Root.Instance!.Session!;
            firstId = session.Player.Profile.id;
            version = session.World.Version;
            if (worldVersion != null) Assert.Equal(worldVersion, version);
            if (expectProfileId) Assert.False(string.IsNullOrEmpty(firstId), "the game server gave the new player an id");
            Assert.True(Application.Preferences.HasKey("player"), "a new player is saved");
            Assert.True(Application.Preferences.HasKey("agreedtermsofuse"));
            Run(() => false, 5); // the menu scene is built at the end of the frame
            var view = EngineObject.FindObjectOfType<MenuUiView>()!;
            Assert.Equal("0.0.7 (375) - Live " + version, view.versionIdentifier!.Value);
            Assert.Equal(firstId, view.userId!.Value);

            // Play settles the time away and enters the battle screen.
            EngineObject.FindObjectOfType<MenuUiController>()!.OnPlayButton();
            Assert.True(Run(() => StateId == "battle", 60), "Play entered the battle, state " + StateId);
            Run(() => false, 30);
            // The first remote save may give the profile the server's id; the next start shows that one.
            Assert.Equal(firstId, Root.Instance.Session!.Player.Profile.id);

            // Second start: no terms popup, the same player, the world answered as current.
            Start(url);
            Assert.True(Run(() => StateId == "menu"), "second start reached the menu");
            Assert.Null(EngineObject.FindObjectOfType<AgreementWindowController>());
            Assert.Equal(firstId, Root.Instance.Session!.Player.Profile.id);
        }

        // Third start with the server gone: texts from the file, world from the stored envelope.
        Start("http://127.0.0.1:9/");
        Assert.True(Run(() => StateId == "menu", 2500), "offline start reached the menu, state " + StateId);
        Assert.Equal(firstId, Root.Instance.Session!.Player.Profile.id);
        Assert.Equal(version, Root.Instance.Session.World.Version);
    }

    [Fact]
    public void First_start_without_a_server_shows_the_internet_dialog_and_keeps_running()
    {
        Start("http://127.0.0.1:9/");
        Run(() => EngineObject.FindObjectOfType<AgreementWindowController>() != null, 200);
        AgreeIfAsked();
        Assert.True(Run(() => EngineObject.FindObjectOfType<DialogWindowController>() != null), "an error dialog opens");
        var dialog = EngineObject.FindObjectOfType<DialogWindowController>()!;
        var texts = Root.Instance!.Services.Resolve<Yarvo.Localization.IText>();
        Assert.Equal(texts.GetText("STR_YOU_NEED_INTERNET"), dialog.view.Text);
        Assert.NotEqual("STR_YOU_NEED_INTERNET", dialog.view.Text);
        rt!.Step(120);
        Assert.Equal("boot", StateId);
        Assert.Null(Root.Instance.Session);
    }
}
