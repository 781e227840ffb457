using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Visuals;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// The player's mana on the slider's bar: a fill and "current/max", a flash of the amount just spent
/// or gained, and a slide in and out. The HUD drives it.
/// </summary>
public class ManaBar : MonoGod, IHudManaBar
{
    public const string InState = "Manabar_In";
    public const string OutState = "Manabar_Out";
    public const float ReduceSeconds = 0.3f;
    public const float IncreaseSeconds = 2f;

    public Image? fill;
    public Text? value;
    public RectTransform? firstBlockDecrease;
    public RectTransform? firstBlockIncrease;
    public ParticleSystem? sparkleIncreasePS;
    public Animator? animator;

    private float originalWidth;
    private RectTransform? fillRectTr;
    private bool playingIncreaseAnim;

    public bool PlayingIncreaseAnim => playingIncreaseAnim;
    public float FillWidth => fillRectTr?.SizeDelta.X ?? 0;
    public float OriginalWidth => originalWidth;
    public string ValueText => value?.Value ?? "";

    public override void AwakeMe()
    {
        fillRectTr = fill?.Transform as RectTransform;
        originalWidth = fillRectTr?.SizeDelta.X ?? 0;
        SetWidth(firstBlockDecrease, 0);
        SetWidth(firstBlockIncrease, 0);
    }

    public void Set(float currentMana, float maxMana)
    {
        if (PlayingIncreaseAnim) return;
        // An empty pool (maximum 0) shows an empty bar, never an infinite or undefined width.
        SetWidth(fillRectTr, Share(currentMana, maxMana) * originalWidth);
        if (value != null) SetText(value, (int)currentMana, (int)maxMana);
    }

    // The HUD sets the bar every second: "current/max" is made on the stack and becomes a new text only when it changes.
    static void SetText(Text label, int current, int max)
    {
        Span<char> text = stackalloc char[24];
        if (!current.TryFormat(text, out int a, default, CultureInfo.InvariantCulture)) { label.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture); return; }
        text[a++] = '/';
        max.TryFormat(text[a..], out int b, default, CultureInfo.InvariantCulture);
        var shown = text[..(a + b)];
        if (label.Value != null && label.Value.AsSpan().SequenceEqual(shown)) return;
        label.Value = new string(shown);
    }

    static float Share(float amount, float maxMana) => maxMana > 0 && float.IsFinite(amount) ? amount / maxMana : 0f;

    public void PlayReduceAnim(float difference, float maxMana) => StartCoroutine(Reduce(difference, maxMana));

    public void PlayIncreaseAnim(float difference, float maxMana) => StartCoroutine(Increase(difference, maxMana));

    private IEnumerator Reduce(float difference, float maxMana)
    {
        yield return VisualUtils.Iterate(Share(difference, maxMana) * originalWidth, 0f, ReduceSeconds, w => SetWidth(firstBlockDecrease, w));
    }

    private IEnumerator Increase(float difference, float maxMana)
    {
        sparkleIncreasePS?.Play();
        playingIncreaseAnim = true;
        yield return VisualUtils.Iterate(Share(difference, maxMana) * originalWidth, 0f, IncreaseSeconds, w => SetWidth(firstBlockIncrease, w));
        // The first gain to end lets Set through again, even while a later gain still plays.
        playingIncreaseAnim = false;
        sparkleIncreasePS?.Stop();
    }

    public void Show()
    {
        if (animator != null && animator.CurrentStateName != InState) animator.SetTrigger("show");
    }

    public void Hide()
    {
        if (animator != null && animator.CurrentStateName != OutState) animator.SetTrigger("hide");
    }

    private static void SetWidth(RectTransform? rect, float width)
    {
        if (rect == null) return;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
