/*
 * Shows how far the player is through a stage as a row of wave markers with an arrow.
 * HandleFightStarted starts a coroutine that asks the session's helper where the fight lies,
 * updates the texts and markers through UpdateItems, waits one frame, then jumps or slides the
 * arrow. The arrow takes its X from the markers, so they have to exist and be placed before it
 * moves. currentFightIndex keeps the last fight shown, and its distance to the new one decides how
 * the arrow travels.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Visuals;
using Yarvo;

namespace Idle.Ui;

/// <summary>One wave marker of the wave bar.</summary>
public class WaveItem : MonoGod
{
    public GameObject? bossWaveContainer;
    public GameObject? normalWaveContainer;
    public GameObject? selection;

    public FightType Type { get; private set; }
    public bool Selected { get; private set; }

    /// <summary>
    /// Every type other than Normal shows the boss container, so a fight type added later appears
    /// as a boss wave unless it is handled here.
    /// </summary>
    public void SetType(FightType type, bool selected)
    {
        Type = type;
        Selected = selected;
        bossWaveContainer?.SetActive(type != FightType.Normal);
        normalWaveContainer?.SetActive(type == FightType.Normal);
        selection?.SetActive(selected);
    }
}

/// <summary>Shows or hides the wave bar through its own canvas.</summary>
public class StageUiVisibilityController : MonoGod
{
    public Canvas? canvas;

    /// <summary>
    /// With no canvas assigned the bar counts as visible, and SetVisible has no effect.
    /// </summary>
    public bool Visible => canvas == null || canvas.Enabled;

    public void SetVisible(bool visible)
    {
        // Only drawing is switched: the objects stay active, so the activity check in
        // HandleFightStarted still passes while the bar is hidden.
        if (canvas != null) canvas.Enabled = visible;
    }
}

/// <summary>
/// The wave bar: one marker per wave of the current stage, boss waves marked, waves up to the current
/// one highlighted, an arrow at the current wave, and the current and next stage numbers.
/// </summary>
public class WaveProgression : MonoGod
{
    public const float ArrowSlideTime = 0.2f;

    public Text? currentStageText;
    public Text? nextStageText;
    public GameObject? waveItemTemplate;
    public RectTransform? arrow;
    public StageUiVisibilityController? visibilityController;

    public readonly List<WaveItem> waveItems = new();
    /// <summary>
    /// -1 means no fight has been shown yet, which makes the first arrow move a jump.
    /// </summary>
    public int currentFightIndex = -1;

    /// <summary>Whether the last arrow move slid (rather than jumped); for the HUD's own checks.</summary>
    public bool LastMoveSlid { get; private set; }

    public void SetVisible(bool visible) { }

    public void HandleFightFinished(int fightIndex) { }

    public void HandleFightStarted(int fightIndex)
    {
        // A start that arrives while the bar is inactive is dropped and currentFightIndex stays
        // old, so the arrow jumps later if more than one fight was missed.
        if (GameObject.ActiveInHierarchy) StartCoroutine(UpdateStateCoroutine(fightIndex));
    }

    IEnumerator UpdateStateCoroutine(int fightIndex)
    {
        var parts = UiSession.Parts;
        if (parts == null) yield break;
        var helper = parts.Helper;
        var now = helper.GetProgressionInfo(fightIndex);
        UpdateItems(now, fightIndex);
        // The bar stays hidden during the stage with index 0.
        visibilityController?.SetVisible(now.StageIndex > 0);
        // Nothing here sets a marker's X, so new markers get a frame to be laid out before the
        // arrow reads their positions.
        yield return null;

        // From fight 4, fight 6 jumps, fight 5 goes on to the stage check below, and a repeat of
        // fight 4 leaves the arrow where it is.
        if (currentFightIndex == -1 || Math.Abs(currentFightIndex - fightIndex) > 1)
            SetArrowToPosition(now.WaveIndex);
        else if (fightIndex != currentFightIndex)
        {
            var old = helper.GetProgressionInfo(currentFightIndex);
            // On entry to a later stage the old wave index no longer refers to the markers now on
            // the bar, so the arrow jumps.
            if (old.StageIndex < now.StageIndex) SetArrowToPosition(now.WaveIndex);
            else StartCoroutine(MoveArrow(old.WaveIndex, now.WaveIndex));
        }
        currentFightIndex = fightIndex;
    }

    public void UpdateItems(Idle.User.ProgressionInfo now, int fightIndex)
    {
        var parts = UiSession.Parts;
        if (currentStageText != null) currentStageText.Value = now.StageIndex.ToString(CultureInfo.InvariantCulture);
        // With 10 stages, index 8 shows "9" as the next stage, while index 9 fails 10 < 10 and
        // shows the end text.
        if (nextStageText != null && parts != null)
            nextStageText.Value = now.StageIndex + 1 < parts.Helper.GetStagesCount()
                ? (now.StageIndex + 1).ToString(CultureInfo.InvariantCulture)
                : UiSession.Text.GetText("STR_END");
        UpdateWaveItems(now, fightIndex);
    }

    /// <summary>
    /// Existing markers are reused and only the difference is made or destroyed: going from 5 waves
    /// to 3 removes the last two.
    /// </summary>
    void UpdateWaveItems(Idle.User.ProgressionInfo now, int fightIndex)
    {
        while (waveItems.Count > now.WavesCount)
        {
            var last = waveItems[^1];
            waveItems.RemoveAt(waveItems.Count - 1);
            last.Destroy();
        }
        while (waveItems.Count < now.WavesCount)
        {
            var go = waveItemTemplate != null ? UiSession.Resources.MakeInstance(waveItemTemplate) : new GameObject("WaveItem", typeof(RectTransform));
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalScale = Vector3.One;
            var p = go.Transform.LocalPosition;
            go.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            waveItems.Add(go.GetComponent<WaveItem>() ?? go.AddComponent<WaveItem>());
        }
        var fights = UiSession.Parts?.World.Fights;
        for (int i = 0; i < waveItems.Count; i++)
        {
            waveItems[i].Transform.SetSiblingIndex(i + 1);
            // With a first fight of 10, marker 2 stands for fight 12 and is highlighted once
            // fightIndex reaches 12. A fight beyond the world's list is drawn as Normal.
            int f = now.FirstFightIndex + i;
            var type = fights != null && f < fights.Count ? fights[f].FightType : FightType.Normal;
            waveItems[i].SetType(type, fightIndex >= f);
        }
    }

    /// <summary>
    /// A wave without a marker maps to X 0 instead of failing.
    /// </summary>
    float MarkerX(int wave) => wave >= 0 && wave < waveItems.Count ? waveItems[wave].Transform.LocalPosition.X : 0f;

    public void SetArrowToPosition(int wave)
    {
        LastMoveSlid = false;
        if (arrow == null) return;
        var p = arrow.LocalPosition;
        arrow.LocalPosition = new Vector3(MarkerX(wave), p.Y, p.Z);
    }

    public IEnumerator MoveArrow(int fromWave, int toWave)
    {
        LastMoveSlid = true;
        if (arrow == null) yield break;
        // Both ends are read once, at the start; Y and Z are read again at each step, so other
        // changes to them survive the slide.
        float from = MarkerX(fromWave), to = MarkerX(toWave);
        yield return VisualUtils.Iterate(from, to, ArrowSlideTime, x =>
        {
            var p = arrow.LocalPosition;
            arrow.LocalPosition = new Vector3(x, p.Y, p.Z);
        });
    }
}
