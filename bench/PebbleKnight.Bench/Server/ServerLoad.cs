/*
 * Measures how the game server copes with many clients posting signed batches at once, and checks
 * that no accepted update is lost. Run reads the options and calls RunOn for each setup; RunOn
 * starts the servers, gives each client a worker that posts its batches one after another, and
 * sums up the outcome for Report. Workers share the HTTP client, the addresses and three counters
 * changed through Interlocked, while each keeps its latencies in its own list. Servers, temporary
 * folder and database schema are cleaned up in finally blocks.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using GameServer.Api;
using GameServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Newtonsoft.Json.Linq;
using Npgsql;

namespace Bench.Server;

/// <summary>
/// A bounded load run on loopback: many clients, each with its own profile, send signed batches
/// (an update_profile with a growing fight number and a refresh) to a randomly chosen server
/// instance. Runs once on two instances over one PostgreSQL database (when a connection string is
/// given) and once on one SQLite instance; reports batches per second, p50/p99, errors and lost or
/// reordered updates (the stored fight must be each client's last accepted one).
///
///     dotnet run -c Release --project bench/PebbleKnight.Bench -- server-load [--clients 64] [--batches 150] [--pg "Host=…"]
/// </summary>
public static class ServerLoad
{
    public static int Run(string[] args)
    {
        var clients = IntArg(args, "--clients", 64);
        var batches = IntArg(args, "--batches", 150);
        // The option wins over the environment variable; with neither, only the SQLite row is
        // measured.
        var pg = StringArg(args, "--pg") ?? Environment.GetEnvironmentVariable("PEBBLE_TEST_PG");

        Console.WriteLine($"{clients} clients x {batches} batches each, loopback");
        Console.WriteLine("| Setup | Batches/s | p50 ms | p99 ms | Errors | Stale answers | Lost or reordered |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        Report("1 instance, SQLite", RunOn(1, null, clients, batches));
        if (pg == null) Console.WriteLine("(no PostgreSQL: pass --pg or set PEBBLE_TEST_PG for the two-instance run)");
        else
        {
            // A random schema name keeps runs against the same database apart. It goes into the
            // SQL text because an identifier cannot be a query parameter.
            var schema = "pk_load_" + Guid.NewGuid().ToString("N")[..10];
            Exec(pg, $"CREATE SCHEMA {schema}");
            try
            {
                // The search path makes unqualified table names resolve inside the new schema. The
                // runs below share it, which works because each client creates a new profile at
                // the start of every run.
                var cs = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 60 }.ConnectionString;
                Report("2 instances, one PostgreSQL", RunOn(2, cs, clients, batches));
                if (RealGameServer.Dll() != null) Report("2 server processes, one PostgreSQL", RunOn(2, cs, clients, batches, processes: true));
                Report("1 instance, PostgreSQL", RunOn(1, cs, clients, batches));
            }
            finally { Exec(pg, $"DROP SCHEMA {schema} CASCADE"); }
        }
        return 0;
    }

    /// <summary>
    /// Batches counts every timed update post, failed ones included; P50 and P99 are in
    /// milliseconds.
    /// </summary>
    private sealed record Result(int Batches, double Seconds, double P50, double P99, int Errors, int Stale, int Lost);

    private static void Report(string setup, Result r) =>
        Console.WriteLine($"| {setup} | {r.Batches / r.Seconds:F0} | {r.P50:F1} | {r.P99:F1} | {r.Errors} | {r.Stale} | {r.Lost} |");

    /// <summary>
    /// Double underscores are the environment-variable form of the colon in configuration keys, so
    /// these settings mirror the command-line ones in RunOn; change both together.
    /// </summary>
    private static RealGameServer StartProcess(string pgConnection, string dataDir) => RealGameServer.Start(new Dictionary<string, string>
    {
        ["GameServer__NewProfileBurst"] = "0",
        ["GameServer__Database__Provider"] = "PostgreSQL",
        ["GameServer__Database__ConnectionString"] = pgConnection,
        ["Logging__LogLevel__Default"] = "Warning",
    }, dataDir);

    /// <summary>
    /// Starts either in-process apps or child processes, never both. A null connection string
    /// leaves the database provider at its default; child processes need a non-null one.
    /// </summary>
    private static Result RunOn(int instances, string? pgConnection, int clients, int batches, bool processes = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-load-" + Guid.NewGuid().ToString("N"));
        var apps = new List<WebApplication>();
        var children = new List<RealGameServer>();
        try
        {
            if (processes)
            {
                for (var i = 0; i < instances; i++)
                {
                    children.Add(StartProcess(pgConnection!, dataDir));
                }
            }
            for (var i = 0; i < instances && !processes; i++)
            {
                // Port 0 lets the system pick a free port, so an app's address is known only after
                // StartAsync.
                var args = new List<string>
                {
                    "--urls", "http://127.0.0.1:0", "--GameServer:DataDir", dataDir,
                    "--GameServer:NewProfileBurst", "0", "--Logging:LogLevel:Default", "Warning",
                };
                if (pgConnection != null)
                    args.AddRange(new[] { "--GameServer:Database:Provider", "PostgreSQL", "--GameServer:Database:ConnectionString", pgConnection });
                var app = GameServerApp.Build(args.ToArray());
                app.StartAsync().GetAwaiter().GetResult();
                apps.Add(app);
            }
            // Automatic decompression is off because Post recognises and unpacks gzip bodies
            // itself.
            using var http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None, MaxConnectionsPerServer = 256 })
            {
                Timeout = TimeSpan.FromSeconds(60),
            };
            // App addresses lack the trailing slash that child addresses must have, hence the two
            // ways of joining.
            var urls = apps.Select(a => a.Urls.First() + "/api").Concat(children.Select(c => c.Url + "api")).ToArray();
            var latencies = new List<double>[clients];
            var errors = 0;
            var stale = 0;
            var lost = 0;
            // Started after the servers are up, so their start-up does not lower the rate. Profile
            // creation and the final read do fall inside this time, though they add no latency
            // samples.
            var watch = Stopwatch.StartNew();
            // The limit permits one worker per client at once, but the thread pool may take a
            // while to supply that many threads.
            Parallel.For(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, c =>
            {
                // Seeding with the client number repeats the same sequence of server choices on
                // every run.
                var random = new Random(c);
                var mine = latencies[c] = new List<double>(batches);
                // Creation uses id 1 and each later batch the next one: with 150 batches the
                // updates carry 2 to 151 and the final read 152.
                long requestId = 1;
                var created = Post(http, urls[random.Next(urls.Length)], Batch("new", "", requestId, Refresh()), out _);
                var key = (string)created!["updates"]!["key"]!;
                var session = (string)created["updates"]!["sessionKey"]!;
                var lastAccepted = 0;
                for (var fight = 1; fight <= batches; fight++)
                {
                    var data = Batch(key, session, ++requestId, Update(c, fight), Refresh());
                    var answer = Post(http, urls[random.Next(urls.Length)], data, out var ms);
                    mine.Add(ms);
                    // Batch numbers actions by position, so id 0 is the update; the refresh, id 1,
                    // is not judged.
                    var status = (string?)answer?["reactions"]?.FirstOrDefault(r => (int?)r["id"] == 0)?["detail"]?["status"];
                    var error = (string?)answer?["reactions"]?.FirstOrDefault(r => (int?)r["id"] == 0)?["detail"]?["error"];
                    // Only an accepted fight moves the expected value. A post that returned null
                    // has neither status nor error and so counts as an error, not as stale.
                    if (status == "OK") lastAccepted = fight;
                    else if (error == BatchProcessor.StaleBatch) Interlocked.Increment(ref stale);
                    else Interlocked.Increment(ref errors);
                }
                var read = Post(http, urls[random.Next(urls.Length)], Batch(key, session, ++requestId, new JObject { ["type"] = "get_profile" }), out _);
                var stored = (int?)read?["reactions"]?[0]?["detail"]?["player"]?["Progress"]?["Fight"];
                // If fight 150 was refused after 149 was accepted, the profile must hold 149. A
                // client adds at most one here, however many updates went missing.
                if (stored != lastAccepted) Interlocked.Increment(ref lost);
            });
            var seconds = watch.Elapsed.TotalSeconds;
            var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
            return new Result(all.Length, seconds, Percentile(all, 0.50), Percentile(all, 0.99), errors, stale, lost);
        }
        finally
        {
            // Servers stop first, since they may still be using files in the data folder.
            foreach (var child in children) child.Dispose();
            foreach (var app in apps)
            {
                app.StopAsync().GetAwaiter().GetResult();
                ((IDisposable)app).Dispose();
            }
            // Pooled SQLite connections keep the database file open, which can block deleting the
            // folder on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes the sample at index p times the length, rounded down: of ten samples, 0.50 gives index
    /// 5 and 0.99 index 9. The input must be in ascending order.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static JObject Refresh() => new() { ["type"] = "refresh" };

    /// <summary>
    /// The fight number is what the final read checks; the 2048-character pad gives each update a
    /// body of some size.
    /// </summary>
    private static JObject Update(int client, int fight) => new()
    {
        ["type"] = "update_profile",
        ["name"] = "Load" + client,
        ["profileData"] = new JObject
        {
            ["player"] = new JObject
            {
                ["Progress"] = new JObject { ["Fight"] = fight, ["MaxFight"] = fight },
                ["CustomData"] = new JObject { ["pad"] = new string('p', 2048) },
            },
        },
    };

    /// <summary>
    /// Gives each action its position as id, then copies its properties in. An action must not
    /// bring its own "id", as adding a duplicate property throws.
    /// </summary>
    private static string Batch(string key, string session, long requestId, params JObject[] actions)
    {
        var list = new JArray();
        for (var i = 0; i < actions.Length; i++)
        {
            var a = new JObject { ["id"] = i };
            foreach (var p in actions[i].Properties()) a.Add(p.Name, p.Value);
            list.Add(a);
        }
        return Json.Compact(new JObject { ["key"] = key, ["sessionKey"] = session, ["requestId"] = requestId, ["actions"] = list });
    }

    /// <summary>
    /// Returns null for a failed request, a status other than 200 or a body that is not a JSON
    /// object; ms is set in each of these cases.
    /// </summary>
    private static JObject? Post(HttpClient http, string url, string data, out double ms)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            // The signature covers the exact text sent as data, so that text must not be
            // reformatted after signing.
            using var form = new FormUrlEncodedContent(new[]
            {
                new KeyValuePair<string, string>("data", data),
                new KeyValuePair<string, string>("sig", Signature.Create(data, ServerSettings.DefaultSigningPhrase)),
                new KeyValuePair<string, string>("bundle_code", "0"),
            });
            using var response = http.PostAsync(url, form).GetAwaiter().GetResult();
            var bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            // Taken once the whole body has arrived, so unpacking and parsing are left out, while
            // signing and form encoding are included.
            ms = watch.Elapsed.TotalMilliseconds;
            if (response.StatusCode != HttpStatusCode.OK) return null;
            // 0x1F 0x8B are the opening bytes of gzip data; anything else is read as plain UTF-8.
            var text = bytes.Length >= 3 && bytes[0] == 0x1F && bytes[1] == 0x8B
                ? Encoding.UTF8.GetString(GameServer.Content.Gzip.Decompress(bytes)) : Encoding.UTF8.GetString(bytes);
            return Json.TryParse(text) as JObject;
        }
        catch (HttpRequestException)
        {
            ms = watch.Elapsed.TotalMilliseconds;
            return null;
        }
    }

    private static void Exec(string cs, string sql)
    {
        using var c = new NpgsqlConnection(cs);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Missing, non-numeric, zero or negative values give the fallback, and larger ones are capped:
    /// "--clients 5000" runs 1000.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } v && int.TryParse(v, out var n) && n > 0 ? Math.Min(n, 1000) : fallback;

    /// <summary>
    /// Returns whatever follows the first occurrence of the name, even another option: "--clients
    /// --batches 5" yields "--batches", which IntArg then turns into its fallback.
    /// </summary>
    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
