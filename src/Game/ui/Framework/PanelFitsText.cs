using System.Numerics;
using Engine;
using Engine.UI;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// Sizes a popup's panel to its text: as tall as the text needs plus the panel's own parts around it, between
/// a least and a most height (past the most, the text scrolls). A short text gets a short popup, not a big empty one.
/// </summary>
public class PanelFitsText : MonoGod
{
    public RectTransform? panel;
    public Text? text;
    /// <summary>Height of everything on the panel that is not the text (title, margins, buttons).</summary>
    public float chrome;
    public float minHeight, maxHeight;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (panel == null || text == null) return;
        float h = Math.Clamp(text.PreferredHeight + chrome, minHeight, maxHeight);
        if (MathF.Abs(panel.SizeDelta.Y - h) > 0.5f) panel.SizeDelta = new Vector2(panel.SizeDelta.X, h);
    }
}
