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

    public UnitDefinition? UnitDef;
    IText textMan = KeyOnlyText.Instance;

    public event Action<HeroItem>? LevelUpClicked;
    public event Action<HeroItem>? EquipClicked;
    public event Action<HeroItem>? UpgradesClicked;

    static Helper? Helper => UiSession.Parts?.Helper;

    public override void AwakeMe()
    {
        textMan = UiSession.Text;
        levelUpButton?.OnClick.AddListener(HandleLevelUpClick);
        upgradesButton?.OnClick.AddListener(() => UpgradesClicked?.Invoke(this));
        equipButton?.OnClick.AddListener(() => EquipClicked?.Invoke(this));
        if (newUpgradeNotifier != null) newUpgradeNotifier.heroItem = this;
    }

    public void HandleLevelUpClick()
    {
        if (LevelUpClicked == null) return;
        if (nextAttack != null)
        {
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
        SetOn(attack, true);
        SetOn(nextAttack, true);
        SetOn(nextHp, true);
        newUpgradeNotifier?.GameObject.SetActive(true);
        upgradesButton?.SetActive(h.GetNotOwnedUnitUpgrades(instance.Id).Count > 0);
        levelUpButton?.GameObject.SetActive(true);
        equipButton?.GameObject.SetActive(false);
        if (bg != null) bg.Sprite = levelUpBgSprite ?? bg.Sprite;
        if (windowImage != null) windowImage.Sprite = windowGraySprite ?? windowImage.Sprite;

        var check = h.CanLevelUpUnit(instance.Id);
        var fightType = world.Fights[Math.Clamp(player.Progress.Fight, 0, world.Fights.Count - 1)].FightType;
        var p = new UnitInstanceParameters(instance, fightType);
        double atk = h.Evaluator.GetValue(EvaluatedType.UnitAttack, p);
        double hpNow = h.Evaluator.GetValue(EvaluatedType.UnitTotalHp, p);
        double atkNext = check.MaxLevel ? atk : h.Evaluator.GetValue(EvaluatedType.UnitAttackNext, p);
        double hpNext = check.MaxLevel ? hpNow : h.Evaluator.GetValue(EvaluatedType.UnitTotalHpNext, p);
        float interval = UnitDef.AttackInterval > 0 ? UnitDef.AttackInterval : 1f;

        SetText(level, textMan.GetText("STR_LEVEL") + " " + instance.Level.ToString(CultureInfo.InvariantCulture));
        SetText(attack, Suffix(atk / interval));
        SetText(hp, Suffix(hpNow));
        SetText(nextAttack, "+" + Suffix((atkNext - atk) / interval));
        SetOn(nextAttack, !check.MaxLevel);
        SetText(nextHp, "+" + Suffix(hpNext - hpNow));
        SetText(levelUpCost, check.MaxLevel ? textMan.GetText("STR_MAXED") : Suffix(h.GetLevelUpCost(instance)));

        var levels = instance.Progression != null && instance.Level >= 0 && instance.Level < instance.Progression.Count
            ? instance.Progression[instance.Level].PercentagesList : null;
        int steps = levels?.Count ?? 1;
        if (levelUpButton != null)
        {
            UiPurchaseTools.SetPurchaseButtonState(check, levelUpButton);
            levelUpButton.SetText(textMan.GetText(instance.SubLevel + 1 == steps ? "STR_LEVEL_UP" : "STR_UPGRADE"));
        }
        SetPortraitNameElement(UnitDef);
        if (levelBar != null)
        {
            levelBar.SetVisible(!check.MaxLevel);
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
            equipButton.SetActive(teamUnit == null);
            equipButton.SetText(textMan.GetText(teamUnit == null ? "STR_SELECT" : "STR_ALREADY_EQUIPPED"));
        }
        int order = PredictedUnlockOrder(teamUnit, player.Team.Units, world.UnitSlots.Count);
        int lvl = world.UnitSlots[order].InitialLevel;
        var fightType = world.Fights[Math.Clamp(player.Progress.Fight, 0, world.Fights.Count - 1)].FightType;
        var p = new UnitGeneralParameters(unitDef.Id, lvl, 0, order, fightType);
        double atk = h.Evaluator.GetValue(EvaluatedType.NotOwnedUnitAttack, p);
        double hpv = h.Evaluator.GetValue(EvaluatedType.UnitTotalHp, p);
        float interval = unitDef.AttackInterval > 0 ? unitDef.AttackInterval : 1f;
        SetText(attack, Suffix(atk / interval));
        SetText(hp, Suffix(hpv));
        SetText(level, textMan.GetText("STR_LEVEL") + " " + lvl.ToString(CultureInfo.InvariantCulture));
        SetPortraitNameElement(unitDef);
        levelBar?.SetVisible(false);
    }

    /// <summary>The unlock order a unit would take: its own in the team, else after the last one, within the world's slots.</summary>
    public static int PredictedUnlockOrder(UnitInstance? teamUnit, List<UnitInstance> team, int worldSlots)
    {
        if (teamUnit != null) return teamUnit.UnlockOrder;
        if (team.Count == 0) return 0;
        return Math.Min(team.Max(u => u.UnlockOrder) + 1, worldSlots - 1);
    }

    void SetPortraitNameElement(UnitDefinition def)
    {
        if (portrait != null && UiSession.LoadSprite("Sprites/Portraits/" + def.Visual + "_FramePortrait") is { } s) portrait.Sprite = s;
        SetText(unitName, TextUtils.GetUnitName(def.Id));
        if (elementIcon != null) elementIcon.Sprite = UiSession.LoadIcon("Element" + def.Element);
    }

    static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    static void SetOn(Text? t, bool on) => t?.GameObject.SetActive(on);
}
