namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: info, warning and error lines to stderr and to "log.txt" in the data folder
/// (the previous run's file is kept as "log.prev.txt"). <see cref="Written"/> lets tests watch it.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Lowest level written to stderr (the file and listeners get everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>Raised for every line, on the thread that logs.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + message;
        lock (gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            try { file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff ") + line); }
            catch (IOException) { }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Opens the log file (or none); called when a runtime is created.</summary>
    internal static void Configure(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".prev.txt"), true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log file not writable ({path}): {e.Message}");
            }
        }
    }
}
