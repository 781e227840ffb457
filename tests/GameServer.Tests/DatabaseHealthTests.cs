/*
 * Starts servers on database files prepared in a private temporary directory and checks whether
 * they refuse or carry on. Each test builds its own ServerFixture through Server, then calls
 * InitializeAsync and DisposeAsync itself, because no class fixture does so here. A refusal
 * surfaces as StoreRefusedException from InitializeAsync. SQLite's connection pools are cleared
 * wherever a file must be let go before something else reads, damages or deletes it.
 */
using GameServer.Hosting;
using GameServer.Profiles;
using Microsoft.Data.Sqlite;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>What the server does at start with the database file it finds.</summary>
public class DatabaseHealthTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a fresh directory and
    /// damaged files never mix.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pk-db-health-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(dir, "profiles.db");

    public DatabaseHealthTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Pools go first, because a pooled connection keeps the file open and would block the deletion
    /// on Windows. A directory that still cannot be removed is left behind without failing the
    /// test.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only builds the fixture; nothing starts until InitializeAsync. Extra arguments follow the
    /// data directory as name and value pairs.
    /// </summary>
    private ServerFixture Server(params string[] args) => new(new[] { "--GameServer:DataDir", dir }.Concat(args).ToArray());

    /// <summary>A database with some profiles in it, closed and fully written back to its file.</summary>
    private void WriteDatabaseWithProfiles()
    {
        using (var store = new SqliteProfileStore(DbPath))
        {
            // 40 saves of over 3000 characters make more than 120,000 bytes, so the file reaches
            // well past the first 12,288 bytes, where the damage is done.
            for (var i = 0; i < 40; i++)
            {
                var p = store.Create(0, 1);
                var id = store.Authenticate(p.Key, p.SessionKey)!;
                store.StorePlayer(id, "n" + i, "{\"CustomData\":{\"x\":\"" + new string('z', 3000) + "\"}}", 1, 0);
            }
        }
        SqliteConnection.ClearAllPools();
        // Closing the last connection makes SQLite fold a write-ahead log into the main file. Were
        // pages left in the log, they could hide damage done to the main file.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0);
    }

    public static TheoryData<string> Damages() => new() { "empty", "not a database", "garbled page" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_file_stops_the_start_and_names_the_file(string damage)
    {
        switch (damage)
        {
            // SQLite itself accepts a zero-length file as a new, empty database, so the refusal
            // must come from the server's own check.
            case "empty":
                File.WriteAllBytes(DbPath, Array.Empty<byte>());
                break;
            case "not a database":
                File.WriteAllText(DbPath, "these are somebody's notes, not profiles\n" + new string('n', 5000));
                break;
            default:
                WriteDatabaseWithProfiles();
                // Bytes 4096 to 12287 are overwritten and the first 4096, with the file header,
                // stay intact, so the file still looks like SQLite from its start. The cast keeps
                // the low byte of i * 131: the pattern begins 0, 131, 6.
                var bytes = File.ReadAllBytes(DbPath);
                // Page 2 onwards holds the profiles table: scribble over a stretch of it.
                for (var i = 4096; i < 4096 * 3; i++) bytes[i] = (byte)(i * 131);
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
        // Taken after the damage and before the start, so the comparison at the end shows that the
        // refused start wrote nothing to the file.
        var before = File.ReadAllBytes(DbPath);

        var server = Server();
        var refused = await Assert.ThrowsAsync<StoreRefusedException>(server.InitializeAsync);
        // The fixture is disposed even though its start failed, so that whatever it had opened is
        // released before the file is read again.
        await server.DisposeAsync();
        Assert.Contains(DbPath, refused.Message);
        Assert.Contains("backup", refused.Message);
        // The file is left as it was for whoever repairs it.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    /// <summary>
    /// The third row is well formed but points to port 1, where no database is expected to listen.
    /// Its expected text runs straight from port to database, without the user name and password
    /// that stood between them.
    /// </summary>
    [Theory]
    [InlineData("Oracle", "", "unknown GameServer:Database:Provider")]
    [InlineData("PostgreSQL", "", "ConnectionString is empty")]
    [InlineData("PostgreSQL", "Host=127.0.0.1;Port=1;Username=x;Password=hunter2;Database=pk;Timeout=3", "Host=127.0.0.1;Port=1;Database=pk")]
    [InlineData("PostgreSQL", "Host=127.0.0.1;Nonsense Key=1", "not a valid PostgreSQL connection string")]
    public async Task Database_settings_that_cannot_work_stop_the_start_with_what_is_wrong(string provider, string connection, string expected)
    {
        var server = Server("--GameServer:Database:Provider", provider, "--GameServer:Database:ConnectionString", connection);
        var refused = await Assert.ThrowsAsync<StoreRefusedException>(server.InitializeAsync);
        await server.DisposeAsync();
        Assert.Contains(expected, refused.Message);
        // Checked for every row, so no message may repeat the password, whichever way the settings
        // fail.
        Assert.DoesNotContain("hunter2", refused.Message);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task New_database_and_log_files_are_readable_by_the_server_user_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        // The logs folder does not exist yet; the server has to create it along with the file.
        var log = Path.Combine(dir, "logs", "server.log");
        var server = Server("--GameServer:LogFile", log);
        try
        {
            await server.InitializeAsync();
            // Creating a profile sends a request, which gives the log the /api entry looked for at
            // the end.
            await server.NewProfile();
        }
        finally { await server.DisposeAsync(); }
        // Equality is exact: any further permission for group or others fails. The files are
        // examined after the server is disposed, when it has finished writing.
        foreach (var file in new[] { DbPath, log })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains("/api", File.ReadAllText(log));
    }

    [Fact]
    public async Task Profiles_from_before_the_batch_sequence_keep_working_from_requestId_1()
    {
        // The table as the first server version made it, with one profile in it.
        var key = Secrets.NewKey();
        // The table stores digests only, so the plain key and session are kept here to sign the
        // batch later.
        var session = Secrets.NewKey();
        using (var c = new SqliteConnection("Data Source=" + DbPath))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // This layout has no column for a last request id, yet LastRequestId is read from the
            // store below, so the start must bring the old table up to date without losing its
            // row.
            cmd.CommandText = """
                CREATE TABLE profiles (id TEXT PRIMARY KEY, key_digest TEXT NOT NULL UNIQUE, session_digest TEXT NOT NULL,
                    name TEXT NOT NULL DEFAULT '', player TEXT NULL, force_sync INTEGER NOT NULL DEFAULT 0, recovery_digest TEXT NULL,
                    recovery_expires INTEGER NULL, recovery_attempts INTEGER NOT NULL DEFAULT 0, created_ms INTEGER NOT NULL, updated_ms INTEGER NOT NULL);
                INSERT INTO profiles (id, key_digest, session_digest, name, player, created_ms, updated_ms)
                VALUES ('OLDPROFILE', $k, $s, 'Old', '{"CustomData":{"note":"kept"}}', 0, 0);
                """;
            cmd.Parameters.AddWithValue("$k", Secrets.Digest(key));
            cmd.Parameters.AddWithValue("$s", Secrets.Digest(session));
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        var server = Server();
        try
        {
            await server.InitializeAsync();
            var answer = await server.SignedBatch(BatchData(key, session, 1, Action("get_profile")));
            Assert.Equal("kept", (string)Detail(answer, 0)["player"]!["CustomData"]!["note"]!);
            // The old profile counts as having no requests yet: number 1 is accepted and then
            // recorded.
            Assert.Equal(1, server.Store.Get("OLDPROFILE")!.LastRequestId);
        }
        finally { await server.DisposeAsync(); }
    }
}
