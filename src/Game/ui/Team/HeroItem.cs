/*
 * Fills a hero card from the current game state in one of two modes. RefreshAsTeamUnit shows a
 * team member's present stats, the gain of its next step and the cost; RefreshAsSelectable shows
 * the stats a unit would have in the slot it would take. Both leave the card untouched when the
 * session has no Helper, and each switches the other mode's parts on or off, so one card can
 * change modes. Stats come from the Helper's evaluator and reach the labels through SetNumber and
 * SetLevel. Clicks go out as events carrying the card; the card itself changes no game state.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Battle.Eval;
using Idle.Ui.Notification;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// The hero card: one unit with portrait, name, element, level, attack per second and hit points. As a
/// team unit it offers the next level-up step; as a selectable unit it shows the stats the unit would
/// join with and a select button.
/// </summary>
public class HeroItem : MonoGod
{
    public static readonly Color GainGreen = new(0f, 1f, 0f, 1f);

    public Image? portrait, elementIcon, bg, windowImage;
    public Text? level, attack, nextAttack, hp, nextHp, levelUpCost, unitName;
    public YarvoButton? levelUpButton, equipButton, upgradesButton;
    public Sprite? unlockBgSprite, levelUpBgSprite, windowActiveSprite, windowGraySprite;
    public ExistUnitUpgradeWhichCanBuy? newUpgradeNotifier;
    public LevelBar? levelBar;

    /// <summary>
    /// Null until the first refresh that finds a Helper; subscribers to the click events can read
    /// from it which unit the card shows.
    /// </summary>
    public UnitDefinition? UnitDef;
    /// <summary>
    /// Starts as a stand-alone text source so that a refresh before AwakeMe has an object to call.
    /// </summary>
    IText textMan = KeyOnlyText.Instance;

    public event Action<HeroItem>? LevelUpClicked;
    public event Action<HeroItem>? EquipClicked;
    public event Action<HeroItem>? UpgradesClicked;

    /// <summary>
    /// Looked up on each use, so the card follows a change of session instead of holding on to an
    /// old Helper.
    /// </summary>
    static Helper? Helper => UiSession.Parts?.Helper;

    public override void AwakeMe()
    {
        textMan = UiSession.Text;
        levelUpButton?.OnClick.AddListener(HandleLevelUpClick);
        upgradesButton?.OnClick.AddListener(() => UpgradesClicked?.Invoke(this));
        equipButton?.OnClick.AddListener(() => EquipClicked?.Invoke(this));
        if (newUpgradeNotifier != null) newUpgradeNotifier.heroItem = this;
    }

    /// <summary>
    /// Without a subscriber the press has no result, so no effect plays either. The effect starts
    /// before the event because a subscriber may refresh the card, and nextAttack would then show
    /// the following step's gain instead of the one just bought.
    /// </summary>
    public void HandleLevelUpClick()
    {
        if (LevelUpClicked == null) return;
        if (nextAttack != null)
        {
            // The static instance is tested with IsAlive as well as for null before its effects
            // are used. Without effects, or with the label inactive in the hierarchy, RisingText
            // plays instead.
            var effects = Idle.Battle.BattleVisual.Instance != null && IsAlive(Idle.Battle.BattleVisual.Instance) ? Idle.Battle.BattleVisual.Instance.effects : null;
            if (effects != null && nextAttack.GameObject.ActiveInHierarchy) StartCoroutine(effects.PlayUpgradeTextEffect(nextAttack.Value, nextAttack.RectTransform, GainGreen));
            else RisingText.Play(this, nextAttack, GainGreen);
        }
        LevelUpClicked?.Invoke(this);
    }

    static string Suffix(double v) => NumberUtils.ConvertToSuffixNotation(v);

    public void RefreshAsTeamUnit(UnitInstance instance)
    {
        var h = Helper;
        if (h == null) return;
        var player = h.ResolvePlayer();
        var world = h.ResolveWorld();
        UnitDef = instance.Definition ?? world.Units[instance.Id];
        // Turns back on what RefreshAsSelectable switched off; nextAttack is hidden again below at
        // the maximum level.
        SetOn(attack, true);
        SetOn(nextAttack, true);
        SetOn(nextHp, true);
        newUpgradeNotifier?.GameObject.SetActive(true);
        upgradesButton?.SetActive(h.GetNotOwnedUnitUpgrades(instance.Id).Count > 0);
        levelUpButton?.GameObject.SetActive(true);
        equipButton?.GameObject.SetActive(false);
        // With no sprite assigned the present one stays, here and for the window image.
        if (bg != null) bg.Sprite = levelUpBgSprite ?? bg.Sprite;
        if (windowImage != null) windowImage.Sprite = windowGraySprite ?? windowImage.Sprite;

        var check = h.CanLevelUpUnit(instance.Id);
        // Progress may point past the last fight: with 50 fights, Fight 50 is read as index 49.
        // The list must not be empty, since Math.Clamp throws when its maximum is below its
        // minimum.
        var fightType = world.Fights[Math.Clamp(player.Progress.Fight, 0, world.Fights.Count - 1)].FightType;
        var p = new UnitInstanceParameters(instance, fightType);
        double atk = h.Evaluator.GetValue(EvaluatedType.UnitAttack, p);
        double hpNow = h.Evaluator.GetValue(EvaluatedType.UnitTotalHp, p);
        // At the maximum level there is no next step to evaluate, so the next value equals the
        // current one and the gain is 0.
        double atkNext = check.MaxLevel ? atk : h.Evaluator.GetValue(EvaluatedType.UnitAttackNext, p);
        double hpNext = check.MaxLevel ? hpNow : h.Evaluator.GetValue(EvaluatedType.UnitTotalHpNext, p);
        // Turns damage per hit into damage per second: attack 30 with interval 1.5 shows 20, and a
        // next attack of 36 shows a gain of 4. A zero or negative interval counts as 1, which
        // avoids dividing by zero.
        float interval = UnitDef.AttackInterval > 0 ? UnitDef.AttackInterval : 1f;

        SetLevel(level, textMan.GetText("STR_LEVEL"), instance.Level);
        SetNumber(attack, "", atk / interval);
        SetNumber(hp, "", hpNow);
        SetNumber(nextAttack, "+", (atkNext - atk) / interval);
        SetOn(nextAttack, !check.MaxLevel);
        SetNumber(nextHp, "+", hpNext - hpNow);
        if (check.MaxLevel) SetText(levelUpCost, textMan.GetText("STR_MAXED"));
        else SetNumber(levelUpCost, "", h.GetLevelUpCost(instance));

        // Level is the index into Progression, and that entry's PercentagesList has one item per
        // step of the level. A missing progression or an index out of range counts as a single
        // step.
        var levels = instance.Progression != null && instance.Level >= 0 && instance.Level < instance.Progression.Count
            ? instance.Progression[instance.Level].PercentagesList : null;
        int steps = levels?.Count ?? 1;
        if (levelUpButton != null)
        {
            UiPurchaseTools.SetPurchaseButtonState(check, levelUpButton);
            // The last step completes the level: with 5 steps, SubLevel 0 to 3 reads STR_UPGRADE
            // and SubLevel 4 reads STR_LEVEL_UP.
            levelUpButton.SetText(textMan.GetText(instance.SubLevel + 1 == steps ? "STR_LEVEL_UP" : "STR_UPGRADE"));
        }
        SetPortraitNameElement(UnitDef);
        if (levelBar != null)
        {
            // Shown before SetLevel, because the bar sizes its shine only while active in the
            // hierarchy and ignores a repeated call with the same values.
            levelBar.SetVisible(!check.MaxLevel);
            // The step that completes the level has no segment: 5 steps give 4 segments, all lit
            // at SubLevel 4.
            if (!check.MaxLevel) levelBar.SetLevel(instance.SubLevel, steps - 1);
        }
        newUpgradeNotifier?.Refresh();
    }

    public void RefreshAsSelectable(UnitDefinition unitDef)
    {
        var h = Helper;
        if (h == null) return;
        var player = h.ResolvePlayer();
        var world = h.ResolveWorld();
        UnitDef = unitDef;
        SetOn(nextAttack, false);
        SetOn(nextHp, false);
        upgradesButton?.SetActive(true);
        levelUpButton?.GameObject.SetActive(false);
        newUpgradeNotifier?.GameObject.SetActive(false);
        if (bg != null) bg.Sprite = unlockBgSprite ?? bg.Sprite;
        if (windowImage != null) windowImage.Sprite = windowActiveSprite ?? windowImage.Sprite;

        var teamUnit = player.Team.Units.FirstOrDefault(u => u.Id == unitDef.Id);
        if (equipButton != null)
        {
            equipButton.GameObject.SetActive(true);
            // The object stays visible in both cases; this call sets only whether the button is
            // available, and a unit already in the team can't be selected again.
            equipButton.SetActive(teamUnit == null);
            equipButton.SetText(textMan.GetText(teamUnit == null ? "STR_SELECT" : "STR_ALREADY_EQUIPPED"));
        }
        // The order doubles as the index into UnitSlots, so the world needs at least one slot.
        int order = PredictedUnlockOrder(teamUnit, player.Team.Units, world.UnitSlots.Count);
        // The level comes from the slot and not from the unit, so a later slot can bring the same
        // unit in at another level.
        int lvl = world.UnitSlots[order].InitialLevel;
        var fightType = world.Fights[Math.Clamp(player.Progress.Fight, 0, world.Fights.Count - 1)].FightType;
        var p = new UnitGeneralParameters(unitDef.Id, lvl, 0, order, fightType);
        double atk = h.Evaluator.GetValue(EvaluatedType.NotOwnedUnitAttack, p);
        double hpv = h.Evaluator.GetValue(EvaluatedType.UnitTotalHp, p);
        float interval = unitDef.AttackInterval > 0 ? unitDef.AttackInterval : 1f;
        SetNumber(attack, "", atk / interval);
        SetNumber(hp, "", hpv);
        SetLevel(level, textMan.GetText("STR_LEVEL"), lvl);
        SetPortraitNameElement(unitDef);
        levelBar?.SetVisible(false);
    }

    /// <summary>The unlock order a unit would take: its own in the team, else after the last one, within the world's slots.</summary>
    public static int PredictedUnlockOrder(UnitInstance? teamUnit, List<UnitInstance> team, int worldSlots)
    {
        if (teamUnit != null) return teamUnit.UnlockOrder;
        if (team.Count == 0) return 0;
        // Uses the highest order rather than the count, so gaps don't matter: orders 0 and 3 give
        // 4, not 2. With 6 slots and a highest order of 5, the result is held at 5, the last valid
        // index.
        return Math.Min(team.Max(u => u.UnlockOrder) + 1, worldSlots - 1);
    }

    // The paths of the shown unit's portrait and element icon, made again only for another look or element.
    string? portraitOf, portraitPath;
    ElementType? elementOf;
    string? elementPath;

    void SetPortraitNameElement(UnitDefinition def)
    {
        if (portrait != null)
        {
            if (portraitPath == null || portraitOf != def.Visual) (portraitOf, portraitPath) = (def.Visual, "Sprites/Portraits/" + def.Visual + "_FramePortrait");
            // If the sprite can't be loaded, the previous portrait stays; the element icon below
            // takes whatever LoadIcon returns.
            if (UiSession.LoadSprite(portraitPath) is { } s) portrait.Sprite = s;
        }
        SetText(unitName, TextUtils.GetUnitName(def.Id));
        if (elementIcon != null)
        {
            if (elementPath == null || elementOf != def.Element) (elementOf, elementPath) = (def.Element, "Element" + def.Element);
            elementIcon.Sprite = UiSession.LoadIcon(elementPath);
        }
    }

    // A card is refreshed on every change of the wallet while its window is open: a label gets a new text only
    // when what it shows changes.
    internal static void SetNumber(Text? t, string prefix, double v)
    {
        if (t == null) return;
        Span<char> text = stackalloc char[96];
        // The number is written behind the space kept for the prefix, which is copied in
        // afterwards. The limit of 16 leaves at least 80 characters for the number; a longer
        // prefix or a number that doesn't fit goes through ordinary strings.
        if (prefix.Length > 16 || !NumberUtils.TryFormatNumber(v, text[prefix.Length..], out int n))
        {
            t.Value = prefix + Suffix(v);
            return;
        }
        prefix.AsSpan().CopyTo(text);
        n += prefix.Length;
        // Compares characters on the stack, so an unchanged label costs no new string and no
        // assignment.
        if (t.Value.AsSpan().SequenceEqual(text[..n])) return;
        t.Value = new string(text[..n]);
    }

    static void SetLevel(Text? t, string label, int value)
    {
        if (t == null) return;
        Span<char> text = stackalloc char[128];
        // The length test comes first, so the slice can't start outside the buffer. A label of 100
        // leaves 27 characters, and an int needs 11 at most. For "Level" and 12 the digits start
        // at index 6, the space goes to index 5 and n becomes 8.
        if (label.Length > 100 || !value.TryFormat(text[(label.Length + 1)..], out int n, default, CultureInfo.InvariantCulture))
        {
            t.Value = label + " " + value.ToString(CultureInfo.InvariantCulture);
            return;
        }
        label.AsSpan().CopyTo(text);
        text[label.Length] = ' ';
        n += label.Length + 1;
        if (t.Value.AsSpan().SequenceEqual(text[..n])) return;
        t.Value = new string(text[..n]);
    }

    static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    static void SetOn(Text? t, bool on) => t?.GameObject.SetActive(on);
}
