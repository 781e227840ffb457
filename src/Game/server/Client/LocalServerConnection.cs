using Idle.User;
using Yarvo;
using Idle.Server.Local;

namespace Idle.Server.Client;

/// <summary>The client's handle on the rules engine. Drops validation failures: no change and no callback.</summary>
public sealed class LocalServerConnection
{
    private readonly LocalServer server;

    /// <summary>Set by the session once the player is initialised; answers before that change nothing on the client.</summary>
    public UserUpdater? UserUpdater;

    public LocalServerConnection(LocalServer server) => this.server = server;

    public LocalServer Server => server;

    public void SendToLocalServer(ActionRequest request, Action<ActionResponse> onResponse)
    {
        server.ReceiveRequest(request, answer =>
        {
            if (answer.Code == LocalServerResponseCode.LocalValidationFail) return;
            UserUpdater?.Update(answer.Data);
            var response = request.CreateResponse(answer.ActionReq.Data);
            response.Code = answer.Code;
            response.Error = answer.Error;
            onResponse(response);
        });
    }
}
