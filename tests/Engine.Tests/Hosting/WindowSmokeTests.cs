/*
 * Opens a real but hidden window through RaylibHost, draws with a small painter and judges the
 * picture by reading the pixels back. The painter clears to black and then covers the left half in
 * red, so one sample from each half shows that both steps reached the image. The same frame is
 * then saved as a PNG under the test runtime's data folder.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class WindowSmokeTests
{
    private sealed class TwoColours : IScenePainter
    {
        public void Paint(RaylibHost host)
        {
            host.Clear(new Rgba(0, 0, 0));
            host.FillRect(0, 0, Screen.VirtualWidth / 2f, Screen.VirtualHeight, new Rgba(200, 40, 40));
            host.DrawText("smoke", 400, 600, 40, new Rgba(255, 255, 255));
        }
    }

    [WindowFact]
    public void Window_opens_draws_a_frame_and_reads_back_varied_pixels()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        host.AddPainter(new TwoColours());
        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var pixels = host.ReadPixels(out int w, out int h);
        // The window is only 180 by 320, yet the pixels come back at the virtual size, so
        // read-back must not depend on the window's size.
        Assert.Equal(Screen.VirtualWidth, w);
        Assert.Equal(Screen.VirtualHeight, h);
        Assert.True(pixels.Distinct().Count() > 1, "every pixel has the same colour");
        // Pixels lie row by row, so the index is y * w + x, here row 10 and column 10.
        Assert.Equal(new Rgba(200, 40, 40), pixels[10 * w + 10]);        // top-left: the red half
        Assert.Equal(new Rgba(0, 0, 0), pixels[10 * w + (w - 10)]);     // top-right: cleared
        var png = Path.Combine(rt.DataDir, "shot.png");
        Assert.True(host.SaveScreenshot(png));
        // These four bytes open every PNG file.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(png)[..4]);
    }
}
