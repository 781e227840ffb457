namespace GameServer.Hosting;

/// <summary>
/// The server's settings, bound from the "GameServer" section (appsettings.json, then environment
/// variables such as <c>GameServer__Port</c> or <c>PEBBLE_GameServer__Port</c>, then the command line).
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "GameServer";

    /// <summary>Address to listen on when no --urls is given; loopback so nothing outside the machine reaches it.</summary>
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5080;

    /// <summary>Folder of the profile database; empty means the user's local data folder.</summary>
    public string DataDir { get; set; } = "";
    public string DatabaseFile { get; set; } = "profiles.db";

    /// <summary>Folder holding world.json and texts.json; empty means the repository's content/ folder.</summary>
    public string ContentDir { get; set; } = "";

    /// <summary>HMAC-SHA1 key shared with the client. Never logged.</summary>
    public string SigningPhrase { get; set; } = DefaultSigningPhrase;

    /// <summary>Clients with a lower build number get 404 from the world endpoint.</summary>
    public int MinClientBuild { get; set; } = 375;

    /// <summary>Version number of the served world; 0 derives it from the world file's hash.</summary>
    public int WorldVersion { get; set; }

    public long MaxRequestBytes { get; set; } = 4 * 1024 * 1024;
    public int MaxActionsPerBatch { get; set; } = 32;
    public double RecoveryTokenHours { get; set; } = 72;

    /// <summary>Wrong recovery tokens an account takes at full speed; after them each attempt waits <see cref="RecoveryRetrySeconds"/>.</summary>
    public int MaxRecoveryAttempts { get; set; } = 5;
    public int RecoveryRetrySeconds { get; set; } = 30;

    /// <summary>Largest player a profile stores (compact JSON, UTF-8 bytes); it also bounds every get_profile answer.</summary>
    public int MaxProfileBytes { get; set; } = 1024 * 1024;

    /// <summary>New profiles one client address may create at once, and how fast that allowance comes back; 0 switches the limit off.</summary>
    public int NewProfileBurst { get; set; } = 30;
    public double NewProfilesPerHour { get; set; } = 30;

    /// <summary>When set, request lines also go to this file (created readable by the server's user only).</summary>
    public string LogFile { get; set; } = "";

    public DatabaseSettings Database { get; set; } = new();

    /// <summary>Experiment name → percentage of profiles (0–100) that get it switched on.</summary>
    public Dictionary<string, int> Experiments { get; set; } = new() { ["TapAndHold"] = 0 };

    public const string DefaultSigningPhrase =
        "Pebble knights march through mossy hollows at dawn, carrying lanterns that never fade while ancient thorns hummed";

    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "PebbleKnight", "GameServer");
    }

    public string ResolveDatabasePath() => Path.Combine(ResolveDataDir(), DatabaseFile);

    public string ResolveContentDir()
    {
        if (!string.IsNullOrWhiteSpace(ContentDir)) return Path.GetFullPath(ContentDir);
        return ContentLocator.FindContentDir()
            ?? throw new InvalidOperationException("content/world.json not found; set GameServer:ContentDir");
    }
}

/// <summary>Which profile store the server uses: the embedded SQLite file (default) or a shared PostgreSQL database.</summary>
public sealed class DatabaseSettings
{
    public const string Sqlite = "Sqlite";
    public const string PostgreSql = "PostgreSQL";

    public string Provider { get; set; } = Sqlite;

    /// <summary>Npgsql connection string for PostgreSQL; for SQLite empty means DataDir/DatabaseFile.</summary>
    public string ConnectionString { get; set; } = "";
}

/// <summary>Finds the repository's content/ folder from the build output or the working directory.</summary>
public static class ContentLocator
{
    public static string? FindContentDir()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "world.json"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>The repository's content/ folder (next to PebbleKnight.sln), whether or not it holds files yet.</summary>
    public static string? FindRepositoryContentDir()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) return Path.Combine(dir.FullName, "content");
        }
        return null;
    }
}
