using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Tests.Rendering;

/// <summary>
/// Keeps one connection to the X server open for the whole test run. An X server resets when its last
/// client leaves, and a window opened in that moment fails to find the display (raylib then crashes
/// the test host). Window tests open and close several windows in one process, so the server must
/// never be left without a client between them.
/// </summary>
internal static class DisplayKeeper
{
    static IntPtr display;

#pragma warning disable CA2255 // must run before the first window test of the assembly
    [ModuleInitializer]
    internal static void Hold()
#pragma warning restore CA2255
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { display = XOpenDisplay(null); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);
}
