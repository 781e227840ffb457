using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Idle.User;

// The player's profile as saved and synchronised. Field order is the order of the saved JSON.
// Fields marked [JsonIgnore] are links into the world, restored by PlayerReferenceLinker after
// every load and left empty by DeepClone.

public class Player
{
    public UserProfile Profile = new();
    public Progress Progress = null!;
    public Account Account = null!;
    public Team Team = null!;
    public IdleInfo IdleInfo = null!;
    public List<string> GeneralUpgrades = null!;
    public List<string> PrestigeUpgrades = new();
    /// <summary>Ids of active timer upgrades: timer ids such as "StrengthPotion".</summary>
    public List<string> TimerUpgrades = new();
    public Messages Messages = new();
    public Dictionary<string, Timer> Timers = new();
    public Dictionary<string, string> CustomData = new();
    public TutorialProgress TutorialProgress = new();
    public Mana Mana = null!;
    public Spells Spells = null!;
    public AdsCounter AdsCounter = null!;
    public Gifts Gifts = new();
    public Inventory Inventory = new();
    public ServiceData ServiceData = new();
    public DataVersion DataVersion = new();
}

public class UserProfile
{
    public string id = "";
    public string name = "";
}

public class Progress
{
    public int MaxFight;
    public int Fight;
    public int Prestige;
    public bool Grinding;
}

public class Account
{
    public Resources Resources = new();
}

public class Team
{
    public List<string> UnlockedUnits = null!;
    public List<UnitSlot> Slots = null!;
    public List<UnitInstance> Units = null!;
}

public class UnitSlot
{
    public bool Unlocked;
    public string? EquippedUnit;
}

public class UnitInstance
{
    public string Id = null!;
    public int Level;
    public int SubLevel;
    /// <summary>Position in the order in which units were unlocked, from 0; selects the level table.</summary>
    public int UnlockOrder;
    public double HP;
    public string? ReviveTimerId;
    public List<string> Upgrades = null!;
    [JsonIgnore] public List<UnitLevel> Progression = null!;
    [JsonIgnore] public UnitDefinition Definition = null!;
    [JsonIgnore] public List<UnitUpgrade> UpgradesDefinitions = null!;
}

public class Spells
{
    public List<string> UnlockedSpells = null!;
    public List<SpellSlot> SpellSlots = null!;
    /// <summary>The player's spells in the order they were added; the rules read spell levels here.</summary>
    public List<SpellInstance> EquippedSpells = null!;
}

public class SpellSlot
{
    public bool Unlocked;
    public string? SpellEquipped;
}

public class SpellInstance
{
    public string Id = null!;
    public int Level;
    public int SubLevel;
    public bool Selected;
    [JsonIgnore] public SliderSpellDefiniton Definition = null!;
}

/// <summary>The local server's spells; saved and read back as plain <see cref="SpellInstance"/> records.</summary>
public class SliderSpellInstance : SpellInstance
{
}

public enum TimerType { InfiniteMana = 0, HyperPotion = 1, UnitRevive = 2, StrengthPotion = 3 }

/// <summary>A player timer; its clock rules belong to the timer system.</summary>
public class Timer
{
    [JsonConverter(typeof(StringEnumConverter))] public TimerType Type;
    public TimeUtils.TimeStamp StartTimeStamp = null!;
    /// <summary>Milliseconds.</summary>
    public long Duration;
    public bool UseAbsoluteTime;
    public bool UseScaledTime;
    public bool CountSuspendTime;
    /// <summary>Milliseconds counted so far by the manual clock.</summary>
    public long ManualTimeCounter;
    /// <summary>The unit id for a revive timer.</summary>
    public string? Data;
}

public enum MessageType { Gift = 0 }

public class Messages
{
    public List<Message> List = new();
}

public class Message
{
    [JsonConverter(typeof(StringEnumConverter))] public MessageType Type;
    public int Id;
    /// <summary>JSON text of the payload; a <see cref="Gift"/> for a gift message.</summary>
    public string Data = null!;
}

public class TutorialProgress
{
    /// <summary>Id of the current tutorial step; null before the tutorial starts, "Finished" after it.</summary>
    public string? Step;
}

public class Mana
{
    public TimeUtils.TimeStamp LastTimeStamp = null!;
    public float Value;
}

public class AdsCounter
{
    public Dictionary<AdProductType, AdWatch> AdTypes = new();
}

public class AdWatch
{
    /// <summary>Start of the current limit window.</summary>
    public TimeUtils.TimeStamp StartTimeStamp = new();
    public int WatchedAdsCounter;
}

public class Gifts
{
    public int LastStageClaimedGift;
}

public class Inventory
{
    public Dictionary<string, InventoryItemDetail> Products = new();
}

public class InventoryItemDetail
{
    public int Count;
}

public class IdleInfo
{
    public long IdleStartTime;
}

public class DataVersion
{
    /// <summary>The save format this build writes.</summary>
    public const int Current = 1;

    // A new profile is already at the current format: one saved at 0 would be migrated again
    // on the next load and lose its slots.
    public int Version = Current;
}

public class ServiceData
{
    public bool ForceServerSync;
    public Consent Consent = new();
    public AnalyticsData Analytics = new();
    public PurchaseData PurchaseData = new();
    public IdleData IdleData = new();
    public long JoinTimestamp;
}

public class Consent
{
    public enum ConsentType { AppsFlyer = 0 }

    public Dictionary<ConsentType, bool> ConsentList = new();

    public bool HasConsent(ConsentType type) => ConsentList.TryGetValue(type, out bool on) && on;

    public void SetConsent(ConsentType type, bool enabled) => ConsentList[type] = enabled;
}

public class AnalyticsData
{
    public long TimeInGame;
    public long StartSessionTimestamp;
    public long TimeInGameStartTimeStamp;
    public int SessionNumber;
    public bool FirstRun = true;
    public long TutorialStepStartTimeStamp;
    public string? StartedTutorialStep;
    public int StageIndex = -1;
    public long StartStageTimestamp;
    public double StageKilledBossGold;
    public double StageKilledDummyGold;
    public double StageSliderGold;
    public int MaxCombo;
    public int GrindRepeat;
    public int BossRepeat;
}

public class PurchaseData
{
    public List<IapPurchaseDetail> IapPurchaseList = new();
}

public class IapPurchaseDetail
{
    /// <summary>Milliseconds since 1970.</summary>
    public long Timestamp;
    public bool Succesfull;
    public string ProductId = null!;
    public string? FailReason;
    public string? TransactionId;

    public IapPurchaseDetail()
    {
    }

    public IapPurchaseDetail(long timestamp, string productId, string? transactionId, bool succesfull, string? failReason)
    {
        Timestamp = timestamp;
        ProductId = productId;
        TransactionId = transactionId;
        Succesfull = succesfull;
        FailReason = failReason;
    }
}

public class IdleData
{
    /// <summary>Pairs of suspend and return stamps, saved as {"Key": …, "Value": …}.</summary>
    public List<KeyValuePair<TimeUtils.TimeStamp, TimeUtils.TimeStamp>> IdleResolveTimeStamps = new();
}
