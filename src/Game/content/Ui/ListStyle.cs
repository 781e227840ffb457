using System.Numerics;
using Engine.UI;

namespace Idle.Content;

/// <summary>Distances from each edge of the parent to a stretched rect (canvas units).</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom);

/// <summary>
/// How a scrolled list lays out its rows: the way it runs, the gap between rows, the padding around them,
/// how much narrower (or shorter) than its viewport the content is, and how the list moves past its ends.
/// </summary>
public sealed record ListStyle(bool Horizontal, float Spacing, Padding Padding, Vector2 Inset, MovementType Movement)
{
    /// <summary>The HUD's panels: padded all round, springing back at the ends.</summary>
    public static ListStyle HudColumn(float spacing) => new(false, spacing, new Padding(12, 12, 12, 12), Vector2.Zero, MovementType.Elastic);

    /// <summary>The HUD's rows of cards: padded all round, springing back at the ends.</summary>
    public static ListStyle HudRow(float spacing) => new(true, spacing, new Padding(16, 16, 12, 12), Vector2.Zero, MovementType.Elastic);

    /// <summary>The windows' lists: rows a little narrower than the frame, stopping hard at the ends.</summary>
    public static ListStyle WindowColumn(float spacing = 14) => new(false, spacing, new Padding(0, 0, 12, 12), new Vector2(-20, 0), MovementType.Clamped);

    /// <summary>The windows' rows of cards: a little shorter than the frame, stopping hard at the ends.</summary>
    public static ListStyle WindowRow(float spacing = 14) => new(true, spacing, new Padding(14, 14, 0, 0), new Vector2(0, -24), MovementType.Clamped);
}
