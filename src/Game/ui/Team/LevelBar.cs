/*
 * Draws the progress within a level as a row of lit and unlit segments. LevelBar.SetLevel ignores
 * repeated values, adjusts the number of segments, sets each one's state and then starts a routine
 * that sizes the shine once the frame's layout is done. Each LevelBarSegment remembers its state
 * and stops its running colour routine before it starts another. LevelBar asks for immediate
 * colours; the gradual change is there for callers that pass useColorInterpolation.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;

namespace Idle.Ui;

/// <summary>One segment of the sub-level bar: lit or unlit, with an optional colour move.</summary>
public class LevelBarSegment : MonoGod
{
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Color active = Color.FromHex("#7ee04a");
    public Color inactive = Color.FromHex("#5a4630");
    public Image? image;
    /// <summary>
    /// The state last asked for, which the colour may still be moving towards.
    /// </summary>
    public bool isHighlighted;
    /// <summary>
    /// False until the first colour is set, so a new segment takes its colour at once even when
    /// interpolation is asked for.
    /// </summary>
    public bool initialized;
    Coroutine? highLightCoroutine;

    public override void AwakeMe() => image ??= GetComponent<Image>();

    public void SetHighlighted(bool highlighted, bool useColorInterpolation)
    {
        // Stops the nested Interpolate step too, so an old fade can't write over the new colour.
        if (highLightCoroutine != null) StopAllCoroutines();
        highLightCoroutine = null;
        if (!GameObject.ActiveInHierarchy)
        {
            // An inactive segment cannot run a routine; it takes its colour at once.
            isHighlighted = highlighted;
            initialized = true;
            if (image != null) image.Color = highlighted ? active : inactive;
            return;
        }
        highLightCoroutine = StartCoroutine(Highlight(highlighted, useColorInterpolation));
    }

    IEnumerator Highlight(bool highlighted, bool interpolate)
    {
        // Must be read before isHighlighted is overwritten on the next line; it separates a
        // segment that has just been lit from one that already was.
        bool newlyLit = highlighted && !isHighlighted;
        isHighlighted = highlighted;
        if (!interpolate || !initialized)
        {
            initialized = true;
            if (image != null) image.Color = highlighted ? active : inactive;
            highLightCoroutine = null;
            yield break;
        }
        if (!highlighted) yield return Interpolate(inactive, 0.1f);
        else if (newlyLit)
        {
            // A newly lit segment flashes yellow, holds briefly and settles, about 0.35 seconds in
            // all. One that was already lit goes straight to its active colour, which also
            // completes a fade that was cut short.
            yield return Interpolate(Yellow, 0.1f);
            yield return Waits.Seconds(0.05f);
            yield return Interpolate(active, 0.2f);
        }
        else yield return Interpolate(active, 0.2f);
        highLightCoroutine = null;
    }

    IEnumerator Interpolate(Color to, float time)
    {
        if (image == null) yield break;
        // Starts from the colour now shown, so a fade that replaces an interrupted one doesn't
        // jump.
        var from = image.Color;
        float start = Engine.Time.GameTime;
        while (true)
        {
            // With time 0.2 and 0.05 elapsed, c is 0.25. The cap at 1 makes the last write exactly
            // the target colour, and a time of zero or less jumps there without a division.
            float c = time <= 0 ? 1 : MathF.Min(1, (Engine.Time.GameTime - start) / time);
            image.Color = Color.Lerp(from, to, c);
            if (c >= 1) yield break;
            yield return null;
        }
    }
}

/// <summary>The segmented bar of the sub-levels reached in the current level, with a shine over the lit part.</summary>
public class LevelBar : MonoGod
{
    public GameObject? segmentPrefab;
    public RectTransform? shineContainer;
    public readonly List<LevelBarSegment> segments = new();
    /// <summary>
    /// Starts at -1 so that a first SetLevel(0, 0) differs from the stored values and still builds
    /// the bar.
    /// </summary>
    public int currentSublevel = -1;
    public int currentSubLevelsCount;

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void SetLevel(int subLevel, int subLevelsCount)
    {
        if (subLevel == currentSublevel && subLevelsCount == currentSubLevelsCount) return;
        currentSublevel = subLevel;
        currentSubLevelsCount = subLevelsCount;
        // At least one segment is kept, even for a level with a single step, where the count
        // passed in is 0.
        UpdateNumberOfSegments(Math.Max(1, subLevelsCount));
        // A subLevel of 2 lights segments 0 and 1.
        for (int i = 0; i < segments.Count; i++) segments[i].SetHighlighted(i < subLevel, false);
        UpdateShineOverlaySize(subLevel);
    }

    void UpdateNumberOfSegments(int count)
    {
        while (segments.Count < count)
        {
            var go = segmentPrefab != null ? EngineObject.Instantiate(segmentPrefab) : new GameObject("Segment", typeof(RectTransform));
            go.Transform.SetParent(Transform, false);
            // New segments go to the front both here and in the list below, so list order and
            // sibling order stay the same and index 0 is the first segment. They also stay ahead
            // of the bar's other children.
            go.Transform.SetAsFirstSibling();
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            var seg = go.GetComponent<LevelBarSegment>() ?? go.AddComponent<LevelBarSegment>();
            segments.Insert(0, seg);
            seg.SetHighlighted(false, false);
        }
        while (segments.Count > count)
        {
            var last = segments[^1];
            segments.RemoveAt(segments.Count - 1);
            EngineObject.Destroy(last.GameObject);
        }
    }

    public void UpdateShineOverlaySize(int subLevel)
    {
        if (shineContainer == null) return;
        // Skipped while the bar is inactive, as a routine can't run then.
        if (GameObject.ActiveInHierarchy) StartCoroutine(SizeShine(subLevel));
    }

    IEnumerator SizeShine(int subLevel)
    {
        // Waits for the layout, since segments just added or removed don't have their final width
        // before it.
        yield return Routines.EndOfFrame;
        if (shineContainer == null) yield break;
        float first = segments.Count > 0 && segments[0].Transform is RectTransform rt ? rt.Width : 0f;
        float spacing = GetComponentInParent<HorizontalLayoutGroup>(true)?.Spacing ?? 0f;
        // With segments 20 wide, spacing 4 and subLevel 3, the width is 72.
        float width = subLevel * (first + spacing);
        shineContainer.SetWidth(width);
        // Moving by half the width, 36 in that case, keeps the left edge in place as the shine
        // grows, given a centred pivot.
        shineContainer.AnchoredPosition = new Vector2(width / 2, shineContainer.AnchoredPosition.Y);
    }
}
