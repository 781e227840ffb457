/*
 * Turns the database settings into an open profile store. Provider names match in any letter case,
 * and settings that name no usable store end in a StoreRefusedException, which Program prints as a
 * plain message before exiting with 1.
 */
using GameServer.Hosting;

namespace GameServer.Profiles;

public static class ProfileStores
{
    /// <summary>The store the settings name; SQLite beside the server unless told otherwise.</summary>
    public static IProfileStore Open(ServerSettings settings)
    {
        var db = settings.Database;
        // For SQLite the connection string is taken as a file path, since the constructor resolves
        // it with Path.GetFullPath.
        if (string.Equals(db.Provider, DatabaseSettings.Sqlite, StringComparison.OrdinalIgnoreCase))
            return new SqliteProfileStore(string.IsNullOrWhiteSpace(db.ConnectionString) ? settings.ResolveDatabasePath() : db.ConnectionString);
        if (string.Equals(db.Provider, DatabaseSettings.PostgreSql, StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrWhiteSpace(db.ConnectionString))
                throw new StoreRefusedException("GameServer:Database:Provider is PostgreSQL but GameServer:Database:ConnectionString is empty");
            return new PostgresProfileStore(db.ConnectionString);
        }
        throw new StoreRefusedException($"unknown GameServer:Database:Provider \"{LogText.Clean(db.Provider, 40)}\"; use {DatabaseSettings.Sqlite} or {DatabaseSettings.PostgreSql}");
    }
}
