/*
 * Runs the prestige window: it shows the gem balance, locks or unlocks the prestige button, lists
 * buyable upgrades and sends purchases. AwakeMe takes the session's objects, subscribes to its
 * events and to the view's clicks, and draws once; later redraws come from Open and from events
 * while the window is open. Each PrestigeUpgradeItem row paints itself from its upgrade and
 * reports buy clicks to the controller. A purchase pauses refreshing so the bought row can play
 * its animation undisturbed, and a refresh asked for meanwhile is remembered and done from Update.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// The prestige window: the gem balance, the prestige button (locked until the current fight pays
/// gems) and a row per prestige upgrade the player can buy now, cheapest first.
/// </summary>
public class PrestigeWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/PrestigeWindow";

    public PrestigeWindowView view = null!;
    public PrestigeUpgradeItem? itemTemplate;

    /// <summary>
    /// Rows currently managed, at most one per upgrade id. A bought row leaves this list before its
    /// animation starts, so later refreshes no longer touch it.
    /// </summary>
    private readonly List<PrestigeUpgradeItem> upgradeItems = new();
    private Player player = null!;
    private World world = null!;
    private Helper helper = null!;
    private ISessionActions actions = null!;
    private SessionEvents? events;
    private IText textMan = null!;
    private IResource resMan = null!;
    /// <summary>
    /// True while a purchase is being sent or a bought row is still animating; Refresh then only
    /// records that it was asked.
    /// </summary>
    private bool refreshingPaused;
    /// <summary>
    /// A refresh was requested during the pause. Several requests collapse into one redraw.
    /// </summary>
    private bool refreshFlag;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public IReadOnlyList<PrestigeUpgradeItem> Rows => upgradeItems;
    public bool RefreshingPaused => refreshingPaused;

    public override void AwakeMe()
    {
        var parts = WindowLinks.Session();
        if (parts == null)
        {
            // Without a session none of the fields below are set and nothing is subscribed.
            Dbg.Get().Assert(false, "The prestige window needs a loaded session", false);
            return;
        }
        player = parts.Player;
        world = parts.World;
        helper = parts.Helper;
        actions = parts.Actions;
        events = parts.Events;
        textMan = WindowLinks.Text;
        resMan = WindowLinks.Resources;
        events.AccountChanged += HandleAccountChanged;
        events.ProgressChanged += HandleProgressChanged;
        view.CloseButtonClicked += HandleClose;
        view.PrestigeButtonClicked += HandlePrestige;
        view.InfoButtonClicked += HandleInfo;
        Refresh();
    }

    public override void DestroyMe()
    {
        if (events == null) return;
        events.AccountChanged -= HandleAccountChanged;
        events.ProgressChanged -= HandleProgressChanged;
        events = null;
    }

    /// <summary>
    /// Events are ignored while the window is closed, so the content is brought up to date before
    /// it is shown.
    /// </summary>
    public void Open()
    {
        Refresh();
        view.Open();
    }

    public void Close() => view.Close();
    public void HandleClose() => view.Close();
    public void HandlePrestige() => PrestigeConfirmationWindowController.Show();
    public void HandleInfo() => PrestigeStatsWindowController.Show();

    /// <summary>
    /// Redraws everything from the current session state, or defers the whole redraw if a purchase
    /// has paused it, so the button, balance and rows change together.
    /// </summary>
    public void Refresh()
    {
        if (refreshingPaused)
        {
            refreshFlag = true;
            return;
        }
        SetPrestigeButton();
        SetPrestigeGems();
        SetPrestigeUpgradeItems(helper.GetAvailablePrestigeUpgrades());
    }

    private void HandleAccountChanged(SessionEvents.AccountChangedArgs _) { if (view.IsOpen) Refresh(); }
    private void HandleProgressChanged(SessionEvents.ProgressChangedArgs _) { if (view.IsOpen) Refresh(); }

    protected override void Update()
    {
        if (refreshFlag && !refreshingPaused)
        {
            // Cleared before the call, so a request that Refresh records again is not lost.
            refreshFlag = false;
            Refresh();
        }
    }

    private void SetPrestigeButton()
    {
        // Progress beyond the last fight uses the last one; the fight list must not be empty.
        var fight = world.Fights[Math.Clamp(player.Progress.Fight, 0, world.Fights.Count - 1)];
        if (fight.PrestigeGems > 0)
        {
            view.SetPrestigeButtonEnabled(true);
            view.SetPrestigeButtonLockedText("");
            view.SetPrestigeButtonUnlockedText(textMan.GetText("STR_PRESTIGE"));
            return;
        }
        view.SetPrestigeButtonEnabled(false);
        // The locked text names the stage of the first fight in list order that pays gems: if that
        // fight has stage 20, the player reads 20. When none pays, the stage is given as 0.
        var first = world.Fights.FirstOrDefault(f => f.PrestigeGems > 0);
        view.SetPrestigeButtonLockedText(textMan.GetText("STR_REACH_STAGE_TO_PRESTIGE", "STAGE", (first?.Stage ?? 0).ToString(Inv)));
        view.SetPrestigeButtonUnlockedText("");
    }

    private void SetPrestigeGems() => view.SetPrestigeGems(player.Account.Resources.PrestigeGem.ToString("G15", Inv));

    /// <summary>
    /// Reuses a row whose id is already listed and creates one only for a new upgrade, so existing
    /// rows keep their place and their subscription.
    /// </summary>
    private void SetPrestigeUpgradeItems(List<PrestigeUpgrade> available)
    {
        bool created = false;
        foreach (var upgrade in available)
        {
            var row = upgradeItems.FirstOrDefault(r => r.Id == upgrade.Id);
            if (row == null)
            {
                // With no template, new upgrades are skipped while existing rows are still
                // refreshed.
                if (itemTemplate == null) continue;
                row = resMan.MakeInstance(itemTemplate.GameObject).GetComponent<PrestigeUpgradeItem>()!;
                // Subscribed once, at creation; doing it on each refresh would make one click buy
                // several times.
                row.BuyClicked += HandlePrestigeButtonBuy;
                view.AddPrestigeUpgradeItem(row);
                upgradeItems.Add(row);
                created = true;
            }
            // A new row has an empty Id until this refresh assigns it, so it has to run before the
            // ordering below looks rows up by Id.
            row.Refresh(new PrestigeUpgradeParameters { PrestigeUpgrade = upgrade });
        }
        // Rows are reordered only when one was added; a refresh of existing rows leaves their
        // order alone.
        if (!created) return;
        // Placed in order of their target position, so each move leaves the earlier ones where they belong.
        var sorted = available.OrderBy(u => u.PrestigeGems).ToList();
        // Upgrades costing 50, 10 and 30 gems get indices 2, 0 and 1, and their rows are moved in
        // the order 10, 30, 50. A row whose upgrade is not available gets -1 and is filtered out;
        // equal costs keep the order of the available list.
        foreach (var (row, index) in upgradeItems.Select(r => (r, sorted.FindIndex(u => u.Id == r.Id))).Where(p => p.Item2 >= 0).OrderBy(p => p.Item2))
            row.Transform.SiblingIndex = index;
    }

    /// <summary>
    /// Admits one purchase at a time: TryBegin opens it and the answer's End closes it.
    /// </summary>
    private readonly RequestGate purchases = new();

    /// <summary>
    /// Checks the purchase, sends it, and on the answer takes the row out of the list and plays its
    /// animation, whose end lifts the pause.
    /// </summary>
    public void HandlePrestigeButtonBuy(PrestigeUpgradeItem row)
    {
        // Checked again at the click, because the balance may have changed since the row was last
        // painted.
        var check = helper.CanBuyPrestigeUpgrade(row.Definition);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        // Set before the request, since account events raised while it is handled would otherwise
        // refresh the row that is about to animate.
        refreshingPaused = true;
        // Copied out so the callback looks the row up by the id that was sent, whatever the row
        // shows by then.
        string id = row.Definition.Id;
        // Tells the code after the call whether the callback ran during it. If it did, the pause
        // is left to the animation's end.
        bool answered = false;
        actions.BuyPrestigeUpgrade(id, _ =>
        {
            purchases.End();
            answered = true;
            var bought = upgradeItems.FirstOrDefault(r => r.Id == id);
            // No row means no animation to lift the pause later, so it is lifted here.
            if (bought == null) { refreshingPaused = false; return; }
            upgradeItems.Remove(bought);
            bought.StartCoroutine(bought.PlayBuyAnim(() => refreshingPaused = false));
        });
        // A request the rules engine refuses is never answered; the window must not stay paused.
        if (!answered) refreshingPaused = false;
    }
}

public class PrestigeWindowView : PersistentWindowView
{
    public YarvoButton? prestigeButton;
    public YarvoButton? infoButton;
    public Text? prestigeLockedText;
    public Text? prestigeUnlockedText;
    /// <summary>The padlock on the prestige button: shown only while the button is locked.</summary>
    public GameObject? prestigeLock;
    public Text? prestigeGems;
    public Transform? upgradeContainer;
    public Material? shineMaterial;

    public event Action? PrestigeButtonClicked;
    public event Action? InfoButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        prestigeButton?.OnClick.AddListener(() => PrestigeButtonClicked?.Invoke());
        infoButton?.OnClick.AddListener(() => InfoButtonClicked?.Invoke());
    }

    public void AddPrestigeUpgradeItem(PrestigeUpgradeItem item) => WindowRows.Add(item.Transform, upgradeContainer);

    /// <summary>
    /// Keeps the button's shine, its active state and the padlock in step; a null material removes
    /// the shine.
    /// </summary>
    public void SetPrestigeButtonEnabled(bool enabled)
    {
        if (prestigeButton == null) return;
        if (prestigeButton.GetComponent<Image>() is { } image) image.Material = enabled ? shineMaterial : null;
        prestigeButton.SetActive(enabled);
        prestigeLock?.SetActive(!enabled);
    }

    public void SetPrestigeButtonLockedText(string text) { if (prestigeLockedText != null) prestigeLockedText.Value = text; }
    public void SetPrestigeButtonUnlockedText(string text) { if (prestigeUnlockedText != null) prestigeUnlockedText.Value = text; }
    public void SetPrestigeGems(string text) { if (prestigeGems != null) prestigeGems.Value = text; }

    public string GemsText => prestigeGems?.Value ?? "";
    public string LockedText => prestigeLockedText?.Value ?? "";
    public string UnlockedText => prestigeUnlockedText?.Value ?? "";
}

/// <summary>
/// Wraps the upgrade as the parameter type that PurchaseItem passes to CustomRefresh.
/// </summary>
public sealed class PrestigeUpgradeParameters
{
    public PrestigeUpgrade PrestigeUpgrade = null!;
}

/// <summary>One prestige upgrade: picture, name, effect, cost and a buy button.</summary>
public class PrestigeUpgradeItem : PurchaseItem<PrestigeUpgradeItem, PrestigeUpgradeParameters>
{
    public const string SpritesPath = "Sprites/PrestigeUpgrades/";

    public Text? upgradeName;
    public Text? upgradeDesc;
    public Text? upgradeCost;
    public Image? upgradeIcon;

    public string Id { get; private set; } = "";
    public PrestigeUpgrade Definition { get; private set; } = null!;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Passes the row itself, so the buy handler can read its Definition.
    /// </summary>
    protected override void HandleBuyClick() => FirePurchaseBuy(this);

    /// <summary>
    /// Repaints the row from the given upgrade. Id and Definition are replaced too, so matching by
    /// id and buying both use the upgrade last painted.
    /// </summary>
    protected override void CustomRefresh(PrestigeUpgradeParameters p)
    {
        var u = p.PrestigeUpgrade;
        var texts = WindowLinks.Text;
        Id = u.Id;
        Definition = u;
        if (upgradeCost != null) upgradeCost.Value = NumberUtils.ConvertToSuffixNotation(u.PrestigeGems, false, 2);
        // Without a session there is no check and the buy button keeps its present state.
        var check = WindowLinks.Session()?.Helper.CanBuyPrestigeUpgrade(u);
        if (check != null && buyButton != null) UiPurchaseTools.SetPurchaseButtonState(check, buyButton);
        if (upgradeIcon != null) upgradeIcon.Sprite = WindowLinks.LoadSprite(SpritesPath + u.Visual);
        if (upgradeName != null) upgradeName.Value = texts.GetText(u.Name);
        if (upgradeDesc != null) upgradeDesc.Value = texts.GetText(u.Description, "VALUE", EffectValue(u));
    }

    /// <summary>The effect as a whole number: percent for multiplications, halves rounded to even.</summary>
    public static string EffectValue(PrestigeUpgrade u)
    {
        // The sign is dropped, and only Multiplication is scaled to percent: an amount of 0.125
        // becomes 12.5 and prints "12", while an Addition amount of 3 prints "3".
        float value = u.Modificator == UpgradeModificator.Multiplication ? MathF.Abs(u.Amount * 100f) : MathF.Abs(u.Amount);
        return MathF.Round(value, MidpointRounding.ToEven).ToString("0", Inv);
    }
}
