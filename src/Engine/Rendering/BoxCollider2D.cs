using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A 2D box in the world that takes pointer events (down, up, click, enter, exit, drag through the
/// pointer handler interfaces on its object's components). UI graphics hit first; among colliders the
/// one drawn on top wins.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    protected override void OnEnable() => Presentation.Current.Colliders.Add(this);
    protected override void OnDisable() => Presentation.Current.Colliders.Remove(this);

    /// <summary>The box in world space (scaled by the lossy scale, rotation ignored).</summary>
    public Rect Bounds
    {
        get
        {
            var t = Transform;
            var s = t.LossyScale;
            var c = t.Position;
            float w = MathF.Abs(Size.X * s.X), h = MathF.Abs(Size.Y * s.Y);
            float cx = c.X + Offset.X * s.X, cy = c.Y + Offset.Y * s.Y;
            return new Rect(cx - w / 2, cy - h / 2, w, h);
        }
    }

    public bool OverlapPoint(Vector2 world)
    {
        var b = Bounds;
        return world.X >= b.XMin && world.X <= b.XMax && world.Y >= b.YMin && world.Y <= b.YMax;
    }

    /// <summary>A uniformly random world point inside the box.</summary>
    public Vector3 RandomPointInside(Random rng)
    {
        var b = Bounds;
        return new Vector3(b.X + (float)rng.NextDouble() * b.Width, b.Y + (float)rng.NextDouble() * b.Height, Transform.Position.Z);
    }
}
