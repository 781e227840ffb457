using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>A fact that needs a display; skipped with the reason when there is none (CI runs it under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = RaylibHost.WhyNoWindow();
        if (problem != null) Skip = $"needs a window: {problem} (run under xvfb-run)";
    }
}
