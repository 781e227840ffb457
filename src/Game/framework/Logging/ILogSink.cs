namespace Yarvo;

/// <summary>Where log lines end up: the platform's information, warning and error logs.</summary>
public interface ILogSink
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);
}

/// <summary>The engine's platform log (stderr and the data folder's log file).</summary>
public sealed class EngineLogSink : ILogSink
{
    public void Info(string line) => Engine.Log.Info(line);
    public void Warning(string line) => Engine.Log.Warning(line);
    public void Error(string line) => Engine.Log.Error(line);
}
