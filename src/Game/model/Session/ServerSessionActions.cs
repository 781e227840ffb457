/*
 * Turns each action into a request object and hands it to the local server connection together
 * with a callback for the answer. The methods share ProcessActionRequest, which wraps the caller's
 * typed callback in a Typed object, because the connection answers with the base ActionResponse.
 * When the answer comes, the wrapper goes back to a stack of idle ones, checks the answer's type
 * and runs the callback. UpdateData also keeps its last request, to send it again for the same
 * object.
 */
using Idle.User;
using Yarvo;
using Idle.Server;
using Idle.Server.Client;

namespace Idle.User;

/// <summary>Builds each action's request and sends it through the local server connection.</summary>
public sealed class ServerSessionActions : ISessionActions
{
    private readonly LocalServerConnection connection;

    public ServerSessionActions(LocalServerConnection connection) => this.connection = connection;

    /// <summary>
    /// T is inferred from the callback, here FightFinishedResponse. Nothing at compile time ties it
    /// to the request, so a callback of the wrong answer type shows up only when the answer
    /// arrives.
    /// </summary>
    public void FightFinished(int fight, Action<FightFinishedResponse> onResponse) => ProcessActionRequest(new FinishFightRequest(fight), onResponse);

    public void FightLost(int fight, Action<EmptyResponse> onResponse) => ProcessActionRequest(new LostFightRequest(fight), onResponse);

    public void FightStarted(int fight, Action<EmptyResponse> onResponse) => ProcessActionRequest(new FightStartedRequest(fight), onResponse);

    public void CancelGrindingFight(Action<EmptyResponse> onResponse) => ProcessActionRequest(new CancelGrindingFightRequest(), onResponse);

    public void FightProgressChanged(double totalDamage, Action<EmptyResponse> onResponse) => ProcessActionRequest(new FightProgressChangedRequest(totalDamage), onResponse);

    public void LevelUpUnit(string unitId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new LevelUpUnitRequest(unitId), onResponse);

    public void LevelUpSpell(string spellId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new LevelUpSpellRequest(spellId), onResponse);

    public void StartGame(Action<EmptyResponse> onResponse) => ProcessActionRequest(new StartGameRequest(), onResponse);

    public void AddCoins(double count, Action<EmptyResponse> onResponse) => ProcessActionRequest(new AddCoinsRequest(count), onResponse);

    public void AddResources(string type, double count, Action<EmptyResponse> onResponse) => ProcessActionRequest(new AddResourcesRequest(type, count), onResponse);

    public void ReturnFromIdle(long duration, Action<ReturnFromIdleResponse> onResponse) => ProcessActionRequest(new ReturnFromIdleRequest(duration), onResponse);

    public void FinishTimer(string timerId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new TimerFinishedRequest(timerId), onResponse);

    public void BuyGeneralUpgrade(string generalUpgradeId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new BuyGeneralUpgradeRequest(generalUpgradeId), onResponse);

    public void BuyPrestigeUpgrade(string prestigeUpgradeId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new BuyPrestigeUpgradeRequest(prestigeUpgradeId), onResponse);

    public void BuyUnitUpgrade(string unitUpgradeId, string unitId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new BuyUnitUpgradeRequest(unitUpgradeId, unitId), onResponse);

    public void RecoverUnitsHP(List<string> unitIds, Action<EmptyResponse> onResponse) => ProcessActionRequest(new RecoverUnitsHPRequest(unitIds), onResponse);

    public void SetUnitHP(string unitId, double hp, Action<EmptyResponse> onResponse) => ProcessActionRequest(new SetUnitHPRequest(unitId, hp), onResponse);

    public void KnockOutUnit(string unitId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new KnockedOutUnitRequest(unitId), onResponse);

    public void ReviveUnit(string unitId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new ReviveUnitRequest(unitId), onResponse);

    public void SetFightCheat(int fightIndex, Action<EmptyResponse> onResponse) => ProcessActionRequest(new SetFightCheatRequest(fightIndex), onResponse);

    public void Prestige(bool doubled, Action<EmptyResponse> onResponse) => ProcessActionRequest(new PrestigeRequest(doubled), onResponse);

    public void UseSpell(string spellName, int targetsCount, Action<EmptyResponse> onResponse) => ProcessActionRequest(new UseSpellRequest(spellName, targetsCount), onResponse);

    public void SetNextTutorialStep(Action<EmptyResponse> onResponse) => ProcessActionRequest(new SetNextTutorialStepRequest(), onResponse);

    public void UnlockSpellSlot(int index, Action<EmptyResponse> onResponse) => ProcessActionRequest(new UnlockSpellSlotRequest(index), onResponse);

    public void UnlockUnitSlot(int index, Action<EmptyResponse> onResponse) => ProcessActionRequest(new UnlockUnitSlotRequest(index), onResponse);

    public void SelectSpell(string spellId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new SelectSpellRequest(spellId), onResponse);

    public void EquipSpell(string spellId, int slotIndex, Action<EmptyResponse> onResponse) => ProcessActionRequest(new EquipSpellRequest(spellId, slotIndex), onResponse);

    public void EquipUnit(string unitId, int slotIndex, Action<EmptyResponse> onResponse) => ProcessActionRequest(new EquipUnitRequest(unitId, slotIndex), onResponse);

    public void BuyShopProduct(string productId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new BuyShopProductRequest(productId), onResponse);

