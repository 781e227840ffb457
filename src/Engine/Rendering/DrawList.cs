using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte { Quad, Glyph }

/// <summary>
/// One thing to draw, in drawing pixels of the virtual screen (origin top-left, y down). Quads have
/// four corners (top-left, top-right, bottom-right, bottom-left of the source) with their texture
/// coordinates (0..1 from the texture's top-left); a triangle repeats its last corner.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 U0, U1, U2, U3;
    /// <summary>
    /// Top-left, top-right and bottom-left corners of the whole graphic the quad belongs to (a sprite; an image
    /// drawn in several slices): material effects place their 0..1 across it, whatever atlas page it samples.
    /// </summary>
    public Vector2 E0, E1, E3;
    public Color Color;
    public Material? Material;
    // glyphs: P0 is the top-left of the glyph cell
    public Font? Font;
    public int Codepoint;
    public float FontSize;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1.</summary>
    public int ClipIndex;
    /// <summary>Masks acting on this quad: a range of <see cref="DrawList.Masks"/>.</summary>
    public int MaskStart, MaskCount;
    public SpriteMaskInteraction MaskMode;
    /// <summary>The component that produced it (diagnostics and tests).</summary>
    public Component? Source;

    public readonly Vector2 Center => (P0 + P1 + P2 + P3) / 4f;
}

/// <summary>A mask's shape: its sprite's quad and alpha cut-off.</summary>
public struct MaskShape
{
    public Texture2D Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 U0, U1, U2, U3;
    public float AlphaCutoff;
    public SpriteMask Source;
}

/// <summary>What one frame draws, in order; built after the layout pass, drawn by the backend.</summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> Commands = new(1024);
    public readonly List<MaskShape> Masks = new(16);
    /// <summary>Scissor rectangles in drawing pixels.</summary>
    public readonly List<Rect> Clips = new(16);
    public Color Background;
    public int Width, Height;

    public void Clear() { Commands.Clear(); Masks.Clear(); Clips.Clear(); }

    /// <summary>The commands drawn for a component, in order (tests and tools).</summary>
    public IEnumerable<DrawCommand> For(Component c) => Commands.Where(d => ReferenceEquals(d.Source, c));

    public int IndexOf(Component c) => Commands.FindIndex(d => ReferenceEquals(d.Source, c));
}

/// <summary>The camera's placement as the renderer needs it (a default view when no camera exists).</summary>
public readonly struct View
{
    public readonly Vector3 Position;
    public readonly float OrthographicSize;

    public View(Vector3 position, float orthographicSize) { Position = position; OrthographicSize = orthographicSize; }

    /// <summary>100 screen pixels per world unit, centred on the origin.</summary>
    public static View Default => new(Vector3.Zero, Screen.Height / 200f);

    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>World (y up) → drawing pixels (y down).</summary>
    public Matrix3x2 WorldToDraw
    {
        get
        {
            float k = PixelsPerUnit;
            return new Matrix3x2(k, 0, 0, -k, Screen.Width / 2f - Position.X * k, Screen.Height / 2f + Position.Y * k);
        }
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float k = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width / 2f) / k + Position.X, (screen.Y - Screen.Height / 2f) / k + Position.Y, 0);
    }

    /// <summary>Screen (origin bottom-left) → drawing pixels (origin top-left).</summary>
    public static Vector2 ScreenToDraw(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);
}
