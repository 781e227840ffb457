/*
 * Floats a short-lived copy of a label and leaves the label itself untouched. Play copies the
 * source's layout, text and alignment into a sibling object, so the copy starts exactly over it,
 * then starts Run on the host, which moves the copy and destroys it at the end.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;

namespace Idle.Ui;

/// <summary>A copy of a label that rises and fades over it: the gain of a level-up step.</summary>
public static class RisingText
{
    public const float Duration = 0.7f;
    public const float Rise = 70f;

    public static void Play(Behaviour host, Text source, Color color)
    {
        if (!host.GameObject.ActiveInHierarchy || source.Transform.Parent == null) return;
        var go = new GameObject("GainText", typeof(RectTransform));
        go.Transform.SetParent(source.Transform.Parent, false);
        var rt = (RectTransform)go.Transform;
        var src = source.RectTransform;
        rt.AnchorMin = src.AnchorMin;
        rt.AnchorMax = src.AnchorMax;
        rt.Pivot = src.Pivot;
        rt.SizeDelta = src.SizeDelta;
        rt.AnchoredPosition = src.AnchoredPosition;
        var t = go.AddComponent<Text>();
        t.Value = source.Value;
        t.FontSize = source.FontSize * 1.15f;
        t.Alignment = source.Alignment;
        t.Color = color;
        // The copy lies over the label, so it must not catch touches meant for what is beneath.
        t.RaycastTarget = false;
        host.StartCoroutine(Run(rt, t));
    }

    static IEnumerator Run(RectTransform rt, Text t)
    {
        var start = rt.AnchoredPosition;
        yield return VisualUtils.Iterate(0f, 1f, Duration, k =>
        {
            if (!EngineObject.IsAlive(t)) return;
            rt.AnchoredPosition = start + new Vector2(0, Rise * Easing.OutCubic(k));
            // Squaring k keeps the text readable early on: alpha is still 0.75 at half time and
            // reaches 0 at the end.
            t.SetAlpha(1f - k * k);
        });
        EngineObject.Destroy(rt.GameObject);
    }
}