    public void BuyIapProduct(string productId, IapStoreProduct? product, Action<EmptyResponse> onResponse) => ProcessActionRequest(new BuyIapProductRequest(productId, product), onResponse);

    public void WatchAddProduct(string adId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new WatchAdProductRequest(adId), onResponse);

    public void RecoverAccount(string accountId, string recoveryToken, Action<EmptyResponse> onResponse) => ProcessActionRequest(new RecoverAccountRequest(accountId, recoveryToken), onResponse);

    public void ChangeUserName(string userName, Action<EmptyResponse> onResponse) => ProcessActionRequest(new ChangeUserNameRequest(userName), onResponse);

    public void ResetGame(Action<EmptyResponse> onResponse) => ProcessActionRequest(new ResetGameRequest(), onResponse);

    public void ClientChangeState(bool paused, Action<EmptyResponse> onResponse) => ProcessActionRequest(new ClientChangedStateRequest(paused), onResponse);

    public void GetActiveExperiments(List<string> existingExperiments, Action<GetActiveExperimentsResponse> onResponse) => ProcessActionRequest(new GetActiveExperimentsRequest(existingExperiments), onResponse);

    public void ConfirmMessage(int messageId, Action<EmptyResponse> onResponse) => ProcessActionRequest(new ConfirmMessageRequest(messageId), onResponse);

    /// <summary>
    /// The compiler takes the default of saveNow from the type the caller calls through, so this
    /// default and the interface's must stay equal, or the same call would act differently through
    /// each.
    /// </summary>
    public void UpdateServiceData(ServiceData settings, Action<EmptyResponse> onResponse, bool saveNow = true) => ProcessActionRequest(new UpdateServiceDataRequest(settings, saveNow), onResponse);

    /// <summary>
    /// Reuse goes by the object's identity and the declared type, not by content: sending map A
    /// twice uses one request, while a new map with equal entries gets a new one. Only the latest
    /// request is remembered, so A, B, A builds three.
    /// </summary>
    public void UpdateData(object data, Type dataType, Action<EmptyResponse> onResponse)
    {
        // The timer map goes out every frame while a revive timer runs, the same map each time: the request that
        // names it is sent again as it is (requests are read by their handler and kept by nobody).
        var request = lastDataUpdate is { } last && ReferenceEquals(last.Data, data) && last.DataType == dataType
            ? last
            : lastDataUpdate = new DataUpdateRequest(data, dataType);
        ProcessActionRequest(request, onResponse);
    }

    /// <summary>
    /// Null until the first UpdateData. It keeps the last data object reachable until another one
    /// replaces it.
    /// </summary>
    private DataUpdateRequest? lastDataUpdate;

    /// <summary>
    /// Takes an idle wrapper or makes one, gives it the callback and sends its Answer delegate. If
    /// two requests of one answer type are open at once, the second finds the stack without the
    /// first's wrapper and gets another, so their callbacks cannot mix.
    /// </summary>
    private void ProcessActionRequest<T>(ActionRequest request, Action<T> onResponse) where T : ActionResponse
    {
        // The stack is made here on a thread's first use, since an initializer on a thread-static
        // field would run for one thread only.
        var idle = Typed<T>.Idle ??= new Stack<Typed<T>>();
        var pending = idle.Count > 0 ? idle.Pop() : new Typed<T>();
        // Must be set before sending, so that it is in place even if the connection answers during
        // the call.
        pending.OnResponse = onResponse;
        // A request that gets no answer never returns its wrapper to the stack; a later request
        // then simply makes a new one.
        connection.SendToLocalServer(request, pending.Answer);
    }

    /// <summary>The caller's typed callback of one request; kept for the next request of that answer type once answered.</summary>
    private sealed class Typed<T> where T : ActionResponse
    {
        /// <summary>
        /// One stack per answer type and per thread, so it needs no lock. A wrapper goes to the
        /// stack of the thread that delivers the answer, which need not be the one that sent the
        /// request.
        /// </summary>
        [ThreadStatic] public static Stack<Typed<T>>? Idle;

        /// <summary>
        /// Set only while a request is open; null while the wrapper lies idle.
        /// </summary>
        public Action<T>? OnResponse;
        /// <summary>
        /// Made once per wrapper, so reusing the wrapper also spares a new delegate for each
        /// request.
        /// </summary>
        public readonly Action<ActionResponse> Answer;

        public Typed() => Answer = OnAnswer;

        /// <summary>
        /// Must run once per request: it empties OnResponse and pushes the wrapper, so a second
        /// call would find no callback or take that of a newer request.
        /// </summary>
        private void OnAnswer(ActionResponse response)
        {
            // Copied to a local first, because once the wrapper is back on the stack a request
            // sent from inside the callback may take it and overwrite OnResponse.
            var onResponse = OnResponse!;
            // Cleared so that an idle wrapper does not keep the caller's objects alive.
            OnResponse = null;
            (Idle ??= new Stack<Typed<T>>()).Push(this);
            // The wrapper is already back on the stack here, so it stays reusable even if the
            // callback throws or the type does not match.
            if (response is T typed)
            {
                onResponse(typed);
                return;
            }
            // An answer of another type is reported and the caller's callback does not run, so
            // code waiting for it gets no sign from here.
            Yarvo.Dbg.Get().Assert(false, "Cannot cast " + response.GetType().Name + " to " + typeof(T).Name);
        }
    }
}
