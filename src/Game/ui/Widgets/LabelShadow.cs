using System.Numerics;
using Engine;
using Engine.UI;

namespace Yarvo.Ui;

/// <summary>
/// Keeps a label's drop shadow a copy of the label: the same text, size and fit, so a label that shrinks to
/// fit a long text has a shadow that shrinks with it, and a text set at run time (counters, names) gets its
/// shadow too. The shadow keeps its small offset from the label's rect where the label is moved or resized
/// after it was built. Inline icons are drawn in the shadow's colour. It runs after the frame's updates,
/// before the texts are laid out and drawn. A hidden label hides its shadow.
/// </summary>
public class LabelShadow : MonoGod
{
    public Text? label;
    /// <summary>Where the shadow sits from the label, in the parent's units.</summary>
    public Vector2 offset;
    Text? own;

    public override void AwakeMe() => own = GetComponent<Text>();

    protected override void LateUpdate() => Follow();

    /// <summary>Copies the label's text, fit and rect onto the shadow now.</summary>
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
        FollowRect(label.RectTransform, own.RectTransform);
    }

    void FollowRect(RectTransform from, RectTransform to)
    {
        if (!ReferenceEquals(from.Parent, to.Parent)) return;
        if (to.AnchorMin != from.AnchorMin) to.AnchorMin = from.AnchorMin;
        if (to.AnchorMax != from.AnchorMax) to.AnchorMax = from.AnchorMax;
        if (to.Pivot != from.Pivot) to.Pivot = from.Pivot;
        if (to.SizeDelta != from.SizeDelta) to.SizeDelta = from.SizeDelta;
        var at = from.AnchoredPosition + offset;
        if (Vector2.DistanceSquared(to.AnchoredPosition, at) > 1e-4f) to.AnchoredPosition = at;
        if (to.LocalScale != from.LocalScale) to.LocalScale = from.LocalScale;
    }
}
