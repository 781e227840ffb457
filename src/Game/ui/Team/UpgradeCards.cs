/*
 * Fills the cards that offer a unit upgrade or a general upgrade for purchase. A parameter object
 * carries the upgrade into CustomRefresh, which asks the shared helper for the cost and for
 * whether the player can buy, then writes texts, picture and button state. The same refresh stores
 * the upgrade in Definition, and a buy click passes the whole card on, so a card must be refreshed
 * before a click can say which upgrade is meant. UpgradeTexts turns amounts into the numbers
 * placed in the descriptions.
 */
using System.Globalization;
using System.Text;
using Engine.UI;
using Idle.Battle.Eval;
using Idle.User;
using Yarvo.Localization;

namespace Idle.Ui;

public sealed class UnitUpgradeParameters
{
    public readonly string UnitId;
    public readonly UnitUpgrade UpgradeDef;
    /// <summary>
    /// When true, the card just describes the upgrade: the refresh hides the buy button and the
    /// requirement text and skips the purchase check.
    /// </summary>
    public readonly bool PreviewOnly;

    public UnitUpgradeParameters(string unitId, UnitUpgrade upgradeDef, bool previewOnly)
    {
        UnitId = unitId;
        UpgradeDef = upgradeDef;
        PreviewOnly = previewOnly;
    }
}

public sealed class GeneralUpgradeParameters
{
    public readonly GeneralUpgrade GeneralUpgrade;
    public GeneralUpgradeParameters(GeneralUpgrade generalUpgrade) => GeneralUpgrade = generalUpgrade;
}

