using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// A picture run for a person to look at: runs only when the named environment variable names a folder and a
/// window can open (xvfb-run); otherwise it is skipped with the reason.
/// </summary>
public sealed class PreviewFactAttribute : FactAttribute
{
    public PreviewFactAttribute(string folderVariable)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(folderVariable))) Skip = $"set {folderVariable} to a folder for the pictures";
        else if (RaylibHost.WhyNoWindow() is { } problem) Skip = "needs a window: " + problem;
    }
}
