namespace Yarvo;

/// <summary>Where log lines end up: the platform's information, warning and error logs.</summary>
public interface ILogSink
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);
}

/// <summary>Writes to the process's standard error; used until the engine's log takes over.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Info(string line) => Console.Error.WriteLine(line);
    public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    public void Error(string line) => Console.Error.WriteLine("error: " + line);
}