/// <summary>Percent values of upgrade descriptions.</summary>
public static class UpgradeTexts
{
    /// <summary>The whole-number part of the single-precision product with 100: 0.25 gives 25, 0.53 gives 52.</summary>
    public static string Percent(float amount) => ((int)(amount * 100f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Rounded to one decimal, half to even, without trailing zeros: 1.25 gives 1.2, 2.0 gives 2.</summary>
    public static string OneDecimal(float amount) =>
        Math.Round((double)(decimal)amount, 1, MidpointRounding.ToEven).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// A multiplier is stored as a fraction and shown as a percentage, while another modificator
    /// shows its amount as it is: 0.5 gives 50 for Multiplication and 0.5 otherwise.
    /// </summary>
    public static string GeneralValue(GeneralUpgrade g) =>
        g.Modificator == UpgradeModificator.Multiplication ? Percent(g.Amount) : OneDecimal(g.Amount);
}

/// <summary>One upgrade of a unit's chain: its picture, name, effect, cost and what it still needs.</summary>
public class UnitUpgradeItemBig : PurchaseItem<UnitUpgradeItemBig, UnitUpgradeParameters>
{
    public Image? portrait;
    public Text? upgradeName, description, cost, requirementText;

    /// <summary>
    /// Null until a refresh has found a helper; after that it is the upgrade last shown, previews
    /// included.
    /// </summary>
    public UnitUpgrade? Definition { get; private set; }
    public string UnitId { get; private set; } = "";

    protected override void HandleBuyClick() => FirePurchaseBuy(this);

    public void HandleAnimationEvent(string name) { }

    protected override void CustomRefresh(UnitUpgradeParameters p)
    {
        // The helper is looked up once and kept. Without one the card stays as it was, and the
        // next refresh looks again.
        helper ??= UiSession.Parts?.Helper;
        if (helper == null) return;
        var world = helper.ResolveWorld();
        Definition = p.UpgradeDef;
        UnitId = p.UnitId;
        Set(cost, NumberUtils.ConvertToSuffixNotation(helper.Evaluator.GetValue(EvaluatedType.UnitUpgradeCost, p.UpgradeDef)));
        // An unknown base definition leaves picture, name and description as they were; the cost
        // above does not depend on it.
        if (world.UnitUpgradeBaseDefinitions.TryGetValue(p.UpgradeDef.BaseDefinition, out var kind))
        {
            if (portrait != null && UiSession.LoadSprite("Sprites/UnitUpgrades/" + kind.Visual) is { } s) portrait.Sprite = s;
            Set(upgradeName, textMan.GetText(kind.Name));
            Set(description, textMan.GetText(kind.Description, "VALUE", UpgradeTexts.Percent(p.UpgradeDef.Amount)));
        }
        if (p.PreviewOnly)
        {
            requirementText?.GameObject.SetActive(false);
            buyButton?.GameObject.SetActive(false);
            return;
        }
        var unit = helper.GetRequiredPlayerUnit(p.UnitId);
        var check = helper.CanBuyUnitUpgrade(unit, p.UpgradeDef);
        if (buyButton != null)
        {
            // A card can be refreshed again with other parameters, so this undoes the hiding done
            // by an earlier preview.
            buyButton.GameObject.SetActive(true);
            UiPurchaseTools.SetPurchaseButtonState(check, buyButton);
        }
        if (requirementText == null) return;
        // The level comes first and hides the other reason: a level 10 unit facing an upgrade for
        // level 25 shows just the level text, even if required upgrades are also lacking.
        if (unit.Level < p.UpgradeDef.Level)
        {
            requirementText.GameObject.SetActive(true);
            requirementText.Value = textMan.GetText("STR_YOU_NEED_LEVEL", "LEVEL", p.UpgradeDef.Level.ToString(CultureInfo.InvariantCulture));
        }
        else if (check.RequiredUpgrades is { Count: > 0 } missing)
        {
            var sb = new StringBuilder(textMan.GetText("STR_UPGRADES_REQUIRED")).Append(":\n");
            var chain = helper.GetAllUnitUpgrades(p.UnitId);
            // Walking the definition's own list keeps its order, and the check filters it:
            // required A, B, C with A and C outstanding gives two lines, A then C. A null list
            // leaves the heading alone.
            foreach (var id in p.UpgradeDef.RequiredUpgradesList ?? new List<string>())
            {
                if (!missing.Contains(id)) continue;
                var entry = chain.FirstOrDefault(u => u.Upgrade == id);
                // An id outside the unit's chain is shown as written.
                string name = entry != null && world.UnitUpgradeBaseDefinitions.TryGetValue(entry.BaseDefinition, out var k) ? textMan.GetText(k.Name) : id;
                sb.Append(name).Append('\n');
            }
            requirementText.GameObject.SetActive(true);
            requirementText.Value = sb.ToString();
        }
        else requirementText.GameObject.SetActive(false);
    }

    static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}

/// <summary>The next general upgrade, offered above the team's rows.</summary>
public class GeneralUpgradeItemBig : PurchaseItem<GeneralUpgradeItemBig, GeneralUpgradeParameters>
{
    public Image? portrait;
    public Text? upgradeName, description, cost, levelRequirement;

    public GeneralUpgrade? Definition { get; private set; }

    protected override void HandleBuyClick() => FirePurchaseBuy(this);

    public void HandleAnimationEvent(string name) { }

    protected override void CustomRefresh(GeneralUpgradeParameters p)
    {
        helper ??= UiSession.Parts?.Helper;
        if (helper == null) return;
        var d = p.GeneralUpgrade;
        Definition = d;
        var check = helper.CanBuyGeneralUpgrade(d);
        if (cost != null) cost.Value = NumberUtils.ConvertToSuffixNotation(helper.Evaluator.GetValue(EvaluatedType.GeneralUpgradeCost, d));
        if (buyButton != null) UiPurchaseTools.SetPurchaseButtonState(check, buyButton);
        if (levelRequirement != null)
        {
            // Visibility is set on each refresh, so the text disappears again once the stage is
            // reached; its wording is written only while shown.
            levelRequirement.GameObject.SetActive(check.NotEnougStage);
            if (check.NotEnougStage) levelRequirement.Value = textMan.GetText("STR_YOU_NEED_FINISH_STAGE", "STAGE", d.Stage.ToString(CultureInfo.InvariantCulture));
        }
        if (portrait != null && UiSession.LoadSprite("Sprites/GeneralUpgrades/" + d.Visual) is { } s) portrait.Sprite = s;
        if (upgradeName != null) upgradeName.Value = textMan.GetText(d.Name);
        if (description != null) description.Value = textMan.GetText(d.Description, "VALUE", UpgradeTexts.GeneralValue(d));
    }
}
