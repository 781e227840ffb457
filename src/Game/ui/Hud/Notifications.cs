using Engine;
using Idle.User;
using Yarvo;

namespace Idle.Ui.Notification;

/// <summary>
/// A small marker that appears when something can be bought. It checks when it starts and on every
/// wallet change, and lets go of the session when it is destroyed.
/// </summary>
public abstract class NotificationBase : MonoGod
{
    public GameObject? notificationContainer;

    SessionEvents? events;

    public bool Visible => notificationContainer?.ActiveSelf ?? false;

    public override void StartMe()
    {
        events = UiSession.Parts?.Events;
        if (events != null) events.AccountChanged += HandleAccountChanged;
        Refresh();
    }

    public override void DestroyMe()
    {
        if (events != null) events.AccountChanged -= HandleAccountChanged;
        events = null;
    }

    void HandleAccountChanged(SessionEvents.AccountChangedArgs _) => Refresh();

    public void SetVisible(bool visible) => notificationContainer?.SetActive(visible);

    public abstract void Refresh();

    protected static Helper? CurrentHelper => UiSession.Parts?.Helper;
}

/// <summary>Something of the team can be bought: a unit level, a unit upgrade or a general upgrade.</summary>
public class ExistUnitToLevelUp : NotificationBase
{
    public override void Refresh()
    {
        var h = CurrentHelper;
        if (h == null) return;
        SetVisible(h.ExistTeamPurchase());
    }
}

/// <summary>A spell can be levelled up or a spell slot unlocked.</summary>
public class ExistsSpellToLevelUp : NotificationBase
{
    public override void Refresh()
    {
        var h = CurrentHelper;
        if (h == null) return;
        SetVisible(h.ExistSpellWhichCanBeLeveledUp() || h.ExistSpellSlotsWhichCanBeUnlocked());
    }
}

/// <summary>The badge on a hero card: an upgrade of that unit can be bought.</summary>
public class ExistUnitUpgradeWhichCanBuy : NotificationBase
{
    public HeroItem? heroItem;

    public override void Refresh()
    {
        var h = CurrentHelper;
        var unit = heroItem?.UnitDef;
        if (h == null || unit == null) return;
        // Only a team unit has upgrades to buy; the card keeps the badge hidden in selection mode.
        if (!InTeam(h, unit.Id)) return;
        SetVisible(h.ExistUnitUpgradeWhichCanBuy(unit.Id));
    }

    static bool InTeam(Helper h, string id)
    {
        foreach (var u in h.ResolvePlayer().Team.Units)
            if (u.Id == id) return true;
        return false;
    }
}
