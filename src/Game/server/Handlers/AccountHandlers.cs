using Yarvo;
using Timer = Idle.User.Timer;
using Idle.User;
using Net;
using Net.Actions;

namespace Idle.Server.Local;

public sealed class ChangeUserNameRequestHandler : ServerRequestHandler<ChangeUserNameRequest>
{
    public ChangeUserNameRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ChangeUserNameRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        player.Profile.name = request.UserName;
        Blocks().Add(BlockKeys.UserProfile, player.Profile, null);
        onResponse(Ok());
    }
}

public sealed class ResetGameRequestHandler : ServerRequestHandler<ResetGameRequest>
{
    public ResetGameRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ResetGameRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Tools.CreateNewPlayer();
        Context.Db.AddEntity(player);
        Blocks().Add(BlockKeys.Player, player, null);
        onResponse(Ok());
    }
}

public sealed class UpdateServiceDataRequestHandler : ServerRequestHandler<UpdateServiceDataRequest>
{
    public UpdateServiceDataRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(UpdateServiceDataRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        // A copy: the sender keeps changing its own record, which must not reach the store behind the rules' back.
        player.ServiceData = request.Settings.DeepClone();
        Blocks().Add(BlockKeys.ServiceData, player.ServiceData, null);
        onResponse(Ok());
    }
}

public sealed class DataUpdateRequestHandler : ServerRequestHandler<DataUpdateRequest>
{
    public DataUpdateRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(DataUpdateRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var type = request.DataType;
        if (type == player.Timers.GetType() && request.Data is Dictionary<string, Timer> timers) player.Timers = CopyTimers(timers, player.Timers);
        else if (type == player.ServiceData.GetType() && request.Data is ServiceData service) player.ServiceData = service.DeepClone();
        else if (type == player.Mana.GetType() && request.Data is Mana mana) player.Mana = mana.DeepClone();
        else
        {
            onResponse(new LocalServerResponse(LocalServerResponseCode.ServerActionFail, null,
                "DataUpdateRequestHandler - unsupported type " + type.Name));
            return;
        }
        Blocks();
        // Sent every frame while a revive timer runs: the handler's one answer is given again unless it is still
        // being delivered (an update sent from inside the delivery gets a new one).
        var answer = idleAnswer ?? Ok();
        idleAnswer = null;
        answer.Code = LocalServerResponseCode.Ok;
        answer.Error = null;
        answer.Data = Context.ResponseData;
        answer.ActionReq.Data = null;
        answer.ActionReq.Number = 0;
        onResponse(answer);
        idleAnswer = answer;
    }

    private LocalServerResponse? idleAnswer;

    /// <summary>
    /// The client's timer map as the store's own copy. The client sends its map every frame while a revive timer
    /// runs: when the store's map holds the same timers in the same order, their values are copied into the store's
    /// own timer objects; otherwise (a timer came or went) the map is copied anew. Either way the store shares no
    /// object with the client, whose map keeps changing.
    /// </summary>
    internal static Dictionary<string, Timer> CopyTimers(Dictionary<string, Timer> from, Dictionary<string, Timer> into)
    {
        if (!TimerFieldsKnown || !SameTimers(from, into)) return from.DeepClone();
        var source = from.GetEnumerator();
        var target = into.GetEnumerator();
        while (source.MoveNext() && target.MoveNext())
        {
            var (a, b) = (source.Current.Value, target.Current.Value);
            b.Type = a.Type;
            b.Duration = a.Duration;
            b.UseAbsoluteTime = a.UseAbsoluteTime;
            b.UseScaledTime = a.UseScaledTime;
            b.CountSuspendTime = a.CountSuspendTime;
            b.ManualTimeCounter = a.ManualTimeCounter;
            b.Data = a.Data;
            var (sa, sb) = (a.StartTimeStamp, b.StartTimeStamp);
            sb.LocalTime = sa.LocalTime;
            sb.LocalOffset = sa.LocalOffset;
            sb.ServerOffset = sa.ServerOffset;
            sb.LocalOffsetPresent = sa.LocalOffsetPresent;
            sb.ServerOffsetPresent = sa.ServerOffsetPresent;
        }
        return into;
    }

    private static bool SameTimers(Dictionary<string, Timer> from, Dictionary<string, Timer> into)
    {
        if (ReferenceEquals(from, into) || from.Count != into.Count || !ReferenceEquals(from.Comparer, into.Comparer)) return false;
        var source = from.GetEnumerator();
        var target = into.GetEnumerator();
        while (source.MoveNext() && target.MoveNext())
        {
            var (a, b) = (source.Current, target.Current);
            if (!string.Equals(a.Key, b.Key, StringComparison.Ordinal) || a.Value == null || b.Value == null || ReferenceEquals(a.Value, b.Value)) return false;
            if (a.Value.StartTimeStamp == null || b.Value.StartTimeStamp == null || ReferenceEquals(a.Value.StartTimeStamp, b.Value.StartTimeStamp)) return false;
        }
        return true;
    }

    // The copy above names every saved field of a timer and of its time stamp; a timer with other fields is copied whole.
    private static readonly bool TimerFieldsKnown =
        FieldsAre(typeof(Timer), "Type", "StartTimeStamp", "Duration", "UseAbsoluteTime", "UseScaledTime", "CountSuspendTime", "ManualTimeCounter", "Data")
        && FieldsAre(typeof(TimeUtils.TimeStamp), "LocalTime", "LocalOffset", "ServerOffset", "LocalOffsetPresent", "ServerOffsetPresent");

    private static bool FieldsAre(Type type, params string[] names)
    {
        var fields = new List<string>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                fields.Add(f.Name);
        return fields.Count == names.Length && names.All(fields.Contains);
    }
}

