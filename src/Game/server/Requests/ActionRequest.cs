/*
 * Carries player actions to the rules engine, one request class per action, so a handler can tell
 * them apart by type alone. A constructor only stores its arguments and sets the save flags, which
 * means handlers receive the values exactly as the caller passed them. Once an action is handled,
 * CreateResponse turns the handler's result object into the answer, and the flags decide whether
 * the player is stored on the device and also sent to the game server. The payload cannot be
 * reassigned after construction, while the flags and the number stay writable. IapStoreProduct is
 * not a request but the purchase record that one of them carries.
 */
using Idle.User;
using Yarvo;
namespace Idle.Server;

/// <summary>
/// A player action as a message to the rules engine. The save flags are read when the handler answers,
/// so a handler may change them. Every change the player makes on purpose (levels, upgrades, slots, equips,
/// prestige) saves at once; what changes every frame (damage, hit points, the timer map) is written by the
/// local server within a second of being accepted.
/// </summary>
public abstract class ActionRequest
{
    /// <summary>
    /// No constructor here sets this, so it reads 0 until outside code assigns it.
    /// </summary>
    public int Number;

    /// <summary>Save the authoritative player to the preference store after the answer.</summary>
    public bool SaveDb;

    /// <summary>With <see cref="SaveDb"/>, also send the saved player to the game server.</summary>
    public bool SaveRemotely;

    /// <summary>
    /// The public way in: it passes the handler's data unchanged to the protected hook, so a
    /// subclass alters its answer by overriding CustomCreateResponse and callers need not know the
    /// concrete type.
    /// </summary>
    public ActionResponse CreateResponse(object? data) => CustomCreateResponse(data);

    /// <summary>
    /// Drops the data and builds a fresh empty answer on each call. A request whose answer must
    /// carry something has to override this, or the handler's result is lost without an error.
    /// </summary>
    protected virtual ActionResponse CustomCreateResponse(object? data) => new EmptyResponse();
}

public sealed class FinishFightRequest : ActionRequest
{
    public readonly int Fight;

    public FinishFightRequest(int fight)
    {
        Fight = fight;
        SaveDb = true;
    }

    /// <summary>
    /// The index comes from the request itself and the handler's data is ignored, so the answer
    /// names the fight that was asked about even when data is null.
    /// </summary>
    protected override ActionResponse CustomCreateResponse(object? data) => new FightFinishedResponse { FightIndex = Fight };
}

public sealed class LevelUpUnitRequest : ActionRequest
{
    public readonly string UnitId;
    public LevelUpUnitRequest(string unitId)
    {
        UnitId = unitId;
        SaveDb = true;
    }
}

public sealed class StartGameRequest : ActionRequest
{
}

/// <summary>
/// Leaves both save flags false, so adding coins does not by itself ask for an immediate save; a
/// handler that needs one must set the flag.
/// </summary>
public sealed class AddCoinsRequest : ActionRequest
{
    public readonly double Count;
    public AddCoinsRequest(double count) => Count = count;
}

public sealed class ReturnFromIdleRequest : ActionRequest
{
    /// <summary>Milliseconds away.</summary>
    public long TimeInPassive { get; }

    public ReturnFromIdleRequest(long timeInPassive)
    {
        TimeInPassive = timeInPassive;
        SaveDb = true;
        SaveRemotely = true;
    }

    /// <summary>
    /// The cast yields a null Reward, not an exception, when data is null or of another type, so
    /// readers must allow for null. The time away is echoed from the request: 60000 in gives an
    /// IdleTime of 60000, one minute.
    /// </summary>
    protected override ActionResponse CustomCreateResponse(object? data) =>
        new ReturnFromIdleResponse { Reward = data as IdleReward, IdleTime = TimeInPassive };
}

public sealed class FightProgressChangedRequest : ActionRequest
{
    public double TotalDamage { get; }
    public FightProgressChangedRequest(double totalDamage) => TotalDamage = totalDamage;
}

public sealed class TimerFinishedRequest : ActionRequest
{
    public readonly string TimerId;
    public TimerFinishedRequest(string timerId) => TimerId = timerId;
}

/// <summary>
/// Saves like a finished fight but keeps the default answer, so the fight index does not come back
/// to the sender.
/// </summary>
public sealed class LostFightRequest : ActionRequest
{
    public readonly int Fight;

    public LostFightRequest(int fight)
    {
        Fight = fight;
        SaveDb = true;
    }
}

public sealed class FightStartedRequest : ActionRequest
{
    public readonly int Fight;
    public FightStartedRequest(int fight) => Fight = fight;
}

public sealed class CancelGrindingFightRequest : ActionRequest
{
}

