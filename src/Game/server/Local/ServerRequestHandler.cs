using Idle.User;
using Yarvo;
using Idle.Services;

namespace Idle.Server.Local;

public sealed class ServerRequestAttribs
{
    /// <summary>The error handler shows the loading indicator while such a request runs.</summary>
    public bool ShowLoading;
}

/// <summary>What every handler shares: the store, the tools, analytics and the one block list.</summary>
public sealed class RequestContext
{
    public readonly IDb Db;
    public readonly Tools Tools;
    public readonly IAnalyticsTracker AnalyticsTracker;
    public readonly IResponseData ResponseData;

    public RequestContext(IDb db, Tools tools, IAnalyticsTracker? analyticsTracker)
    {
        Db = db;
        Tools = tools;
        AnalyticsTracker = analyticsTracker ?? NullAnalyticsTracker.Instance;
        ResponseData = new ResponseData();
    }

    public Player Player => Db.GetEntity<Player>(Const.DbEntity.Player);
    public World World => Db.GetEntity<World>(Const.DbEntity.World);
}

/// <summary>
/// Base of every request handler. A handler checks before it changes anything; a failed check answers
/// <see cref="LocalServerResponseCode.LocalValidationFail"/> once with an English message.
/// </summary>
public abstract class ServerRequestHandler
{
    public readonly ServerRequestAttribs Attribs;
    public readonly IJsonSerializer Serializer;
    public readonly RequestContext Context;

    protected ServerRequestHandler(RequestContext context, IJsonSerializer serializer, ServerRequestAttribs attribs)
    {
        Context = context;
        Serializer = serializer;
        Attribs = attribs;
    }

    public void Handle(ActionRequest request, Action<LocalServerResponse> onFinished) => CustomHandle(request, onFinished);

    protected abstract void CustomHandle(ActionRequest request, Action<LocalServerResponse> onResponse);

    public static LocalServerResponse CreateValidationErrorResponse(string message) =>
        new(LocalServerResponseCode.LocalValidationFail, null, message);

    protected LocalServerResponse Ok() => new(LocalServerResponseCode.Ok, Context.ResponseData, null);

    protected IResponseData Blocks()
    {
        Context.ResponseData.Clear();
        return Context.ResponseData;
    }
}

/// <summary>A handler typed by its request class.</summary>
public abstract class ServerRequestHandler<TRequest> : ServerRequestHandler where TRequest : ActionRequest
{
    protected ServerRequestHandler(RequestContext context, IJsonSerializer serializer, ServerRequestAttribs attribs)
        : base(context, serializer, attribs) { }

    protected sealed override void CustomHandle(ActionRequest request, Action<LocalServerResponse> onResponse) =>
        Handle((TRequest)request, onResponse);

    protected abstract void Handle(TRequest request, Action<LocalServerResponse> onResponse);
}
