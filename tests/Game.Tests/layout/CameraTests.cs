using Engine;
using Engine.Rendering;

namespace Game.Tests.Layout;

/// <summary>The battle camera against windows of every shape: the game draws on its own portrait screen.</summary>
public class CameraTests
{
    [Fact]
    public void The_battle_camera_keeps_its_visible_width_and_height_whatever_shape_the_window_has()
    {
        using var tour = new ScreenTour();
        tour.ToBattle();
        var cam = Camera.Main!;
        var rest = cam.WorldRect;
        Assert.Equal(720f / 128f, rest.Width, 3);
        Assert.Equal(10f, rest.Height, 3);
        var (oldW, oldH) = (Engine.Screen.WindowWidth, Engine.Screen.WindowHeight);
        try
        {
            // portrait, landscape, wider than 2:1, and back
            foreach (var (w, h) in new[] { (450, 800), (1920, 1080), (2340, 1080), (3440, 1440), (720, 1280) })
            {
                Engine.Screen.WindowWidth = w;
                Engine.Screen.WindowHeight = h;
                // a size left by anything else is taken back to the screen's own
                cam.OrthographicSize = 3f;
                tour.Frames(2);
                var view = cam.WorldRect;
                Assert.True(MathF.Abs(view.Width - rest.Width) < 0.001f && MathF.Abs(view.Height - rest.Height) < 0.001f,
                    w + "x" + h + ": the view is " + view.Width + " x " + view.Height);
                Assert.True(MathF.Abs(view.Center.Y - rest.Center.Y) < 0.001f, w + "x" + h + ": the camera moved to y " + view.Center.Y);
            }
        }
        finally { (Engine.Screen.WindowWidth, Engine.Screen.WindowHeight) = (oldW, oldH); }
    }
}
