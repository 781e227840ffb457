using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.UI;
using Idle;
using Yarvo;
using Yarvo.Localization;

namespace Game.Tests.App;

/// <summary>A server that takes connections and never answers.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> held = new();
    public readonly string Url;

    public SilentServer()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
        _ = Task.Run(async () =>
        {
            try { while (true) { var c = await listener.AcceptTcpClientAsync(); lock (held) held.Add(c); } }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
    }

    public void Dispose()
    {
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}

/// <summary>The boot always ends: a game server that never answers leaves a played game on its caches in time.</summary>
public class SilentServerTests : IClassFixture<CachedWorldFixture>, IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-silent-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameRun run = new();
    private readonly SilentServer silent = new();
    private readonly IDisposable waitClock;

    /// <summary>The engine's stepped real-time clock, in microseconds.</summary>
    private sealed class FrameClock : TimeProvider
    {
        public override long TimestampFrequency => 1_000_000;
        public override long GetTimestamp() => (long)(Time.RealtimeSinceStartupAsDouble * 1_000_000);
    }

    public SilentServerTests(CachedWorldFixture cached)
    {
        // The waits count on the stepped frame clock here, not on the machine's.
        waitClock = ServerWait.UseClock(new FrameClock());
        Directory.CreateDirectory(dataDir);
        foreach (var file in Directory.GetFiles(cached.Snapshot)) File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        waitClock.Dispose();
        run.Dispose();
        silent.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_boot_screen_says_it_is_connecting_and_the_menu_comes_from_the_caches_within_35_seconds()
    {
        run.Start(dataDir, silent.Url);
        var texts = Root.Instance!.Services.Resolve<IText>();
        bool saidConnecting = false;
        // Frames of 1/30 s on the test clock; the server's silence is real, the waiting is stepped.
        for (int frame = 0; frame < 35 * 30 && GameRun.StateId != "menu"; frame++)
        {
            run.Runtime.Step();
            var label = EngineObject.FindObjectOfType<BootUiView>()?.loadingText?.GetComponent<Text>();
            if (label != null && label.Value == texts.GetText("STR_CONNECTING")) saidConnecting = true;
            Assert.Null(GameRun.Dialog);
        }
        Assert.Equal("menu", GameRun.StateId);
        Assert.True(Time.RealtimeSinceStartup < 35f, "the menu came at " + Time.RealtimeSinceStartup + " s");
        Assert.True(saidConnecting, "the boot screen said it was connecting");
        Assert.NotEmpty(Root.Instance.Session!.World.Fights);
    }
}