public sealed class ConfirmMessageRequestHandler : ServerRequestHandler<ConfirmMessageRequest>
{
    public ConfirmMessageRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ConfirmMessageRequest request, Action<LocalServerResponse> onResponse)
    {
        var messages = Context.Player.Messages;
        var index = messages.List.FindIndex(m => m.Id == request.MessageId);
        if (index < 0)
        {
            onResponse(CreateValidationErrorResponse(string.Format("Cannot confirm message with index: {0} - such message does not exist", request.MessageId)));
            return;
        }
        messages.List.RemoveAt(index);
        Blocks().Add(BlockKeys.Messages, messages, null);
        onResponse(Ok());
    }
}

public sealed class SetNextTutorialStepRequestHandler : ServerRequestHandler<SetNextTutorialStepRequest>
{
    public const string Finished = "Finished";

    public SetNextTutorialStepRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(SetNextTutorialStepRequest request, Action<LocalServerResponse> onResponse)
    {
        var progress = Context.Player.TutorialProgress;
        var steps = Context.World.Tutorial.Steps;
        var step = string.IsNullOrEmpty(progress.Step) && steps.Count > 0 ? steps[0].Id : progress.Step;
        var index = steps.FindIndex(s => s.Id == step);
        if (index < 0 && step != Finished && steps.Count > 0)
        {
            // A step the world no longer has: the tutorial started again from its first step on the
            // battle screen, so this advance is the advance past that first step. Refusing it would
            // keep the unknown id for good and the tutorial would never move on.
            Engine.Log.Warning("Current saved tutorial step with id " + step + " does not exist; the tutorial goes on from its first step");
            index = 0;
        }
        if (index < 0)
        {
            onResponse(CreateValidationErrorResponse("Current saved tutorial step with id " + step + " does not exist"));
            return;
        }
        progress.Step = index == steps.Count - 1 ? Finished : steps[index + 1].Id;
        Blocks().Add(BlockKeys.Tutorial, progress, null);
        onResponse(Ok());
    }
}

/// <summary>
/// Handlers that forward one action to the game server and answer when its reaction comes. Their answers
/// carry an empty block list of their own, never the shared list that other requests filled meanwhile.
/// </summary>
public abstract class PassThroughRequestHandler<TRequest> : ServerRequestHandler<TRequest> where TRequest : ActionRequest
{
    protected PassThroughRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected void Forward(Net.Actions.ActionRequest action, Action<LocalServerResponse> onResponse)
    {
        var batch = new ServerBatchRequest();
        batch.AddAction(action).SetListener(r => HandleNetActionResponse(r, onResponse));
        Context.ResponseData.Clear();
        var session = Context.Tools.ServerSession;
        if (session == null)
        {
            ServerConnection.AnswerRemaining(batch, NetActionResponse.Failed, "no game-server session");
            return;
        }
        session.SendBatchRequestNow(batch);
    }

    public void HandleNetActionResponse(NetActionResponse netResponse, Action<LocalServerResponse> onLocalResponse)
    {
        var code = netResponse.Status switch
        {
            NetActionResponse.Ok => LocalServerResponseCode.Ok,
            NetActionResponse.NetError => LocalServerResponseCode.NetworkError,
            _ => LocalServerResponseCode.ServerActionFail,
        };
        var response = new LocalServerResponse(code, new ResponseData(), code == LocalServerResponseCode.Ok ? null : netResponse.ErrorMessage ?? netResponse.Status);
        if (code == LocalServerResponseCode.Ok) OnOk(netResponse, response);
        onLocalResponse(response);
    }

    protected virtual void OnOk(NetActionResponse netResponse, LocalServerResponse response)
    {
    }
}

public sealed class ClientChangedStateRequestHandler : PassThroughRequestHandler<ClientChangedStateRequest>
{
    public ClientChangedStateRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ClientChangedStateRequest request, Action<LocalServerResponse> onResponse)
    {
        if (request.Paused)
        {
            // Nothing to tell the server about a pause; answer at once so the caller never waits.
            onResponse(new LocalServerResponse(LocalServerResponseCode.Ok, new ResponseData(), null));
            return;
        }
        Forward(new RefreshNetAction(), onResponse);
    }
}

public sealed class GetActiveExperimentsRequestHandler : PassThroughRequestHandler<GetActiveExperimentsRequest>
{
    public GetActiveExperimentsRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(GetActiveExperimentsRequest request, Action<LocalServerResponse> onResponse) =>
        Forward(new GetExperimentsNetAction(request.ExistingExperiments), onResponse);

    protected override void OnOk(NetActionResponse netResponse, LocalServerResponse response) =>
        response.ActionReq.Data = (netResponse as GetExperimentsNetActionResponse)?.ActiveExperiments ?? new Dictionary<string, bool>();
}

public sealed class RecoverAccountRequestHandler : PassThroughRequestHandler<RecoverAccountRequest>
{
    public RecoverAccountRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(RecoverAccountRequest request, Action<LocalServerResponse> onResponse) =>
        Forward(new RecoverAccountNetAction(request.AccountId, request.RecoveryToken), onResponse);

    protected override void OnOk(NetActionResponse netResponse, LocalServerResponse response)
    {
        if (netResponse is RecoverAccountNetActionResponse keys && keys.UseKey.Length > 0 && keys.UseSessionKey.Length > 0)
        {
            Context.Tools.ServerSession?.UpdateSessionKeys(keys.UseKey, keys.UseSessionKey);
            Context.Tools.AccountRecovered = true;
            return;
        }
        // An OK without both keys would leave the next start with no usable session.
        response.Code = LocalServerResponseCode.ServerActionFail;
        response.Error = "the server's recovery answer carries no keys";
    }
}
