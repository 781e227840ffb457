using Idle.User;
using Yarvo;
using Idle.Server;

namespace Idle.User;

/// <summary>
/// The only way the client asks for a change of the profile. Each operation sends one request to the rules engine
/// and calls back with its typed answer; a request that fails local validation never calls back.
/// </summary>
public interface ISessionActions
{
    void FightFinished(int fight, Action<FightFinishedResponse> onResponse);
    void FightLost(int fight, Action<EmptyResponse> onResponse);
    void FightStarted(int fight, Action<EmptyResponse> onResponse);
    void CancelGrindingFight(Action<EmptyResponse> onResponse);
    void FightProgressChanged(double totalDamage, Action<EmptyResponse> onResponse);
    void LevelUpUnit(string unitId, Action<EmptyResponse> onResponse);
    void LevelUpSpell(string spellId, Action<EmptyResponse> onResponse);
    void StartGame(Action<EmptyResponse> onResponse);
    void AddCoins(double count, Action<EmptyResponse> onResponse);
    void AddResources(string type, double count, Action<EmptyResponse> onResponse);
    void ReturnFromIdle(long duration, Action<ReturnFromIdleResponse> onResponse);
    void FinishTimer(string timerId, Action<EmptyResponse> onResponse);
    void BuyGeneralUpgrade(string generalUpgradeId, Action<EmptyResponse> onResponse);
    void BuyPrestigeUpgrade(string prestigeUpgradeId, Action<EmptyResponse> onResponse);
    void BuyUnitUpgrade(string unitUpgradeId, string unitId, Action<EmptyResponse> onResponse);
    void RecoverUnitsHP(List<string> unitIds, Action<EmptyResponse> onResponse);
    void SetUnitHP(string unitId, double hp, Action<EmptyResponse> onResponse);
    void KnockOutUnit(string unitId, Action<EmptyResponse> onResponse);
    void ReviveUnit(string unitId, Action<EmptyResponse> onResponse);
    void SetFightCheat(int fightIndex, Action<EmptyResponse> onResponse);
    void Prestige(bool doubled, Action<EmptyResponse> onResponse);
    void UseSpell(string spellName, int targetsCount, Action<EmptyResponse> onResponse);
    void SetNextTutorialStep(Action<EmptyResponse> onResponse);
    void UnlockSpellSlot(int index, Action<EmptyResponse> onResponse);
    void UnlockUnitSlot(int index, Action<EmptyResponse> onResponse);
    void SelectSpell(string spellId, Action<EmptyResponse> onResponse);
    void EquipSpell(string spellId, int slotIndex, Action<EmptyResponse> onResponse);
    void EquipUnit(string unitId, int slotIndex, Action<EmptyResponse> onResponse);
    void BuyShopProduct(string productId, Action<EmptyResponse> onResponse);
    void BuyIapProduct(string productId, IapStoreProduct? product, Action<EmptyResponse> onResponse);
    void WatchAddProduct(string adId, Action<EmptyResponse> onResponse);
    void RecoverAccount(string accountId, string recoveryToken, Action<EmptyResponse> onResponse);
    void ChangeUserName(string userName, Action<EmptyResponse> onResponse);
    void ResetGame(Action<EmptyResponse> onResponse);
    void ClientChangeState(bool paused, Action<EmptyResponse> onResponse);
    void GetActiveExperiments(List<string> existingExperiments, Action<GetActiveExperimentsResponse> onResponse);
    void ConfirmMessage(int messageId, Action<EmptyResponse> onResponse);
    /// <summary>
    /// With <paramref name="saveNow"/> false the change is written with the next save, at most a second later
    /// (as hit points and coins are), instead of the player being written for it at once.
    /// </summary>
    void UpdateServiceData(ServiceData settings, Action<EmptyResponse> onResponse, bool saveNow = true);
    void UpdateData(object data, Type dataType, Action<EmptyResponse> onResponse);
}
