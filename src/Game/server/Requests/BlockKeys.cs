/*
 * Holds the closed set of block names and the membership test that ResponseData.Add uses to turn
 * away an unlisted name with an exception. A new block needs both a constant and an entry in All,
 * since the test reads only the set built from that list.
 */
using Idle.User;
using Yarvo;
namespace Idle.Server;

/// <summary>The names of the blocks an answer carries, in the order the client's updater registers them.</summary>
public static class BlockKeys
{
    public const string Team = "Team";
    public const string Account = "Account";
    public const string Progress = "Progress";
    public const string GeneralUpgrades = "GeneralUpgrades";
    public const string PrestigeUpgrades = "PrestigeUpgrades";
    public const string IdleReward = "IdleReward";
    public const string TimeSkipped = "TimeSkipped";
    public const string FinishBossFightReward = "FinishBossFightReward";
    public const string Tutorial = "Tutorial";
    public const string Player = "Player";
    public const string Mana = "Mana";
    public const string Spells = "Spells";
    public const string SpellSlots = "SpellSlots";
    public const string ServiceData = "ServiceData";
    public const string Ads = "Ads";
    public const string UserProfile = "UserProfile";
    public const string Timers = "Timers";
    public const string Gifts = "Gifts";
    public const string Messages = "Messages";
    public const string TimerUpgrades = "TimerUpgrades";
    public const string Inventory = "Inventory";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Team, Account, Progress, GeneralUpgrades, PrestigeUpgrades, IdleReward, TimeSkipped, FinishBossFightReward,
        Tutorial, Player, Mana, Spells, SpellSlots, ServiceData, Ads, UserProfile, Timers, Gifts, Messages,
        TimerUpgrades, Inventory,
    };

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below All; placed above
    /// it, the set would be built from null and the type would fail to initialise.
    /// </summary>
    private static readonly HashSet<string> Known = new(All);

    /// <summary>
    /// The match is exact and case-sensitive: "Team" is known, "team" is not.
    /// </summary>
    public static bool IsKnown(string key) => Known.Contains(key);
}
