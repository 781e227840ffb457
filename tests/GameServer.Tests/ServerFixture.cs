using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using System.Net;
using GameServer.Api;
using GameServer.Content;
using GameServer.Hosting;
using GameServer.Profiles;
using Newtonsoft.Json.Linq;

namespace GameServer.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Keeps what the server logs, line by line, for tests that read the log.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToList(); } }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(CapturedLog owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.lines) owner.lines.Add(formatter(state, exception));
        }
    }
}

/// <summary>
/// A real game server on a free loopback port with its own database folder and the repository's
/// content, plus a client that speaks the wire format as the game does.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly string[] extraArgs;
    private WebApplication? app;
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pk-server-tests-" + Guid.NewGuid().ToString("N"));
    public ManualClock Clock { get; } = new();
    public HttpClient Http { get; private set; } = null!;

    public ServerFixture() : this(Array.Empty<string>()) { }

    internal ServerFixture(params string[] extraArgs) => this.extraArgs = extraArgs;

    public IProfileStore Store => app!.Services.GetRequiredService<IProfileStore>();

    /// <summary>Every request line the server logged, as written.</summary>
    public CapturedLog Log { get; } = new();
    public ContentStore Content => app!.Services.GetRequiredService<ContentStore>();

    public static string RepoContentDir => ContentLocator.FindRepositoryContentDir()
        ?? throw new InvalidOperationException("repository not found");

    public async Task InitializeAsync()
    {
        app = GameServerApp.Build(new[]
        {
            "--urls", "http://127.0.0.1:0",
            "--GameServer:DataDir", DataDir,
            "--GameServer:ContentDir", RepoContentDir,
        }.Concat(extraArgs).ToArray(), Clock, logging => logging.AddProvider(Log));
        await app.StartAsync().WaitAsync(TimeSpan.FromSeconds(30));
        // The client's HttpClient does not decompress on its own; neither does this one.
        Http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = new Uri(app.Urls.First() + "/"),
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public async Task DisposeAsync()
    {
        Http?.Dispose();
        if (app != null)
        {
            await app.StopAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await app.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The body as the client reads it: gunzipped when it starts with the magic, else UTF-8 text.</summary>
    public static string ReadBody(byte[] body) =>
        System.Text.Encoding.UTF8.GetString(body.Length >= 3 && body[0] == 0x1F && body[1] == 0x8B ? Gzip.Decompress(body) : body);

    public Task<(HttpStatusCode Status, JObject? Body)> PostRaw(string data, string sig) => PostRaw(Http, data, sig);

    public static async Task<(HttpStatusCode Status, JObject? Body)> PostRaw(HttpClient http, string data, string sig)
    {
        using var form = new FormUrlEncodedContent(new[]
        {
            new KeyValuePair<string, string>("data", data),
            new KeyValuePair<string, string>("sig", sig),
            new KeyValuePair<string, string>("bundle_code", "0"),
        });
        using var response = await http.PostAsync("api", form);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return (response.StatusCode, bytes.Length == 0 ? null : (JObject?)Json.TryParse(ReadBody(bytes)));
    }

    /// <summary>A client whose connections leave from another loopback address (127.0.0.x), as a second machine would.</summary>
    public HttpClient ClientFrom(string localAddress) => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        ConnectCallback = async (context, token) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
            await socket.ConnectAsync(context.DnsEndPoint, token);
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        },
    })
    {
        BaseAddress = Http.BaseAddress,
        Timeout = TimeSpan.FromSeconds(30),
    };

    // One sequence for every batch the fixture sends: each is above whatever any profile accepted before.
    private static long lastRequestId;

    public static long NextRequestId() => Interlocked.Increment(ref lastRequestId);

    /// <summary>Builds "data" in the client's member order with the next requestId, signs it and posts it.</summary>
    public Task<JObject> Batch(string key, string sessionKey, params JObject[] actions) =>
        SignedBatch(BatchData(key, sessionKey, NextRequestId(), actions));

    public async Task<JObject> SignedBatch(string data)
    {
        var (status, body) = await PostRaw(data, Sign(data));
        Assert.Equal(HttpStatusCode.OK, status);
        return body!;
    }

    public static string Sign(string data) => Signature.Create(data, ServerSettings.DefaultSigningPhrase);

    public static string BatchData(string key, string sessionKey, params JObject[] actions) =>
        BatchData(key, sessionKey, NextRequestId(), actions);

    public static string BatchData(string key, string sessionKey, long requestId, params JObject[] actions)
    {
        var list = new JArray();
        for (var i = 0; i < actions.Length; i++)
        {
            var a = new JObject { ["id"] = i };
            foreach (var p in actions[i].Properties()) a.Add(p.Name, p.Value);
            list.Add(a);
        }
        return Json.Compact(new JObject { ["key"] = key, ["sessionKey"] = sessionKey, ["requestId"] = requestId, ["actions"] = list });
    }

    public static JObject Action(string type, object? fields = null)
    {
        var a = new JObject { ["type"] = type };
        if (fields != null) foreach (var p in JObject.FromObject(fields).Properties()) a.Add(p.Name, p.Value);
        return a;
    }

    public static JObject Detail(JObject answer, int id) =>
        (JObject)answer["reactions"]!.Single(r => (int)r["id"]! == id)["detail"]!;

    /// <summary>A fresh install's first contact: returns the profile's keys.</summary>
    public async Task<(string Key, string Session)> NewProfile()
    {
        var answer = await Batch(BatchProcessor.NewKey, "", Action("get_profile"));
        return ((string)answer["updates"]!["key"]!, (string)answer["updates"]!["sessionKey"]!);
    }
}
