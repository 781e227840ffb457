using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An orthographic 2D camera over the virtual screen. World space is y-up; <see cref="OrthographicSize"/>
/// is half the visible height in world units. Screen points are virtual-screen pixels with the origin
/// at the bottom-left (as <see cref="Input.MousePosition"/>); viewport points run 0..1 from the bottom-left.
/// The main camera is the first enabled camera tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.16f, 1f);

    protected override void OnEnable() => Presentation.Current.Cameras.Add(this);
    protected override void OnDisable() => Presentation.Current.Cameras.Remove(this);

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var all = Presentation.Current.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!IsAlive(c) || !c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public View View => new(Transform.Position, OrthographicSize);

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => PixelWidth / (float)PixelHeight;
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize, w = h * Aspect;
            return Rect.MinMax(p.X - w, p.Y - h, p.X + w, p.Y + h);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3((world.X - p.X) * k + PixelWidth / 2f, (world.Y - p.Y) * k + PixelHeight / 2f, world.Z - p.Z);
    }

    /// <summary>Screen point → world point; the screen z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3((screen.X - PixelWidth / 2f) / k + p.X, (screen.Y - PixelHeight / 2f) / k + p.Y, p.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / PixelWidth, s.Y / PixelHeight, s.Z);

    /// <summary>World point → drawing pixels (origin top-left, y down), what the backend draws in.</summary>
    internal Vector2 WorldToDrawPoint(Vector3 world)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector2((world.X - p.X) * k + PixelWidth / 2f, PixelHeight / 2f - (world.Y - p.Y) * k);
    }
}