public sealed class BuyGeneralUpgradeRequest : ActionRequest
{
    public readonly string GeneralUpgradeId;
    public BuyGeneralUpgradeRequest(string generalUpgradeId)
    {
        GeneralUpgradeId = generalUpgradeId;
        SaveDb = true;
    }
}

public sealed class BuyUnitUpgradeRequest : ActionRequest
{
    /// <summary>
    /// Both ids are strings, so swapping the constructor's arguments still compiles; the upgrade
    /// comes first, the unit second.
    /// </summary>
    public readonly string UnitUpgradeId;
    public readonly string UnitId;

    public BuyUnitUpgradeRequest(string unitUpgradeId, string unitId)
    {
        UnitUpgradeId = unitUpgradeId;
        UnitId = unitId;
        SaveDb = true;
    }
}

public sealed class AddResourcesRequest : ActionRequest
{
    public readonly string Type;
    public readonly double Count;

    public AddResourcesRequest(string type, double count)
    {
        Type = type;
        Count = count;
    }
}

public sealed class RecoverUnitsHPRequest : ActionRequest
{
    /// <summary>
    /// Holds the caller's list, not a copy: changes the caller makes before the request is handled
    /// are seen by the handler.
    /// </summary>
    public readonly List<string> UnitIds;
    public RecoverUnitsHPRequest(List<string> unitIds) => UnitIds = unitIds;
}

public sealed class SetUnitHPRequest : ActionRequest
{
    public readonly string UnitId;
    public readonly double HP;

    public SetUnitHPRequest(string unitId, double hp)
    {
        UnitId = unitId;
        HP = hp;
    }
}

/// <summary>
/// Unlike a plain hit point change through SetUnitHPRequest, a knock-out sets SaveDb and so is
/// stored at once.
/// </summary>
public sealed class KnockedOutUnitRequest : ActionRequest
{
    public readonly string UnitId;
    public KnockedOutUnitRequest(string unitId)
    {
        UnitId = unitId;
        SaveDb = true;
    }
}

public sealed class ReviveUnitRequest : ActionRequest
{
    public readonly string UnitId;
    public ReviveUnitRequest(string unitId)
    {
        UnitId = unitId;
        SaveDb = true;
    }
}

public sealed class SetFightCheatRequest : ActionRequest
{
    public readonly int FightIndex;
    public SetFightCheatRequest(int fightIndex) => FightIndex = fightIndex;
}

public sealed class PrestigeRequest : ActionRequest
{
    public readonly bool Doubled;
    /// <summary>A prestige gives up the fights for gems: it is stored at once, on the device and on the server.</summary>
    public PrestigeRequest(bool doubled)
    {
        Doubled = doubled;
        SaveDb = true;
        SaveRemotely = true;
    }
}

public sealed class BuyPrestigeUpgradeRequest : ActionRequest
{
    public readonly string PrestigeUpgradeId;

    public BuyPrestigeUpgradeRequest(string prestigeUpgradeId)
    {
        PrestigeUpgradeId = prestigeUpgradeId;
        SaveDb = true;
        SaveRemotely = true;
    }
}

/// <summary>
/// Carries no step number, so the handler has to work out the next step from state it holds itself.
/// </summary>
public sealed class SetNextTutorialStepRequest : ActionRequest
{
    public SetNextTutorialStepRequest() => SaveDb = true;
}

/// <summary>
/// The one spell request that leaves SaveDb off; levelling, unlocking, selecting and equipping all
/// set it.
/// </summary>
public sealed class UseSpellRequest : ActionRequest
{
    public readonly string SpellName;
    public readonly int TargetsCount;

    public UseSpellRequest(string spellName, int targetsCount)
    {
        SpellName = spellName;
        TargetsCount = targetsCount;
    }
}

public sealed class LevelUpSpellRequest : ActionRequest
{
    public readonly string SpellId;
    public LevelUpSpellRequest(string spellId)
    {
        SpellId = spellId;
        SaveDb = true;
    }
}

public sealed class UnlockSpellSlotRequest : ActionRequest
{
    public readonly int Index;
    public UnlockSpellSlotRequest(int index)
    {
        Index = index;
        SaveDb = true;
    }
}

public sealed class SelectSpellRequest : ActionRequest
{
    public readonly string SpellId;
    public SelectSpellRequest(string spellId)
    {
        SpellId = spellId;
        SaveDb = true;
    }
}

public sealed class EquipSpellRequest : ActionRequest
{
    public readonly string SpellId;
    public readonly int SpellSlotIndex;

    public EquipSpellRequest(string spellId, int spellSlotIndex)
    {
        SpellId = spellId;
        SpellSlotIndex = spellSlotIndex;
        SaveDb = true;
    }
}

public sealed class BuyShopProductRequest : ActionRequest
{
    public readonly string ProductId;

