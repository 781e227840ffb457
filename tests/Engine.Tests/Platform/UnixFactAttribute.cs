namespace Engine.Tests.Platform;

/// <summary>A fact about Unix file modes; skipped with the reason on Windows, which has none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are a Unix matter";
    }
}
