using GameServer.Profiles;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GameServer.Tests;

/// <summary>
/// A fresh, empty profile store of either kind. PostgreSQL comes from the connection string in
/// PEBBLE_TEST_PG (CI starts a throwaway cluster and sets it); each store gets a schema of its own.
/// </summary>
public sealed class TestStore : IDisposable
{
    public const string Sqlite = "Sqlite";
    public const string PostgreSql = "PostgreSQL";
    public const string PgVariable = "PEBBLE_TEST_PG";

    public static string? PgConnectionString => Environment.GetEnvironmentVariable(PgVariable) is { Length: > 0 } cs ? cs : null;

    /// <summary>Skips the calling test when no PostgreSQL is configured; a configured one that fails fails the test.</summary>
    public static string RequirePg()
    {
        Skip.If(PgConnectionString == null,
            $"no PostgreSQL here: set {PgVariable} to a connection string (as .ci/run does with its throwaway cluster) to run the PostgreSQL store tests");
        return PgConnectionString!;
    }

    private readonly string? file;
    private readonly string? schema;
    private readonly IProfileStore? store;
    public IProfileStore Store => store ?? throw new InvalidOperationException("this test store was made for servers only");

    /// <summary>Settings that point a server at this store.</summary>
    public string[] ServerArgs { get; }

    /// <param name="open">false leaves the empty database to the servers that use it (they run its migrations).</param>
    public TestStore(string kind, bool open = true)
    {
        if (kind == Sqlite)
        {
            file = Path.Combine(Path.GetTempPath(), "pk-store-" + Guid.NewGuid().ToString("N"), "profiles.db");
            if (open) store = new SqliteProfileStore(file);
            ServerArgs = new[] { "--GameServer:Database:Provider", Sqlite, "--GameServer:Database:ConnectionString", file };
            return;
        }
        schema = "pk_test_" + Guid.NewGuid().ToString("N")[..12];
        var cs = SchemaConnectionString(RequirePg(), schema);
        using (var c = new NpgsqlConnection(RequirePg()))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            cmd.ExecuteNonQuery();
        }
        if (open) store = new PostgresProfileStore(cs);
        ServerArgs = new[] { "--GameServer:Database:Provider", PostgreSql, "--GameServer:Database:ConnectionString", cs };
    }

    public static string SchemaConnectionString(string cs, string schema) =>
        new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema, MaxPoolSize = 50 }.ConnectionString;

    public void Dispose()
    {
        store?.Dispose();
        if (file != null)
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(Path.GetDirectoryName(file)!, true); } catch (IOException) { }
        }
        if (schema != null)
        {
            using var c = new NpgsqlConnection(PgConnectionString);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
            cmd.ExecuteNonQuery();
        }
    }
}
