/*
 * Implements the profile store over an Npgsql data source, from which each method opens a
 * connection for its own duration. The constructor brings the schema up to date first and turns
 * connection failures into StoreRefusedException. After that the methods work together through
 * columns of the profile row: ClaimRequest records the batch number that StorePlayer requires to
 * be unchanged, and Recover sets the forced-sync mark that blocks StorePlayer until TakeForSync
 * clears it. Keys and recovery tokens are written as digests, and their plain values go back to
 * the caller.
 */
using Npgsql;

namespace GameServer.Profiles;

/// <summary>
/// Profiles in a PostgreSQL database shared by any number of server instances. Every check that
/// guards a write is in the write's own statement (the batch sequence) or in a transaction that
/// holds the profile's row (recovery, the forced-sync fetch), so instances need no state of their own.
/// </summary>
public sealed class PostgresProfileStore : IProfileStore
{
    // Any fixed number: instances starting together queue on it while one of them migrates.
    private const long MigrationLock = 0x504B_4753_4442; // "PKGSDB"

    /// <summary>
    /// The position is the version: the first script is version 1. Add new steps at the end and
    /// leave applied ones alone, because a database at version 1 skips the first script whatever it
    /// says by then.
    /// </summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE IF NOT EXISTS profiles (
            id                   TEXT PRIMARY KEY,
            key_digest           TEXT NOT NULL UNIQUE,
            session_digest       TEXT NOT NULL,
            name                 TEXT NOT NULL DEFAULT '',
            player               TEXT NULL,
            force_sync           BOOLEAN NOT NULL DEFAULT FALSE,
            recovery_digest      TEXT NULL,
            recovery_expires     BIGINT NULL,
            recovery_attempts    BIGINT NOT NULL DEFAULT 0,
            recovery_wait_until  BIGINT NOT NULL DEFAULT 0,
            last_request_id      BIGINT NOT NULL DEFAULT 0,
            created_ms           BIGINT NOT NULL,
            updated_ms           BIGINT NOT NULL
        );
        """,
    };

    private readonly NpgsqlDataSource source;

    public PostgresProfileStore(string connectionString)
    {
        try
        {
            // Create parses the string without connecting, so a malformed one fails here and an
            // unreachable server fails in Migrate.
            source = NpgsqlDataSource.Create(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new StoreRefusedException("GameServer:Database:ConnectionString is not a valid PostgreSQL connection string: " + e.Message, e);
        }
        try
        {
            Migrate();
        }
        catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException or TimeoutException)
        {
            // The message is built from host, port and database instead of the connection string,
            // which holds the password.
            var where = new NpgsqlConnectionStringBuilder(connectionString) { Password = null };
            // The constructor is about to throw, so no caller will get an object to dispose; the
            // data source has to be released here.
            source.Dispose();
            throw new StoreRefusedException($"the PostgreSQL profile database (Host={where.Host};Port={where.Port};Database={where.Database}) cannot be used: {e.Message}", e);
        }
    }

    /// <summary>Runs the missing steps under an advisory lock, so instances that start at once take turns.</summary>
    private void Migrate()
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // The lock lasts until the transaction ends, so commit or rollback frees it without an
        // unlock call. It must come before the version is read: an instance that waited then sees
        // the versions the first one committed and skips those steps.
        Exec(c, tx, "SELECT pg_advisory_xact_lock(@lock)", ("lock", MigrationLock));
        Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INT PRIMARY KEY, applied_ms BIGINT NOT NULL)");
        using (var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", c, tx))
        {
            // An empty table gives 0, so the loop runs index 0 and records version 1. The next
            // start reads 1, which equals Migrations.Length, and runs nothing.
            var done = Convert.ToInt32(cmd.ExecuteScalar());
            for (var step = done; step < Migrations.Length; step++)
            {
                // The script and its version row commit together; if either fails, both roll back
                // and the step is tried again at the next start.
                Exec(c, tx, Migrations[step]);
                Exec(c, tx, "INSERT INTO schema_migrations (version, applied_ms) VALUES (@v, @now)",
                    ("v", step + 1), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            }
        }
        tx.Commit();
    }

    /// <summary>
    /// Returns the number of rows changed. Callers compare it with 1 to learn whether their WHERE
    /// clause matched, as id is the primary key and at most one row can.
    /// </summary>
    private static int Exec(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static NpgsqlCommand Command(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, c, tx);
        // A null argument becomes SQL NULL, which StorePlayer relies on when no name is given.
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public NewProfile Create(long nowMs, long requestId)
    {
        using var c = source.OpenConnection();
        // Allows six draws. A unique violation on attempts 0 to 4 loops with three fresh values;
        // on attempt 5 the filter no longer matches and the exception reaches the caller. No
        // transaction is open, so the connection stays usable after a failed insert.
        for (var attempt = 0; ; attempt++)
        {
            var p = new NewProfile(Secrets.NewReadable(10), Secrets.NewKey(), Secrets.NewKey());
            try
            {
                // A negative request id is stored as 0. The plain keys live on in p alone, so a
                // caller that drops the result cannot get them back from the database.
                Exec(c, null, """
                    INSERT INTO profiles (id, key_digest, session_digest, last_request_id, created_ms, updated_ms)
                    VALUES (@id, @key, @session, @rid, @now, @now)
                    """,
                    ("id", p.Id), ("key", Secrets.Digest(p.Key)), ("session", Secrets.Digest(p.SessionKey)),
                    ("rid", Math.Max(0, requestId)), ("now", nowMs));
                return p;
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation && attempt < 5) { /* id taken: draw again */ }
        }
    }

    public string? Authenticate(string key, string sessionKey)
    {
        using var c = source.OpenConnection();
        // The key is looked up by its digest, whose column is unique, so at most one row comes
        // back. The session key is then checked against that row, and either failure returns the
        // same null.
        using var cmd = Command(c, null, "SELECT id, session_digest FROM profiles WHERE key_digest = @key", ("key", Secrets.Digest(key)));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return Secrets.DigestEquals(r.GetString(1), sessionKey) ? r.GetString(0) : null;
    }

    public bool ClaimRequest(string id, long requestId)
    {
        using var c = source.OpenConnection();
        // Check and write are one statement. If two instances claim 8 while 7 is stored, the
        // second waits for the row, finds 8 < 8 false and changes nothing. An unknown id also
        // gives false.
        return Exec(c, null, "UPDATE profiles SET last_request_id = @rid WHERE id = @id AND last_request_id < @rid",
            ("rid", requestId), ("id", id)) == 1;
    }

    /// <summary>
    /// ReadRow reads these columns by position, so the order here and the indexes there must change
    /// together.
    /// </summary>
    private const string RowColumns = "id, name, player, force_sync, last_request_id";

    private static ProfileRow ReadRow(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetBoolean(3), r.GetInt64(4));

    public ProfileRow? Get(string id)
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, $"SELECT {RowColumns} FROM profiles WHERE id = @id", ("id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadRow(r) : null;
    }

    public ProfileRow? TakeForSync(string id)
    {
        var row = Get(id);
        // An unknown id returns null and an unmarked profile is returned as read, both without a
        // write.
        if (row is not { ForceSync: true }) return row;
        // Whoever clears the mark takes it: of two fetches at once, on any instances, only one is told
        // to adopt the profile. The player cannot change meanwhile: writes wait for the mark to clear.
        using var c = source.OpenConnection();
        // The read above took no lock, so the mark is tested again in the update. A fetch that
        // loses the race changes no row and still returns the profile, with ForceSync false.
        return Exec(c, null, "UPDATE profiles SET force_sync = FALSE WHERE id = @id AND force_sync = TRUE", ("id", id)) == 1
            ? row : row with { ForceSync = false };
    }

    public StoreResult StorePlayer(string id, string? name, string playerJson, long requestId, long nowMs)
    {
        using var c = source.OpenConnection();
        // COALESCE keeps the stored name when the given one is null.
        if (Exec(c, null, """
            UPDATE profiles SET player = @player, name = COALESCE(@name, name), updated_ms = @now
            WHERE id = @id AND force_sync = FALSE AND last_request_id = @rid
            """, ("player", playerJson), ("name", name), ("now", nowMs), ("id", id), ("rid", requestId)) == 1)
            return StoreResult.Stored;
        // Runs only when the update matched nothing, to find out why. If batch 9 was claimed while
        // 8 was being worked on, storing 8 finds no row here and gives Overtaken. An unknown id
        // ends the same way, as does a mark cleared between the two statements.
        using var why = Command(c, null, "SELECT force_sync FROM profiles WHERE id = @id AND last_request_id = @rid", ("id", id), ("rid", requestId));
        return why.ExecuteScalar() is true ? StoreResult.WaitsForSync : StoreResult.Overtaken;
    }

    public string? IssueRecoveryToken(string accountId, DateTimeOffset expires)
    {
        var token = Secrets.NewReadable(12);
        using var c = source.OpenConnection();
        // The new digest overwrites the previous one, so an earlier token stops working, and the
        // count and wait of past attempts are reset. The id is normalised as in Recover, so both
        // reach the same row.
        return Exec(c, null, """
            UPDATE profiles SET recovery_digest = @digest, recovery_expires = @expires, recovery_attempts = 0, recovery_wait_until = 0
            WHERE id = @id
            """, ("digest", Secrets.Digest(token)), ("expires", expires.ToUnixTimeMilliseconds()), ("id", Secrets.NormalizeTyped(accountId))) == 1
            ? token : null;
    }

    public RecoveryOutcome Recover(string accountId, string token, long nowMs, RecoveryPacing pacing)
    {
        var id = Secrets.NormalizeTyped(accountId);
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        RecoveryState state;
        // The row stays locked until the end: two attempts on one account, on any instances, take turns.
        using (var cmd = Command(c, tx, "SELECT recovery_digest, recovery_expires, recovery_attempts, recovery_wait_until FROM profiles WHERE id = @id FOR UPDATE", ("id", id)))
        using (var r = cmd.ExecuteReader())
        {
            // Leaving without a commit rolls the transaction back on dispose; nothing has been
            // written by then.
            if (!r.Read()) return new RecoveryOutcome(RecoveryResult.Refused);
            state = new RecoveryState(r.IsDBNull(0) ? null : r.GetString(0), r.IsDBNull(1) ? 0 : r.GetInt64(1), r.GetInt64(2), r.GetInt64(3));
        }
        // Judge decides from the locked row and supplies the new keys in its outcome; the branches
        // below only write down what it decided.
        var verdict = RecoveryRules.Judge(state, token, nowMs, pacing);
        if (verdict.Outcome.Result == RecoveryResult.Ok)
        {
            // With last_request_id back at 0, the recovered device can claim any positive request
            // id. Clearing recovery_digest is what spends the token.
            Exec(c, tx, """
                UPDATE profiles SET key_digest = @key, session_digest = @session, force_sync = TRUE, last_request_id = 0,
                    recovery_digest = NULL, recovery_expires = NULL, recovery_attempts = 0, recovery_wait_until = 0, updated_ms = @now
                WHERE id = @id
                """, ("key", Secrets.Digest(verdict.Outcome.Key)), ("session", Secrets.Digest(verdict.Outcome.SessionKey)), ("now", nowMs), ("id", id));
        }
        else if (verdict.CountsAsWrong)
        {
            // A verdict that is neither Ok nor counted as wrong skips this update and leaves count
            // and wait as they were.
            Exec(c, tx, "UPDATE profiles SET recovery_attempts = recovery_attempts + 1, recovery_wait_until = @wait WHERE id = @id",
                ("wait", verdict.WaitUntilMs), ("id", id));
        }
        // Without this commit the raised attempt count would be rolled back and wrong tokens would
        // cost nothing. It also releases the row to a waiting attempt.
        tx.Commit();
        return verdict.Outcome;
    }

    public long Count()
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, "SELECT COUNT(*) FROM profiles");
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    public void Dispose() => source.Dispose();
}
