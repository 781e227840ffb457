using Engine.UI;

namespace Yarvo.Ui;

/// <summary>
/// Keeps a label's drop shadow a copy of the label: the same text, size and fit, so a label that shrinks to
/// fit a long text has a shadow that shrinks with it, and a text set at run time (counters, names) gets its
/// shadow too. Inline icons are drawn in the shadow's colour. It runs after the frame's updates, before the
/// texts are laid out and drawn. A hidden label hides its shadow.
/// </summary>
public class LabelShadow : MonoGod
{
    public Text? label;
    Text? own;

    public override void AwakeMe() => own = GetComponent<Text>();

    protected override void LateUpdate() => Follow();

    /// <summary>Copies the label's text and fit onto the shadow now.</summary>
    public void Follow()
    {
        if (own == null || label == null || !IsAlive(label)) return;
        if (!ReferenceEquals(own.Value, label.Value)) own.Value = label.Value;
        own.FontSize = label.FontSize;
        own.ResizeTextForBestFit = label.ResizeTextForBestFit;
        own.ResizeTextMinSize = label.ResizeTextMinSize;
        own.ResizeTextMaxSize = label.ResizeTextMaxSize;
        own.Alignment = label.Alignment;
        own.HorizontalOverflow = label.HorizontalOverflow;
        own.VerticalOverflow = label.VerticalOverflow;
        own.LineSpacing = label.LineSpacing;
        own.SupportRichText = label.SupportRichText;
        own.Font = label.Font;
        own.TintSprites = true;
        own.Enabled = label.Enabled && label.GameObject.ActiveSelf;
    }
}
