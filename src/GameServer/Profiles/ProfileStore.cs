/*
 * Keeps game profiles in a SQLite file, holding only the connection string between calls and
 * opening a connection in each. The constructor creates the folder and the table, so a constructed
 * store is ready for use. Create hands out keys that Authenticate later checks by digest. Recovery
 * spans several methods: IssueRecoveryToken stores a token's digest, Recover trades the token for
 * new keys and sets the forced-sync mark, and StorePlayer then refuses writes until TakeForSync
 * has read the profile and cleared the mark.
 */
using Microsoft.Data.Sqlite;

namespace GameServer.Profiles;

/// <summary>
/// Player stays null until StorePlayer first succeeds for the profile.
/// </summary>
public sealed record ProfileRow(string Id, string Name, string? Player, bool ForceSync);

/// <summary>
/// Carries the keys in plain form; the database holds digests, from which they cannot be read back.
/// </summary>
public sealed record NewProfile(string Id, string Key, string SessionKey);

/// <summary>
/// Refused stands for an unknown account, a missing or expired token, too many attempts and a wrong
/// token alike, so the caller cannot tell them apart.
/// </summary>
public enum RecoveryResult { Ok, Refused }

/// <summary>
/// Profiles in one SQLite file. Every statement is parameterised; the schema is created on first
/// use. Profile and session keys are stored as digests only.
/// </summary>
public sealed class ProfileStore
{
    private readonly string connectionString;

