/*
 * Keeps player profiles in one SQLite table and mostly lets conditions in the SQL decide races:
 * the number of changed rows tells a caller whether it won. The constructor creates a missing
 * file, checks it and migrates it, in that order; afterwards the public operations each open their
 * own pooled connection. A batch first raises last_request_id through ClaimRequest, then
 * StorePlayer writes only while that number is still the latest. Recover replaces both keys and
 * sets force_sync, which blocks StorePlayer until TakeForSync clears it.
 */
using Microsoft.Data.Sqlite;

namespace GameServer.Profiles;

/// <summary>
/// Profiles in one SQLite file, the embedded default. Every statement is parameterised; the schema
/// is migrated at start. Profile and session keys are stored as digests only. A file that exists but
/// is empty or damaged is refused at start rather than silently replaced by an empty database.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore
{
    private readonly string connectionString;
    public string DatabasePath { get; }

    /// <summary>Schema steps in order; the file's user_version says how many have run.</summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE IF NOT EXISTS profiles (
            id                 TEXT PRIMARY KEY,
            key_digest         TEXT NOT NULL UNIQUE,
            session_digest     TEXT NOT NULL,
            name               TEXT NOT NULL DEFAULT '',
            player             TEXT NULL,
            force_sync         INTEGER NOT NULL DEFAULT 0,
            recovery_digest    TEXT NULL,
            recovery_expires   INTEGER NULL,
            recovery_attempts  INTEGER NOT NULL DEFAULT 0,
            created_ms         INTEGER NOT NULL,
            updated_ms         INTEGER NOT NULL
        );
        """,
        // Batches are ordered per profile; profiles from before the sequence start at 0.
        """
        ALTER TABLE profiles ADD COLUMN last_request_id INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE profiles ADD COLUMN recovery_wait_until INTEGER NOT NULL DEFAULT 0;
        """,
    };

    /// <summary>
    /// The order matters. Connections open in ReadWrite mode, which does not create files, so a
    /// missing one must be made first; the health check then runs before Migrate changes anything
    /// in an existing file.
    /// </summary>
    public SqliteProfileStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        var dir = Path.GetDirectoryName(DatabasePath)!;
        // The overload taking a UnixFileMode is not supported on Windows. Elsewhere a new
        // directory is open to its owner only, and an existing one keeps the mode it has.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else if (!Directory.Exists(dir)) Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        connectionString = ConnectionString(DatabasePath, pooling: true);
        if (!File.Exists(DatabasePath)) CreateFile();
        CheckHealth();
        Migrate();
    }

    /// <summary>
    /// ReadWrite rather than the default ReadWriteCreate means that a file which disappears later
    /// causes an error instead of being replaced by an empty database.
    /// </summary>
    private static string ConnectionString(string path, bool pooling) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWrite,
        Cache = SqliteCacheMode.Private,
        DefaultTimeout = 10,
        Pooling = pooling,
    }.ToString();

    /// <summary>
    /// A new database is made under a temporary name, readable by this user only (the WAL and
    /// shared-memory files take the same mode), and moved into place once it holds its schema, so a
    /// crash here never leaves an empty file that the next start would refuse.
    /// </summary>
    private void CreateFile()
    {
        // The temporary file sits in the same directory, so the move is a rename within one file
        // system. The random suffix keeps instances that start together off each other's file.
        var temp = DatabasePath + ".new-" + Guid.NewGuid().ToString("N")[..8];
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Creating the empty file here, before SQLite opens it, is what sets its mode; SQLite
        // accepts a file of 0 bytes as a new database.
        new FileStream(temp, options).Dispose();
        try
        {
            // Without pooling, disposing really closes the connection. SQLite then folds the WAL
            // back into the main file, so moving that one file carries the whole schema.
            using (var c = new SqliteConnection(ConnectionString(temp, pooling: false)))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode = WAL;";
                cmd.ExecuteNonQuery();
                RunMigrations(c);
            }
            try { File.Move(temp, DatabasePath, overwrite: false); }
            catch (IOException) when (File.Exists(DatabasePath)) { /* another instance made it first */ }
        }
        finally
        {
            // After a successful move the temporary name is gone and File.Delete does nothing;
            // after a failure or a lost race this clears the leftovers.
            foreach (var f in new[] { temp, temp + "-wal", temp + "-shm" })
                try { File.Delete(f); } catch (IOException) { }
        }
    }

    private void CheckHealth()
    {
        const string advice = "Restore it from a backup (copy the -wal file with it), or move it away to start with an empty database.";
        // SQLite would open a file of 0 bytes as a valid empty database and quick_check would
        // answer ok, so the length has to be tested separately.
        if (new FileInfo(DatabasePath).Length == 0)
            throw new StoreRefusedException($"the profile database {DatabasePath} is empty (0 bytes). {advice}");
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            using var r = cmd.ExecuteReader();
            // A sound database gives the single row "ok"; otherwise each row describes a problem,
            // and the first is enough for the message.
            var problem = r.Read() ? r.GetString(0) : "no answer";
            if (problem != "ok")
                throw new StoreRefusedException($"the profile database {DatabasePath} is damaged ({Clip(problem)}). {advice}");
        }
        catch (SqliteException e)
        {
            throw new StoreRefusedException($"the profile database {DatabasePath} cannot be read ({Clip(e.Message)}). {advice}", e);
        }
    }

    private static string Clip(string text) => text.Length > 160 ? text[..160] + "…" : text;

    /// <summary>
    /// The journal mode cannot be switched to WAL inside a transaction, so it is set before
    /// RunMigrations opens one.
    /// </summary>
    private void Migrate()
    {
        using var c = Open();
        using var wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
        RunMigrations(c);
    }

    /// <summary>Runs the missing steps in one write transaction, so instances starting together take turns.</summary>
    private static void RunMigrations(SqliteConnection c)
    {
        // A non-deferred transaction takes the write lock before user_version is read. A second
        // instance therefore waits, then reads the raised version and finds nothing left to run.
        using var tx = c.BeginTransaction(deferred: false);
        using var version = c.CreateCommand();
        version.Transaction = tx;
        version.CommandText = "PRAGMA user_version;";
        var done = Convert.ToInt32(version.ExecuteScalar());
        // A file at version 1 runs only Migrations[1] and ends at 2; a new file runs both steps.
        // The version is a position in the array, so new steps belong at the end and existing ones
        // must keep their place.
        for (var step = done; step < Migrations.Length; step++)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = Migrations[step] + $"\nPRAGMA user_version = {step + 1};";
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool. The busy
    /// timeout belongs to a connection, not to the file, so it is set on every open and lets a
    /// blocked statement wait up to 5 seconds for a lock.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout = 5000;";
        pragma.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// A null argument becomes DBNull, because a parameter whose value is a plain null counts as
    /// not set and makes the command fail.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// The returned profile is the only place where both keys appear in clear, as the row holds
    /// just their digests. A negative request id is stored as 0.
    /// </summary>
    public NewProfile Create(long nowMs, long requestId)
    {
        using var c = Open();
        for (var attempt = 0; ; attempt++)
        {
            var p = new NewProfile(Secrets.NewReadable(10), Secrets.NewKey(), Secrets.NewKey());
            try
            {
                using var cmd = Command(c, null, """
                    INSERT INTO profiles (id, key_digest, session_digest, last_request_id, created_ms, updated_ms)
                    VALUES ($id, $key, $session, $rid, $now, $now)
                    """,
                    ("$id", p.Id), ("$key", Secrets.Digest(p.Key)), ("$session", Secrets.Digest(p.SessionKey)),
                    ("$rid", Math.Max(0, requestId)), ("$now", nowMs));
                cmd.ExecuteNonQuery();
                // Error 19 is SQLite's constraint violation. Attempts 0 to 4 draw new values after
                // it; on the sixth insert the exception reaches the caller.
                return p;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19 && attempt < 5) { /* id taken: draw again */ }
        }
    }

    /// <summary>
    /// The row is found by the digest of the profile key, then the session key is compared with the
    /// digest in that row. An unknown key and an outdated session both give null, so the caller
    /// cannot tell them apart.
    /// </summary>
    public string? Authenticate(string key, string sessionKey)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, session_digest FROM profiles WHERE key_digest = $key", ("$key", Secrets.Digest(key)));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return Secrets.DigestEquals(r.GetString(1), sessionKey) ? r.GetString(0) : null;
    }

    /// <summary>
    /// Test and update are one statement, so two requests cannot both claim a number. With 7
    /// stored, 8 succeeds, while 7 or 6 changes no row and returns false, as does an unknown id.
    /// </summary>
    public bool ClaimRequest(string id, long requestId)
    {
        using var c = Open();
        using var cmd = Command(c, null, "UPDATE profiles SET last_request_id = $rid WHERE id = $id AND last_request_id < $rid",
            ("$rid", requestId), ("$id", id));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// ReadRow reads these columns by position, so the order here and the indexes there must change
    /// together.
    /// </summary>
    private const string RowColumns = "id, name, player, force_sync, last_request_id";

    private static ProfileRow ReadRow(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3) != 0, r.GetInt64(4));

    public ProfileRow? Get(string id)
    {
        using var c = Open();
        using var cmd = Command(c, null, $"SELECT {RowColumns} FROM profiles WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadRow(r) : null;
    }

    /// <summary>
    /// A missing profile or one without the mark is returned as read, with no write.
    /// </summary>
    public ProfileRow? TakeForSync(string id)
    {
        var row = Get(id);
        if (row is not { ForceSync: true }) return row;
        // Whoever clears the mark takes it: of two fetches at once, only one is told to adopt the profile.
        // The player cannot change meanwhile: writes wait for the mark to clear.
        using var c = Open();
        using var clear = Command(c, null, "UPDATE profiles SET force_sync = 0 WHERE id = $id AND force_sync = 1", ("$id", id));
        return clear.ExecuteNonQuery() == 1 ? row : row with { ForceSync = false };
    }

    /// <summary>
    /// The write needs the mark to be clear and requestId to be the latest claimed number, so
    /// ClaimRequest must come first. A null name keeps the stored one through COALESCE.
    /// </summary>
    public StoreResult StorePlayer(string id, string? name, string playerJson, long requestId, long nowMs)
    {
        using var c = Open();
        using (var cmd = Command(c, null, """
            UPDATE profiles SET player = $player, name = COALESCE($name, name), updated_ms = $now
            WHERE id = $id AND force_sync = 0 AND last_request_id = $rid
            """, ("$player", playerJson), ("$name", name), ("$now", nowMs), ("$id", id), ("$rid", requestId)))
        {
            if (cmd.ExecuteNonQuery() == 1) return StoreResult.Stored;
        }
        // No row was changed, so this asks why. A row with the mark set means WaitsForSync; no row
        // for this id and number gives a null scalar and so Overtaken, which also covers an
        // unknown id.
        using var why = Command(c, null, "SELECT force_sync FROM profiles WHERE id = $id AND last_request_id = $rid", ("$id", id), ("$rid", requestId));
        return why.ExecuteScalar() is long force && force != 0 ? StoreResult.WaitsForSync : StoreResult.Overtaken;
    }

    /// <summary>
    /// A new token replaces the earlier one and resets its attempts and pause. NewReadable yields
    /// only upper-case letters and digits, so this digest matches what Judge computes after
    /// NormalizeTyped, even if the player types small letters or dashes. An unknown account gives
    /// null.
    /// </summary>
    public string? IssueRecoveryToken(string accountId, DateTimeOffset expires)
    {
        var token = Secrets.NewReadable(12);
        using var c = Open();
        using var cmd = Command(c, null, """
            UPDATE profiles SET recovery_digest = $digest, recovery_expires = $expires, recovery_attempts = 0, recovery_wait_until = 0
            WHERE id = $id
            """,
            ("$digest", Secrets.Digest(token)), ("$expires", expires.ToUnixTimeMilliseconds()), ("$id", Secrets.NormalizeTyped(accountId)));
        return cmd.ExecuteNonQuery() == 1 ? token : null;
    }

    public RecoveryOutcome Recover(string accountId, string token, long nowMs, RecoveryPacing pacing)
    {
        var id = Secrets.NormalizeTyped(accountId);
        using var c = Open();
        // A write transaction from the start: two attempts on one account take turns.
        using var tx = c.BeginTransaction(deferred: false);
        RecoveryState state;
        using (var cmd = Command(c, tx, "SELECT recovery_digest, recovery_expires, recovery_attempts, recovery_wait_until FROM profiles WHERE id = $id", ("$id", id)))
        using (var r = cmd.ExecuteReader())
        {
            // Leaving here disposes the transaction uncommitted. An unknown account gets the same
            // Refused as a wrong token.
            if (!r.Read()) return new RecoveryOutcome(RecoveryResult.Refused);
            state = new RecoveryState(r.IsDBNull(0) ? null : r.GetString(0), r.IsDBNull(1) ? 0 : r.GetInt64(1), r.GetInt64(2), r.GetInt64(3));
        }
        var verdict = RecoveryRules.Judge(state, token, nowMs, pacing);
        if (verdict.Outcome.Result == RecoveryResult.Ok)
        {
            // Both old keys stop working at once, and clearing the digest makes the token single
            // use. The request number returns to 0, so the new session can count from 1 again.
            using var ok = Command(c, tx, """
                UPDATE profiles SET key_digest = $key, session_digest = $session, force_sync = 1, last_request_id = 0,
                    recovery_digest = NULL, recovery_expires = NULL, recovery_attempts = 0, recovery_wait_until = 0, updated_ms = $now
                WHERE id = $id
                """, ("$key", Secrets.Digest(verdict.Outcome.Key)), ("$session", Secrets.Digest(verdict.Outcome.SessionKey)), ("$now", nowMs), ("$id", id));
            ok.ExecuteNonQuery();
        }
        else if (verdict.CountsAsWrong)
        {
            // With FreeAttempts at 3 and two wrong tokens stored, a third stores 3 attempts and a
            // pause until nowMs plus RetryDelayMs. Slowed attempts and expired tokens reach
            // neither branch and leave the row as it was.
            using var fail = Command(c, tx, "UPDATE profiles SET recovery_attempts = recovery_attempts + 1, recovery_wait_until = $wait WHERE id = $id",
                ("$wait", verdict.WaitUntilMs), ("$id", id));
            fail.ExecuteNonQuery();
        }
        tx.Commit();
        return verdict.Outcome;
    }

    public long Count()
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT COUNT(*) FROM profiles");
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Pools are keyed by connection string, so a fresh, unopened connection with the same string
    /// is enough to find this store's pool and release its idle file handles.
    /// </summary>
    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(connectionString));
}
