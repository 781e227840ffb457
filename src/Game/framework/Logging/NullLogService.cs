namespace Yarvo;

/// <summary>A log service that writes nothing, for scenes that need a log component.</summary>
public class NullLogService : Service
{
    public void EnableSection(int section) { }
    public void DisableSection(int section) { }
    public void LogInfo(int section, string message) { }
    public void LogWarning(int section, string message) { }
    public void LogError(int section, string message) { }
    public void LogError(string message) { }
    public void Assert(bool condition, string message) { }
}
