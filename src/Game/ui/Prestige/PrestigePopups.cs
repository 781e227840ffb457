/*
 * Shows three prestige popups: the summed bonuses of owned upgrades, the confirmation that sends
 * the prestige, and the gem reward of a fight. Each static Show asks WindowLinks for a popup and
 * then runs Init on it, so AwakeMe has to have fetched what Refresh uses before Init starts.
 * Controllers compute the values, while the views hold the widgets and pass clicks on as events.
 * The confirmation and reward popups redraw on account and progress changes and must release those
 * subscriptions; the bonus summary is filled once. In the confirmation, control runs from
 * BeginPrestige through the view's animation to the prestige request and then the battle restart.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Idle.Battle.Eval;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The summary of prestige bonuses: one line per kind of bonus with the total the owned upgrades give.</summary>
public class PrestigeStatsWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/PrestigeStatsWindow";

    public PrestigeStatsWindowView view = null!;
    public PrestigeStatsItem? itemTemplate;
    private IText textMan = null!;
    private Player player = null!;
    private World world = null!;

    /// <summary>
    /// Fixes number formatting regardless of the device's language, so a factor reads "x 2.5" and
    /// not "x 2,5".
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Show() => WindowLinks.MakePopup<PrestigeStatsWindowController>(TemplatePath)?.Init();

    public override void AwakeMe() => textMan = WindowLinks.Text;

    public void Init()
    {
        var parts = WindowLinks.Session();
        if (parts == null) return;
        player = parts.Player;
        world = parts.World;
        view.CloseButtonClicked += HandleClose;
        Refresh();
    }

    public void HandleClose() => view.Close();

    /// <summary>
    /// Builds a row for each upgrade type in the world's list, even when the player owns none of
    /// that type; such a row shows the neutral value, "+ 0 %" or "x 1". Rows are only added here,
    /// so a second call on the same popup would list every type twice.
    /// </summary>
    public void Refresh()
    {
        var upgrades = world.PrestigeUpgrades ?? new List<PrestigeUpgrade>();
        foreach (var type in upgrades.Select(u => u.Type).Distinct())
        {
            // The first upgrade of a type supplies the row's text key and the modificator that
            // seeds the sum, so upgrades sharing a type are expected to share both.
            var first = upgrades.First(u => u.Type == type);
            var modifier = first.Modificator;
            // The start value must be neutral for the way amounts combine: a product starts at 1,
            // because starting at 0 would keep it at 0, and a sum starts at 0.
            double sum = modifier == UpgradeModificator.ExpMultiplication ? 1.0 : 0.0;
            foreach (var id in player.PrestigeUpgrades ?? new List<string>())
            {
                var owned = upgrades.FirstOrDefault(u => u.Id == id);
                // Owned ids that match no upgrade in the world, or one of another type, add
                // nothing to this row.
                if (owned == null || owned.Type != type) continue;
                modifier = owned.Modificator;
                sum = AddUpgradeIncrease(modifier, sum, owned.Amount);
            }
            if (itemTemplate == null) continue;
            var item = WindowLinks.Resources.MakeInstance(itemTemplate.GameObject).GetComponent<PrestigeStatsItem>()!;
            item.GameObject.Name = type.ToString();
            item.Set(textMan.GetText(first.Name + "_STAT"), GetPrestigeInreaseText(modifier, (float)sum));
            view.AddItem(item);
        }
    }

    /// <summary>
    /// Folds one owned amount into the running total. Additive kinds sum, so 0.1 and 0.25 give
    /// 0.35; ExpMultiplication multiplies, so 1.5 and 2 give 3. An unlisted modificator leaves the
    /// total unchanged.
    /// </summary>
    public static double AddUpgradeIncrease(UpgradeModificator modifier, double increaseSum, double sumIncrease) => modifier switch
    {
        UpgradeModificator.Multiplication or UpgradeModificator.Addition => increaseSum + sumIncrease,
        UpgradeModificator.ExpMultiplication => increaseSum * sumIncrease,
        _ => increaseSum,
    };

    /// <summary>
    /// Turns a total into display text; the sign is dropped for the two additive kinds, and halves
    /// round to even. A Multiplication total of 0.125 becomes 12.5 and prints "+ 12 %", and an
    /// Addition total of 2.5 prints "+ 2". ExpMultiplication keeps one decimal, so 2.25 prints "x
    /// 2.2", and a total of zero or less prints as the neutral "x 1".
    /// </summary>
    public static string GetPrestigeInreaseText(UpgradeModificator modifier, float increase) => modifier switch
    {
        UpgradeModificator.Multiplication => string.Format(Inv, "+ {0} %", MathF.Round(MathF.Abs(increase * 100f), MidpointRounding.ToEven)),
        UpgradeModificator.Addition => string.Format(Inv, "+ {0}", MathF.Round(MathF.Abs(increase), MidpointRounding.ToEven)),
        UpgradeModificator.ExpMultiplication => string.Format(Inv, "x {0}", MathF.Round(increase <= 0 ? 1f : increase, 1, MidpointRounding.ToEven)),
        _ => "",
    };
}

public class PrestigeStatsWindowView : WindowView
{
    public YarvoButton? closeButton;
    public Transform? statsContainer;
    public event Action? CloseButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        // The event is read at the moment of the click, so a controller that subscribes in Init,
        // after this listener was added, is still reached.
        closeButton?.OnClick.AddListener(() => CloseButtonClicked?.Invoke());
    }

    public void AddItem(PrestigeStatsItem item)
    {
        if (statsContainer == null) return;
        item.Transform.SetParent(statsContainer, false);
        // Set after parenting so the row has scale one inside the container whatever scale its
        // template carried.
        item.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}

public class PrestigeStatsItem : MonoGod
{
    public Text? nameField;
    public Text? valueField;

    public string NameText => nameField?.Value ?? "";
    public string ValueText => valueField?.Value ?? "";

    /// <summary>
    /// Either text field may be unassigned in the prefab; the other is still filled.
    /// </summary>
    public void Set(string text, string value)
    {
        if (nameField != null) nameField.Value = text;
        if (valueField != null) valueField.Value = value;
    }
}

/// <summary>
/// The last step before a prestige: the gems of a normal and of a doubled prestige and the doubled
/// one's cost. Choosing plays the gem animation, closes after 1.5 s, sends the prestige and, once it
/// is answered, restarts the battle screen on the reset profile.
/// </summary>
public class PrestigeConfirmationWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/PrestigeConfirmationWindow";
    public const float AnimationSeconds = 1.5f;

    public PrestigeConfirmationWindowView view = null!;
    private BattleSessionParts? parts;
    /// <summary>
    /// Non-null exactly while this popup is subscribed, which lets UnregisterFromEvents run more
    /// than once.
    /// </summary>
    private SessionEvents? events;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Restarts the battle screen after the prestige; the root's state machine by default.</summary>
    public static Action RestartBattle { get => WindowLinks.Current.RestartBattle; set => WindowLinks.Current.RestartBattle = value; }

    public static void Show()
    {
        // Only one confirmation may exist at a time, since each instance has its own Committing
        // flag and two of them could each send a prestige.
        if (EngineObject.FindObjectOfType<PrestigeConfirmationWindowController>() != null) return;
        WindowLinks.MakePopup<PrestigeConfirmationWindowController>(TemplatePath)?.Init();
    }

    public override void AwakeMe()
    {
        // Without a session, parts and events stay null, nothing is subscribed, and Refresh
        // returns early.
        parts = WindowLinks.Session();
        events = parts?.Events;
        if (events == null) return;
        events.AccountChanged += HandleAccountChanged;
        events.ProgressChanged += HandleProgressChanged;
    }

    public override void DestroyMe() => UnregisterFromEvents();

    public void Init()
    {
        view.InfoButtonClicked += HandleInfoButton;
        Refresh();
    }

    /// <summary>
    /// Called both when the commit starts and when the popup is destroyed; clearing events turns
    /// the second call into a no-op.
    /// </summary>
    public void UnregisterFromEvents()
    {
        if (events == null) return;
        events.AccountChanged -= HandleAccountChanged;
        events.ProgressChanged -= HandleProgressChanged;
        events = null;
    }

    private void HandleAccountChanged(SessionEvents.AccountChangedArgs _) => Refresh();
    private void HandleProgressChanged(SessionEvents.ProgressChangedArgs _) => Refresh();

    /// <summary>True from the accepted prestige on: the popup plays its gems and commits; it cannot be closed meanwhile.</summary>
    public bool Committing { get; private set; }

    public void HandlePrestigeNow() => BeginPrestige(false);
    public void HandlePrestigeDouble() => BeginPrestige(true);

    // Once accepted, the prestige is committed exactly once: a second press is dropped, and closing (its
    // button or the back key) is ignored until the popup closes itself after the animation, so the gems
    // that flew are always the gems the player gets.
    private void BeginPrestige(bool doubled)
    {
        if (Committing) return;
        Committing = true;
        view.SetCloseEnabled(false);
        StartCoroutine(HandlePrestigeCoroutine(doubled));
    }

    public void HandleClose()
    {
        if (!Committing) view.Close();
    }
    public void HandleInfoButton() => PrestigeInfoWindowController.Show();

    /// <summary>
    /// Recomputes both rewards and the doubled option's price, at Init and again on each account or
    /// progress change until the commit starts.
    /// </summary>
    public void Refresh()
    {
        if (parts == null) return;
        var world = parts.World;
        // Keeps the index within the list: with 10 fights, a progress of 12 uses index 9. The list
        // must hold at least one fight, because Math.Clamp throws when the upper bound is -1.
        var fight = world.Fights[Math.Clamp(parts.Player.Progress.Fight, 0, world.Fights.Count - 1)];
        // The cast drops the fraction before doubling, so an evaluated 7.9 shows "+7" and "+14",
        // not "+15".
        long gems = (long)parts.Helper.Evaluator.GetValue(EvaluatedType.PrestigeGemsReward, new FightParam(fight));
        view.SetPrestigeGemsRewards("+" + gems.ToString(Inv), "+" + (2 * gems).ToString(Inv));
        long cost = world.Settings.DoublePrestigeCost;
        // A balance equal to the cost is enough to enable the doubled prestige.
        view.SetDoublePrestigeButton(cost.ToString(Inv), parts.Player.Account.Resources.HC >= cost);
    }

    public IEnumerator HandlePrestigeCoroutine(bool doubledPrestige)
    {
        // Must come before the animation: a Refresh triggered by an event would call
        // SetDoublePrestigeButton and could switch the doubled button back on after the view has
        // disabled it.
        UnregisterFromEvents();
        // Resumes after the view has waited AnimationSeconds and closed itself, so the request
        // goes out only once the gems have flown.
        yield return view.PlayPrestigeAnimation(doubledPrestige);
        var p = parts;
        if (p == null) yield break;
        // The callback runs when the prestige is answered; until then the session's events and the
        // battle screen are left alone. Events are cleared before the restart, so the old
        // session's events are dealt with before a new screen is set up.
        p.Actions.Prestige(doubledPrestige, _ =>
        {
            p.Events.Clear();
            RestartBattle();
        });
    }
}

public class PrestigeConfirmationWindowView : WindowView
{
    public Text? prestigeGems;
    public Text? doublePrestigeGems;
    public Text? doublePrestigeCost;
    public YarvoButton? infoButton;
    public YarvoButton? prestigeButton;
    public YarvoButton? doublePrestigeButton;
    public Transform? prestigeNowSlot;
    public Transform? prestigeDoubleSlot;

    public event Action? InfoButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        infoButton?.OnClick.AddListener(() => InfoButtonClicked?.Invoke());
    }

    public string GemsText => prestigeGems?.Value ?? "";
    public string DoubleGemsText => doublePrestigeGems?.Value ?? "";
    public string CostText => doublePrestigeCost?.Value ?? "";

    public void SetPrestigeGemsRewards(string prestigeNow, string prestigeDouble)
    {
        if (prestigeGems != null) prestigeGems.Value = prestigeNow;
        if (doublePrestigeGems != null) doublePrestigeGems.Value = prestigeDouble;
    }

    /// <summary>
    /// The price is written even when the button is inactive, so the player can see what is
    /// missing.
    /// </summary>
    public void SetDoublePrestigeButton(string text, bool active)
    {
        if (doublePrestigeCost != null) doublePrestigeCost.Value = text;
        doublePrestigeButton?.SetActive(active);
    }

    public YarvoButton? closeButton;

    public void SetCloseEnabled(bool enabled) => closeButton?.SetActive(enabled);

    /// <summary>
    /// Disables both choices together, because starting either one rules out the other.
    /// </summary>
    public void DisablePrestigesButton()
    {
        prestigeButton?.SetActive(false);
        doublePrestigeButton?.SetActive(false);
    }

    /// <summary>
    /// Runs as a nested coroutine of the controller, which continues when this one ends. The
    /// buttons go off first, so they stay inactive during the whole wait.
    /// </summary>
    public IEnumerator PlayPrestigeAnimation(bool doubledPrestige)
    {
        DisablePrestigesButton();
        // A missing slot falls back to the window's own transform, so the gems still have a place
        // to start from.
        var slot = (doubledPrestige ? prestigeDoubleSlot : prestigeNowSlot) ?? Transform;
        WindowLinks.PlayBuyProductAnim(slot, "prestige_gems", 0);
        yield return new WaitForSeconds(PrestigeConfirmationWindowController.AnimationSeconds);
        Close();
    }
}

/// <summary>The prestige gems of the current fight, or of the first fight that pays gems.</summary>
public class PrestigeInfoWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/PrestigeInfoWindow";

    public PrestigeInfoWindowView view = null!;
    private BattleSessionParts? parts;
    /// <summary>
    /// Kept apart from parts so that DestroyMe unsubscribes from the same object AwakeMe subscribed
    /// to; null means there is nothing to release.
    /// </summary>
    private SessionEvents? events;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Show() => WindowLinks.MakePopup<PrestigeInfoWindowController>(TemplatePath)?.Init();

    public override void AwakeMe()
    {
        parts = WindowLinks.Session();
        events = parts?.Events;
        if (events == null) return;
        events.AccountChanged += HandleAccountChanged;
        events.ProgressChanged += HandleProgressChanged;
    }

    public override void DestroyMe()
    {
        if (events == null) return;
        events.AccountChanged -= HandleAccountChanged;
        events.ProgressChanged -= HandleProgressChanged;
        events = null;
    }

    public void Init()
    {
        view.CloseButtonClicked += HandleClose;
        Refresh();
    }

    public void HandleClose() => view.Close();
    private void HandleAccountChanged(SessionEvents.AccountChangedArgs _) => Refresh();
    private void HandleProgressChanged(SessionEvents.ProgressChangedArgs _) => Refresh();

    /// <summary>
    /// Runs at Init and on each account or progress change while the popup exists, so the shown
    /// reward follows the player.
    /// </summary>
    public void Refresh()
    {
        if (parts == null) return;
        var fights = parts.World.Fights;
        var fight = fights[Math.Clamp(parts.Player.Progress.Fight, 0, fights.Count - 1)];
        // Only the fight's own PrestigeGems decides whether it pays; the number shown comes from
        // the evaluator. If index 3 pays 0 and index 20 is the first that pays, index 20 is shown.
        // When no fight pays, the current one is kept.
        if (fight.PrestigeGems == 0) fight = fights.FirstOrDefault(f => f.PrestigeGems > 0) ?? fight;
        double value = parts.Helper.Evaluator.GetValue(EvaluatedType.PrestigeGemsReward, new FightParam(fight));
        // Prints up to 15 significant digits without cutting to a whole number, so 7.5 reads
        // "+7.5".
        view.SetPrestigeGems("+" + value.ToString("G15", Inv));
    }
}

public class PrestigeInfoWindowView : WindowView
{
    public YarvoButton? closeButton;
    public Text? prestigeGems;
    public event Action? CloseButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        closeButton?.OnClick.AddListener(() => CloseButtonClicked?.Invoke());
    }

    public string GemsText => prestigeGems?.Value ?? "";

    /// <summary>
    /// Takes finished text, sign included; the view does no formatting.
    /// </summary>
    public void SetPrestigeGems(string text)
    {
        if (prestigeGems != null) prestigeGems.Value = text;
    }
}
