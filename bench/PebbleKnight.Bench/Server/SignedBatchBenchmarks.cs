/*
 * Times full round trips of signed batches over loopback HTTP. Setup starts the server on a fresh
 * data folder, builds the player and sends a first batch, whose answer supplies the key and
 * session that the benchmarks use. A benchmark builds its actions, BatchOf numbers them and adds
 * the credentials and next requestId, and Post signs, sends, unpacks and checks the result. The
 * calls share requestId and player without a lock, so they must run one after another.
 */
using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;
using GameServer.Api;
using GameServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Newtonsoft.Json.Linq;

namespace Bench.Server;

/// <summary>
/// Signed batches against the game server running in this process on a loopback port: one
/// update_profile of a 20 KB player, and a mixed batch (get_profile, update_profile, refresh,
/// get_experiments). Each call sends the next requestId, as the client does. Allocation counts the
/// whole process, so it holds the server's work per batch as well as the client's.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class SignedBatchBenchmarks
{
    private WebApplication app = null!;
    private HttpClient http = null!;
    private string dataDir = "";
    private string key = "", session = "";
    /// <summary>
    /// The last id sent. BatchOf raises it before use, so the batch in Setup carries 1 and the
    /// first benchmark call carries 2.
    /// </summary>
    private long requestId;
    private JObject player = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID per run keeps data from earlier runs out of the measurement and lets Cleanup
        // delete the whole folder.
        dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-" + Guid.NewGuid().ToString("N"));
        app = GameServerApp.Build(new[]
        {
            "--urls", "http://127.0.0.1:0",
            "--GameServer:DataDir", dataDir,
            "--Logging:LogLevel:Default", "Warning",
        });
        // Must come before app.Urls is read: port 0 asks the system for a free port, and the real
        // number is known only once the server listens.
        app.StartAsync().GetAwaiter().GetResult();
        http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = new Uri(app.Urls.First() + "/"),
        };
        player = TwentyKilobytePlayer();
        // Has to follow the creation of http, and to finish before a benchmark runs, since key and
        // session come from its answer.
        var created = Post(BatchOf("new", "", new JObject { ["type"] = "get_profile" }));
        key = (string)created["updates"]!["key"]!;
        session = (string)created["updates"]!["sessionKey"]!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        // Pooled SQLite connections can keep database files open, which would stop the folder from
        // being deleted on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public JObject UpdateProfile20Kb() => Post(BatchOf(key, session, Update()));

    [Benchmark]
    public JObject MixedBatch() => Post(BatchOf(key, session,
        new JObject { ["type"] = "get_profile" },
        Update(),
        new JObject { ["type"] = "refresh" },
        new JObject { ["type"] = "get_experiments", ["experiments"] = new JArray("TapAndHold", "Other") }));

    private JObject Update()
    {
        // Changes the save on each call. Update runs before BatchOf raises the counter, so Fight
        // is one less than the requestId of its batch: 1 in the batch numbered 2.
        player["Progress"]!["Fight"] = requestId;
        return new JObject { ["type"] = "update_profile", ["name"] = "Bench", ["profileData"] = new JObject { ["player"] = player } };
    }

    private string BatchOf(string k, string s, params JObject[] actions)
    {
        var list = new JArray();
        for (var i = 0; i < actions.Length; i++)
        {
            var a = new JObject { ["id"] = i };
            // Each value already has a parent, so Json.NET adds a deep copy. The 20 KB player is
            // therefore cloned on each call, and that cost is part of the client's share.
            foreach (var p in actions[i].Properties()) a.Add(p.Name, p.Value);
            list.Add(a);
        }
        return Json.Compact(new JObject { ["key"] = k, ["sessionKey"] = s, ["requestId"] = ++requestId, ["actions"] = list });
    }

    private JObject Post(string data)
    {
        // The signature is computed over the exact text sent as data, so data must not change
        // between signing and sending.
        using var form = new FormUrlEncodedContent(new[]
        {
            new KeyValuePair<string, string>("data", data),
            new KeyValuePair<string, string>("sig", Signature.Create(data, ServerSettings.DefaultSigningPhrase)),
            new KeyValuePair<string, string>("bundle_code", "0"),
        });
        using var response = http.PostAsync("api", form).GetAwaiter().GetResult();
        var bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException("status " + (int)response.StatusCode);
        // The client does not decompress by itself, so a gzip body is recognised here by its first
        // two bytes, 1F 8B. The length test keeps short bodies from being indexed out of range.
        var text = bytes.Length >= 3 && bytes[0] == 0x1F && bytes[1] == 0x8B ? Encoding.UTF8.GetString(GameServer.Content.Gzip.Decompress(bytes)) : Encoding.UTF8.GetString(bytes);
        var answer = (JObject)Json.TryParse(text)!;
        // A 200 response can still hold a refused action, so each reaction is checked; throwing
        // keeps refused work from being timed as if it had succeeded.
        foreach (var r in (JArray)answer["reactions"]!)
            if ((string?)r["detail"]!["status"] != "OK") throw new InvalidOperationException("refused: " + r);
        return answer;
    }

    /// <summary>A player save of about 20 KB: the usual members plus unit and history lists.</summary>
    private static JObject TwentyKilobytePlayer()
    {
        var units = new JArray();
        for (var i = 0; i < 120; i++)
            units.Add(new JObject { ["Id"] = "unit_" + i, ["Level"] = i % 40, ["Stars"] = i % 5, ["Xp"] = i * 1234.5, ["Equipped"] = i % 3 == 0 });
        var p = new JObject
        {
            ["Progress"] = new JObject { ["Fight"] = 1, ["MaxFight"] = 1, ["Prestige"] = 0 },
            ["Wallet"] = new JObject { ["Gold"] = 123456789.0, ["Gems"] = 42 },
            ["Units"] = units,
        };
        // Pads with small units until the compact JSON reaches 20,480 bytes, so the result passes
        // that size by less than one unit. The whole object is serialised again on each pass,
        // which only Setup pays for.
        while (Encoding.UTF8.GetByteCount(Json.Compact(p)) < 20 * 1024)
            ((JArray)p["Units"]!).Add(new JObject { ["Id"] = "unit_x", ["Level"] = 1, ["Stars"] = 0, ["Xp"] = 0.0, ["Equipped"] = false });
        return p;
    }
}
