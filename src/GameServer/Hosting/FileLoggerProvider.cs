/*
 * Supplies a logging provider that turns log calls into single text lines appended to one file.
 * The provider owns the writer; a logger it creates holds just its category and a reference back,
 * formats the entry and passes it to the provider's Write. The lock taken there keeps lines from
 * different threads whole and also covers disposal.
 */
using System.Text;

namespace GameServer.Hosting;

/// <summary>
/// Appends log lines to one file, created readable and writable by the server's user only: the
/// lines name profiles' actions and client addresses.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLoggerProvider(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Append keeps the lines of earlier runs and creates the file when it is missing;
        // FileShare.Read lets the log be read while the server holds it open.
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        // The mode counts only when the file is created, so an existing file keeps its
        // permissions. Setting it on Windows throws, hence the check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // AutoFlush pushes each line out at once, so the last lines before a process crash are not
        // left in the buffer.
        writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    private void Write(string line)
    {
        lock (gate) writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A caller may log without asking IsEnabled first, so Trace and Debug entries are
            // stopped here, before any formatting.
            if (!IsEnabled(logLevel)) return;
            // One line per entry, whatever the message holds.
            var text = formatter(state, exception).Replace("\r", "\\r").Replace("\n", "\\n");
            if (exception != null) text += " | " + exception.GetType().Name + ": " + exception.Message.Replace("\n", "\\n");
            owner.Write($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} {logLevel} {category}: {text}");
        }
    }
}
