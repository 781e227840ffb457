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
        var pending = idle.Count > 0 ? idle.Pop() : new PendingAnswer(this);
        pending.Begin(request, onResponse);
        server.ReceiveRequest(request, pending.Answer);
    }

    private void Answered(ActionRequest request, Action<ActionResponse> onResponse, LocalServerResponse answer)
    {
        if (answer.Code == LocalServerResponseCode.LocalValidationFail) return;
        UserUpdater?.Update(answer.Data);
        var response = request.CreateResponse(answer.ActionReq.Data);
        response.Code = answer.Code;
        response.Error = answer.Error;
        onResponse(response);
    }

    private readonly Stack<PendingAnswer> idle = new();

    /// <summary>A sent request waiting for the rules engine's answer; kept for the next request once answered.</summary>
    private sealed class PendingAnswer
    {
        private readonly LocalServerConnection connection;
        private ActionRequest? request;
        private Action<ActionResponse>? onResponse;

        public readonly Action<LocalServerResponse> Answer;

        public PendingAnswer(LocalServerConnection connection)
        {
            this.connection = connection;
            Answer = OnAnswer;
        }

        public void Begin(ActionRequest request, Action<ActionResponse> onResponse)
        {
            this.request = request;
            this.onResponse = onResponse;
        }

        private void OnAnswer(LocalServerResponse answer)
        {
            var (request, onResponse) = (this.request!, this.onResponse!);
            this.request = null;
            this.onResponse = null;
            connection.idle.Push(this);
            connection.Answered(request, onResponse, answer);
        }
    }
}