    public BuyShopProductRequest(string productId)
    {
        ProductId = productId;
        SaveDb = true;
        SaveRemotely = true;
    }
}

public sealed class BuyIapProductRequest : ActionRequest
{
    public readonly string ProductId;

    /// <summary>The store's record of the completed purchase.</summary>
    public readonly IapStoreProduct? Product;

    public BuyIapProductRequest(string productId, IapStoreProduct? product)
    {
        ProductId = productId;
        Product = product;
        SaveDb = true;
        SaveRemotely = true;
    }
}

public sealed class UpdateServiceDataRequest : ActionRequest
{
    public readonly ServiceData Settings;
    /// <summary>
    /// With saveNow left out the update is stored at once; passing false leaves SaveDb off, and the
    /// handler may still turn it on. The settings object is kept by reference.
    /// </summary>
    public UpdateServiceDataRequest(ServiceData settings, bool saveNow = true)
    {
        Settings = settings;
        SaveDb = saveNow;
    }
}

public sealed class WatchAdProductRequest : ActionRequest
{
    public readonly string AdProductId;

    public WatchAdProductRequest(string adProductId)
    {
        AdProductId = adProductId;
        SaveDb = true;
        SaveRemotely = true;
    }
}

public sealed class RecoverAccountRequest : ActionRequest
{
    public readonly string AccountId;
    public readonly string RecoveryToken;

    public RecoverAccountRequest(string accountId, string recoveryToken)
    {
        AccountId = accountId;
        RecoveryToken = recoveryToken;
    }
}

public sealed class ChangeUserNameRequest : ActionRequest
{
    public readonly string UserName;

    public ChangeUserNameRequest(string userName)
    {
        UserName = userName;
        SaveDb = true;
        SaveRemotely = true;
    }
}

/// <summary>
/// Sets both flags so that the device copy and the remote copy are both written after the reset;
/// with only one of them the two could disagree.
/// </summary>
public sealed class ResetGameRequest : ActionRequest
{
    public ResetGameRequest()
    {
        SaveDb = true;
        SaveRemotely = true;
    }
}

public sealed class ClientChangedStateRequest : ActionRequest
{
    public readonly bool Paused;
    public ClientChangedStateRequest(bool paused) => Paused = paused;
}

public sealed class GetActiveExperimentsRequest : ActionRequest
{
    public readonly List<string> ExistingExperiments;
    public GetActiveExperimentsRequest(List<string> existingExperiments) => ExistingExperiments = existingExperiments;

    /// <summary>
    /// Only a Dictionary of string to bool passes the cast; null or any other type, even another
    /// kind of map, gives null ActiveExperiments, which is different from an empty set.
    /// </summary>
    protected override ActionResponse CustomCreateResponse(object? data) =>
        new GetActiveExperimentsResponse { ActiveExperiments = data as Dictionary<string, bool> };
}

public sealed class DataUpdateRequest : ActionRequest
{
    public readonly object Data;
    /// <summary>
    /// Passed separately because Data is typed as object; the constructor does not compare the two,
    /// so the sender must keep them matching.
    /// </summary>
    public readonly Type DataType;

    public DataUpdateRequest(object data, Type dataType)
    {
        Data = data;
        DataType = dataType;
    }

    // Its answer carries nothing but the code, and its senders ignore it: a request sent again answers with the same one.
    private EmptyResponse? response;

    /// <summary>
    /// The first call creates the answer and later calls return that same object, so a code written
    /// for a repeat also shows through any reference kept from the first answer.
    /// </summary>
    protected override ActionResponse CustomCreateResponse(object? data) => response ??= new EmptyResponse();
}

public sealed class ConfirmMessageRequest : ActionRequest
{
    public readonly int MessageId;
    public ConfirmMessageRequest(int messageId)
    {
        MessageId = messageId;
        SaveDb = true;
    }
}

public sealed class UnlockUnitSlotRequest : ActionRequest
{
    public readonly int Index;
    public UnlockUnitSlotRequest(int index)
    {
        Index = index;
        SaveDb = true;
    }
}

public sealed class EquipUnitRequest : ActionRequest
{
    public readonly string UnitId;
    public readonly int SlotIndex;

    public EquipUnitRequest(string unitId, int slotIndex)
    {
        UnitId = unitId;
        SlotIndex = slotIndex;
        SaveDb = true;
    }
}

/// <summary>
/// What the rules engine reads of a completed store purchase. The purchase service fills it from its own record.
/// </summary>
public sealed class IapStoreProduct
{
    /// <summary>
    /// These strings start out empty, not null, so a record that is only partly filled can still be
    /// read without null checks.
    /// </summary>
    public string LocalizedPriceString = "";
    public string IsoCurrencyCode = "";

    /// <summary>The store's transaction id; a transaction already paid is not paid again.</summary>
    public string TransactionId = "";
}
