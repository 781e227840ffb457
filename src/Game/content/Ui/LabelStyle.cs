using Engine.Rendering;
using Engine.UI;

namespace Idle.Content;

/// <summary>
/// How a label's text looks: its size, colour and alignment, whether a drop shadow sits behind it, and whether
/// it shrinks (down to half its size) to fit its rect. The game's recurring looks are named here once.
/// </summary>
public readonly record struct LabelStyle(float Size, Color Color, TextAnchor Align = TextAnchor.MiddleCenter, bool Shadow = false, bool Fit = false)
{
    /// <summary>The pale cream of the text on a title ribbon.</summary>
    public static readonly Color RibbonCream = Color.FromHex("#fff3c4");
    /// <summary>The lighter brown of a note beside the body text.</summary>
    public static readonly Color NoteBrown = new(0.35f, 0.22f, 0.1f, 1f);

    /// <summary>Dark ink on parchment: the windows' body text.</summary>
    public static LabelStyle Body(float size) => new(size, UiBuild.Ink);
    /// <summary>White with a drop shadow, on buttons, plates and pictures.</summary>
    public static LabelStyle OnArt(float size) => new(size, Color.White, Shadow: true);
    /// <summary>Pale cream with a drop shadow, on a title ribbon.</summary>
    public static LabelStyle Ribbon(float size) => new(size, RibbonCream, Shadow: true);
    /// <summary>Lighter brown on parchment, for what stands beside the body text (ids, versions, rewards).</summary>
    public static LabelStyle Note(float size) => new(size, NoteBrown);
    /// <summary>Cream, on the start screens' backgrounds and dark plates.</summary>
    public static LabelStyle Cream(float size) => new(size, UiBuild.Cream);
    /// <summary>Any colour, centred, without a shadow.</summary>
    public static LabelStyle Plain(float size, Color color) => new(size, color);

    public LabelStyle Left => this with { Align = TextAnchor.MiddleLeft };
    public LabelStyle Right => this with { Align = TextAnchor.MiddleRight };
    public LabelStyle Aligned(TextAnchor align) => this with { Align = align };
    public LabelStyle Shadowed => this with { Shadow = true };
    public LabelStyle Unshadowed => this with { Shadow = false };
    public LabelStyle Fitted => this with { Fit = true };
    public LabelStyle In(Color color) => this with { Color = color };
}
