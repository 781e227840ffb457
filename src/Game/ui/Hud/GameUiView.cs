/*
 * Turns plain values into what the battle screen shows and passes button clicks on as events,
 * without knowing the battle or the session's data. GameUiView binds its buttons and measures the
 * full health bar in AwakeMe, after which its setters can be called in any order; missing controls
 * are skipped. Texts that update often are compared with what is shown before a new string is
 * made. BattleLoading separately covers the scene and fades itself out, and IHudManaBar is the
 * contract through which the controller drives the mana bar.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The mana bar on the slider as the HUD drives it; the mana bar's own component implements it.</summary>
public interface IHudManaBar
{
    void Set(float current, float max);
    /// <summary>
    /// The amount is the size of the change and is passed as a positive number, here as well as for
    /// the increase.
    /// </summary>
    void PlayReduceAnim(float amount, float max);
    void PlayIncreaseAnim(float amount, float max);
}

/// <summary>The battle screen's loading overlay; it fades out over frames when hidden.</summary>
public class BattleLoading : MonoGod
{
    /// <summary>
    /// Alpha lost per frame, not per second, so the length of the fade depends on the frame rate;
    /// 0.1 takes ten frames.
    /// </summary>
    public float colorStep = 0.1f;
    public Text? loadingText;
    Graphic[] graphics = Array.Empty<Graphic>();
    Coroutine? fading;

    /// <summary>
    /// Collected once, so a graphic added under the overlay later does not take part in the fade.
    /// </summary>
    public override void AwakeMe() => graphics = GetComponentsInChildren<Graphic>(true);

    public void SetActive(bool active)
    {
        // A fade still running has to stop first: after a new show it would go on and switch the
        // overlay off, and after a second hide two fades would run together.
        if (fading != null) { StopCoroutine(fading); fading = null; }
        if (active)
        {
            GameObject.SetActive(true);
            return;
        }
        // An overlay that is already hidden has nothing to fade.
        if (!GameObject.ActiveInHierarchy) return;
        fading = StartCoroutine(FadeOut());
    }

    IEnumerator FadeOut()
    {
        float alpha = 1f;
        while (true)
        {
            alpha = MathF.Max(0f, alpha - colorStep);
            if (alpha < 1e-4f) alpha = 0f; // ten steps of 0.1 reach 0 despite rounding
            foreach (var g in graphics) if (IsAlive(g)) g.SetAlpha(alpha);
            // Waits after applying the alpha, so the fully transparent step also gets its frame
            // before the object is switched off.
            yield return null;
            if (alpha <= 0f) break;
        }
        // Cleared before switching off, so the next SetActive does not try to stop a coroutine
        // that has ended.
        fading = null;
        GameObject.SetActive(false);
    }
}

/// <summary>
/// The battle HUD's view: the counters, the fight panel (boss health, timer, killed counter, enemy name),
/// the buttons that open the windows, and the reward animations of purchases.
/// </summary>
public class GameUiView : MonoGod
{
    public YarvoButton? optionsButton, unitsButton, prestigeButton, hireButton, leaveFightButton, fightBossButton, spellButton, shopButton, giftsTimelineButton;
    public Text? coinsText, hcText, totalDpsText, killedText, hpText, bossFightTimerTimeLeft, enemyNameText;
    public GameObject? killedGo, hpGo, bossFightTimerGo, fightBossContainer;
    public Image? hpBarFill, bossFightTimerFill;
    public Animator? hpBarAnimator, dummyKilledBumText, coinIconAnimator, hcIconAnimator;
    public UiCustomParticlePool? coinsParticlePool, hcParticlePool, prestigeGemsParticlePool;
    public GameObject? claimRewardEffect;
    public Transform? CoinsTransform, HCTransform;
    /// <summary>
    /// Width of the full bar, which SetBossHP scales. It has to be read before the first health
    /// update, since the bar's current width shrinks with the boss's health.
    /// </summary>
    public float hpBarOriginalWidth;

    public event Action? OptionsButtonClicked, UnitsButtonClicked, PrestigeButtonClicked, HireButtonClicked,
        LeaveFightClicked, StartBossFightClicked, SpellButtonClicked, ShopButtonClicked, GiftsTimelineButtonClicked;

    public override void AwakeMe()
    {
        // The lambda reads the event at click time, so the controller may subscribe before or
        // after this runs, and a click without subscribers does nothing.
        Bind(optionsButton, () => OptionsButtonClicked?.Invoke());
        Bind(unitsButton, () => UnitsButtonClicked?.Invoke());
        Bind(prestigeButton, () => PrestigeButtonClicked?.Invoke());
        Bind(hireButton, () => HireButtonClicked?.Invoke());
        Bind(leaveFightButton, () => LeaveFightClicked?.Invoke());
        Bind(fightBossButton, () => StartBossFightClicked?.Invoke());
        Bind(spellButton, () => SpellButtonClicked?.Invoke());
        Bind(shopButton, () => ShopButtonClicked?.Invoke());
        Bind(giftsTimelineButton, () => GiftsTimelineButtonClicked?.Invoke());
        if (hpBarFill != null) hpBarOriginalWidth = hpBarFill.RectTransform.Width;
        // The icon bumps when a particle finishes, not when the purchase is made.
        if (coinsParticlePool != null) coinsParticlePool.OnParticleFinish += () => coinIconAnimator?.SetTrigger("play");
        if (hcParticlePool != null) hcParticlePool.OnParticleFinish += () => hcIconAnimator?.SetTrigger("play");
    }

    static void Bind(YarvoButton? b, Action a) => b?.OnClick.AddListener(a);

    static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }

    /// <summary>An amount in suffix notation; a new text is made only when the one shown changes (1.23M stays over many hits).</summary>
    static void SetNumber(Text? t, double v)
    {
        if (t == null) return;
        Span<char> text = stackalloc char[64];
        // The number is formatted on the stack first, so an unchanged text costs no allocation.
        // One that cannot be formatted there goes through the string version, which writes without
        // comparing.
        if (!NumberUtils.TryFormatNumber(v, text, out int n)) { t.Value = NumberUtils.ConvertToSuffixNotation(v); return; }
        if (t.Value != null && t.Value.AsSpan().SequenceEqual(text[..n])) return;
        t.Value = new string(text[..n]);
    }

    static string Whole(double v) => v.ToString("0", CultureInfo.InvariantCulture);

    public void SetCoins(double coins) => SetNumber(coinsText, coins);
    /// <summary>
    /// Written out in full, unlike gold: 1500 shows as 1500, with no suffix.
    /// </summary>
    public void SetHC(long hc) => Set(hcText, hc.ToString(CultureInfo.InvariantCulture));
    public void SetTotalDps(double dps) => SetNumber(totalDpsText, dps);
    /// <summary>"killed/total", made only when it changes (once a kill).</summary>
    public void SetKilled(int current, int total)
    {
        if (killedText == null) return;
        // Two ints take at most 11 characters each with their sign, plus the slash, so 32 is
        // enough and the results of TryFormat need no check. For 3 and 10, a is 1 and b is 2, and
        // the slice holds the four characters 3/10.
        Span<char> text = stackalloc char[32];
        current.TryFormat(text, out int a, default, CultureInfo.InvariantCulture);
        text[a] = '/';
        total.TryFormat(text[(a + 1)..], out int b, default, CultureInfo.InvariantCulture);
        var shown = text[..(a + 1 + b)];
        if (killedText.Value.AsSpan().SequenceEqual(shown)) return;
        killedText.Value = new string(shown);
    }

    public void SetBossHP(double current, double total)
    {
        if (hpBarFill != null)
        {
            // A total of 0 gives an empty bar instead of a division by zero. With 750 of 1000 and
            // a full width of 400 the bar becomes 300 wide.
            double fraction = total != 0 ? current / total : 0;
            hpBarFill.RectTransform.SetWidth((float)(fraction * hpBarOriginalWidth));
        }
        SetNumber(hpText, current);
    }

    public void SetBossTimer(double current, double total)
    {
        // The fill moves on each call, so it runs smoothly between two changes of the text.
        if (bossFightTimerFill != null) bossFightTimerFill.FillAmount = total > 0 ? (float)(current / total) : 0f;
        // the text changes once a second; it is made only then, not every frame
        double shown = Math.Round(current, MidpointRounding.AwayFromZero);
        // The rounding must agree with FormatBossTimer, where 9.5 also becomes 10; otherwise the
        // text could change at a different moment than this check.
        if (shown.Equals(shownBossTimer)) return;
        shownBossTimer = shown;
        Set(bossFightTimerTimeLeft, FormatBossTimer(current));
    }

    /// <summary>
    /// Rounded seconds now on screen. NaN means none, and as it equals no real number the next
    /// timer update writes the text.
    /// </summary>
    private double shownBossTimer = double.NaN;

    /// <summary>Whole seconds, at least two digits: 9.6 shows 10, 125 shows 125.</summary>
    public static string FormatBossTimer(double seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}", seconds);

    public void SetBossFightTimerBarActive(bool active)
    {
        Set(bossFightTimerTimeLeft, "");
        // Forgets the last number along with the cleared text; otherwise a new fight starting at
        // the 30 shown last would leave the text empty until 29.
        shownBossTimer = double.NaN;
        bossFightTimerGo?.SetActive(active);
        if (bossFightTimerFill != null) bossFightTimerFill.FillAmount = 1f;
    }

    public void SetKilledContainerActive(bool active) => killedGo?.SetActive(active);
    public void SetHpContainerActive(bool active) => hpGo?.SetActive(active);
    public void SetLeaveFightButtonActive(bool active) => leaveFightButton?.GameObject.SetActive(active);
    public void SetStartBossFightButtonActive(bool active) => fightBossContainer?.SetActive(active);
    public void SetEnemyName(string name) => Set(enemyNameText, name);
    public void ShowMainHpBar() => hpBarAnimator?.SetTrigger("Show");
    public void HideMainHpBar() => hpBarAnimator?.SetTrigger("Hide");
    public void PlayKilledDummyBump() => dummyKilledBumText?.SetTrigger("Bump");
    /// <summary>
    /// The controller also asks this for the plus buttons, so all three conditions lock those as
    /// well; a missing button counts as inactive.
    /// </summary>
    public bool IsShopButtonActive() => shopButton != null && shopButton.GameObject.ActiveInHierarchy && shopButton.Enabled && shopButton.Interactable;

    /// <summary>The reward animation kind a product type plays: "coins", "hc", "gems", "claim" or none.</summary>
    public static string? RewardAnimationOf(string productType) => productType.ToLowerInvariant() switch
    {
        "sc" or "gold" => "coins",
        "hc" => "hc",
        "prestige_gems" => "gems",
        "spell" or "inventory" or "unit" or "feature" => "claim",
        _ => null,
    };

    public void PlayBuyProductAnim(Transform source, string productType)
    {
        // A product type without an animation gives null, which matches no case, so nothing plays.
        switch (RewardAnimationOf(productType))
        {
            case "coins": coinsParticlePool?.Emit(source, false); break;
            case "hc": hcParticlePool?.Emit(source, false); break;
            case "gems": prestigeGemsParticlePool?.Emit(source, false); break;
            case "claim":
                if (claimRewardEffect == null) break;
                // The copy is placed on the source as its last child, drawn over its siblings, and
                // gets the template's own local scale.
                var fx = UiSession.Resources.MakeInstance(claimRewardEffect);
                fx.Transform.SetParent(source, false);
                fx.Transform.SetAsLastSibling();
                fx.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                fx.Transform.LocalScale = claimRewardEffect.Transform.LocalScale;
                break;
        }
    }
}