    public ProfileStore(string databasePath)
    {
        // The path is made absolute first because a bare name such as profiles.db has an empty
        // directory part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 10,
        }.ToString();
        CreateSchema();
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        // The timeout belongs to the connection, not to the file, so it is set on each open. A
        // statement that meets another connection's lock then waits up to five seconds inside
        // SQLite before it reports busy.
        pragma.CommandText = "PRAGMA busy_timeout = 5000;";
        pragma.ExecuteNonQuery();
        return c;
    }

    private void CreateSchema()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        // WAL mode is recorded in the file and lets readers go on while one connection writes. IF
        // NOT EXISTS leaves a present table untouched, so a column added to this text does not
        // reach an existing database.
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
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
            """;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Microsoft.Data.Sqlite rejects a parameter whose value is null, so DBNull stands in for
        // it.
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public NewProfile Create(long nowMs)
    {
        using var c = Open();
        // Error 19 is SQLite's constraint failure, here a repeated id or key digest. Attempts 0 to
        // 4 loop with three fresh values; a failure on attempt 5, the sixth draw, reaches the
        // caller.
        for (var attempt = 0; ; attempt++)
        {
            var p = new NewProfile(Secrets.NewReadable(10), Secrets.NewKey(), Secrets.NewKey());
            try
            {
                // The columns left out take their defaults: empty name, no player, no forced sync
                // and no recovery token.
                using var cmd = Command(c,
                    "INSERT INTO profiles (id, key_digest, session_digest, created_ms, updated_ms) VALUES ($id, $key, $session, $now, $now)",
                    ("$id", p.Id), ("$key", Secrets.Digest(p.Key)), ("$session", Secrets.Digest(p.SessionKey)), ("$now", nowMs));
                cmd.ExecuteNonQuery();
                return p;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19 && attempt < 5) { /* id taken: draw again */ }
        }
    }

    /// <summary>The profile id that the key pair opens, or null when the key is unknown or the session key is not its own.</summary>
    public string? Authenticate(string key, string sessionKey)
    {
        using var c = Open();
        // Only the digest is stored, so the given key is digested before the lookup; the column is
        // unique and yields one row at most.
        using var cmd = Command(c, "SELECT id, session_digest FROM profiles WHERE key_digest = $key", ("$key", Secrets.Digest(key)));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return Secrets.DigestEquals(r.GetString(1), sessionKey) ? r.GetString(0) : null;
    }

    public ProfileRow? Get(string id)
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT id, name, player, force_sync FROM profiles WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        // SQLite has no boolean type; the mark is an integer, and 0 means not set.
        return new ProfileRow(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3) != 0);
    }

    /// <summary>Reads the profile for a get_profile and clears its forced-sync mark in the same transaction.</summary>
    public ProfileRow? TakeForSync(string id)
    {
        using var c = Open();
        // By default this transaction takes the write lock at the start, so no other connection
        // can change the row between the read and the clearing of the mark.
        using var tx = c.BeginTransaction();
        ProfileRow? row;
        using (var cmd = Command(c, "SELECT id, name, player, force_sync FROM profiles WHERE id = $id", ("$id", id)))
        {
            // A command must carry the connection's open transaction, or Microsoft.Data.Sqlite
            // refuses to run it.
            cmd.Transaction = tx;
            using var r = cmd.ExecuteReader();
            row = r.Read() ? new ProfileRow(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3) != 0) : null;
        }
        if (row is { ForceSync: true })
        {
            using var clear = Command(c, "UPDATE profiles SET force_sync = 0 WHERE id = $id", ("$id", id));
            clear.Transaction = tx;
            clear.ExecuteNonQuery();
        }
        tx.Commit();
        // The row was read before the mark was cleared, so this caller still sees ForceSync true,
        // and the next fetch sees false.
        return row;
    }

    /// <summary>Stores the player; refused (false) while a recovered profile waits for its first fetch.</summary>
    public bool StorePlayer(string id, string? name, string playerJson, long nowMs)
    {
        using var c = Open();
        // The mark is tested inside the update, so a recovery cannot slip in between check and
        // write. An unknown id changes no row either and also returns false. A null name keeps the
        // stored one.
        using var cmd = Command(c,
            "UPDATE profiles SET player = $player, name = COALESCE($name, name), updated_ms = $now WHERE id = $id AND force_sync = 0",
            ("$player", playerJson), ("$name", name), ("$now", nowMs), ("$id", id));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>Issues a one-time recovery token for the account id (an operator's task); null when the id is unknown.</summary>
    public string? IssueRecoveryToken(string accountId, DateTimeOffset expires)
    {
        var token = Secrets.NewReadable(12);
        using var c = Open();
        // Setting the attempts to 0 gives the new token its full allowance, and overwriting the
        // digest ends the previous token.
        using var cmd = Command(c,
            "UPDATE profiles SET recovery_digest = $digest, recovery_expires = $expires, recovery_attempts = 0 WHERE id = $id",
            ("$digest", Secrets.Digest(token)), ("$expires", expires.ToUnixTimeMilliseconds()), ("$id", Secrets.NormalizeTyped(accountId)));
        return cmd.ExecuteNonQuery() == 1 ? token : null;
    }

    /// <summary>
    /// Checks the account id and token; on success the token is spent, both keys are replaced (so
    /// the old device can no longer write) and the profile is marked for a forced sync.
    /// </summary>
    public (RecoveryResult Result, string Key, string SessionKey) Recover(string accountId, string token, long nowMs, int maxAttempts)
    {
        var id = Secrets.NormalizeTyped(accountId);
        using var c = Open();
        // Reading the count, judging the token and writing the result happen under one write lock,
        // so two simultaneous guesses cannot both work from the same count.
        using var tx = c.BeginTransaction();
        string? digest; long expires; long attempts;
        using (var cmd = Command(c, "SELECT recovery_digest, recovery_expires, recovery_attempts FROM profiles WHERE id = $id", ("$id", id)))
        {
            cmd.Transaction = tx;
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return (RecoveryResult.Refused, "", "");
            digest = r.IsDBNull(0) ? null : r.GetString(0);
            expires = r.IsDBNull(1) ? 0 : r.GetInt64(1);
            attempts = r.GetInt64(2);
        }
        // With maxAttempts 5, counts 0 to 4 allow a try; at 5 even the right token is refused
        // until a new one is issued. A token still works in the millisecond it expires. These
        // refusals do not raise the count.
        if (digest == null || expires < nowMs || attempts >= maxAttempts) return (RecoveryResult.Refused, "", "");
        if (!Secrets.DigestEquals(digest, Secrets.NormalizeTyped(token)))
        {
            using var fail = Command(c, "UPDATE profiles SET recovery_attempts = recovery_attempts + 1 WHERE id = $id", ("$id", id));
            fail.Transaction = tx;
            fail.ExecuteNonQuery();
            // Without this commit the raised count would be rolled back on dispose and the attempt
            // limit would never be reached.
            tx.Commit();
            return (RecoveryResult.Refused, "", "");
        }
        var key = Secrets.NewKey();
        var session = Secrets.NewKey();
        // A second use of the same token finds recovery_digest NULL and is refused by the check
        // above.
        using (var ok = Command(c, """
            UPDATE profiles SET key_digest = $key, session_digest = $session, force_sync = 1,
                recovery_digest = NULL, recovery_expires = NULL, recovery_attempts = 0, updated_ms = $now
            WHERE id = $id
            """, ("$key", Secrets.Digest(key)), ("$session", Secrets.Digest(session)), ("$now", nowMs), ("$id", id)))
        {
            ok.Transaction = tx;
            ok.ExecuteNonQuery();
        }
        // The commit comes before the return, so the caller receives keys that already open the
        // profile.
        tx.Commit();
        return (RecoveryResult.Ok, key, session);
    }

    public long Count()
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT COUNT(*) FROM profiles");
        // COUNT(*) yields one row holding a 64-bit integer, 0 for an empty table, so the cast and
        // the null-forgiving mark hold.
        return (long)cmd.ExecuteScalar()!;
    }
}
