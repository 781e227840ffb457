namespace Engine.Rendering;

/// <summary>
/// A CPU-side RGBA8 image. The drawing backend uploads it on first use and again after
/// <see cref="Apply"/>; headless runs never upload. Row 0 is the top row.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row-major from the top-left, straight alpha.</summary>
    public byte[] Pixels { get; }
    /// <summary>Smooth (bilinear) sampling; false gives crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Bumped by <see cref="Apply"/> so the backend knows to re-upload.</summary>
    public int Version { get; private set; }
    /// <summary>
    /// A texture coordinate inside an opaque white block of this texture, or null: solid fills (drawn with
    /// <see cref="WhiteTexture"/>) may be drawn from here instead, sparing the renderer a texture change.
    /// </summary>
    public System.Numerics.Vector2? WhiteUv { get; set; }
    /// <summary>The backend's handle; opaque to everything else.</summary>
    internal object? BackendHandle;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "") : this(width, height, name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size");
        Buffer.BlockCopy(rgba, 0, Pixels, 0, rgba.Length);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8; }
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() { Version++; wholeChangePending = true; ChangedRegion = null; }

    /// <summary>
    /// Marks only a region changed (an atlas adding a sprite), so the backend may upload just that region;
    /// regions marked between two uploads add up to the rectangle around them.
    /// </summary>
    public void Apply(int x, int y, int width, int height)
    {
        Version++;
        if (wholeChangePending) return;
        var r = new Rect(x, y, width, height);
        ChangedRegion = ChangedRegion is { } was ? Rect.MinMax(MathF.Min(was.XMin, r.XMin), MathF.Min(was.YMin, r.YMin), MathF.Max(was.XMax, r.XMax), MathF.Max(was.YMax, r.YMax)) : r;
    }

    bool wholeChangePending = true;
    /// <summary>The region the changes since the backend's last upload lie in; null when they may be anywhere.</summary>
    internal Rect? ChangedRegion { get; private set; }

    /// <summary>The backend has uploaded the current pixels.</summary>
    internal void MarkUploaded() { wholeChangePending = false; ChangedRegion = null; }

    /// <summary>A 1×1 white texture shared by untextured draws (solid-colour images).</summary>
    public static Texture2D WhiteTexture { get; } = CreateWhite();

    static Texture2D CreateWhite() { var t = new Texture2D(1, 1, "White"); t.Fill(Color.White); t.Smooth = false; return t; }

    public override string ToString() => $"Texture2D {Name} {Width}x{Height}";
}
