using Idle.User;
using Yarvo;
namespace Net;

/// <summary>What a finished form POST gave: HTTP status, the transport's error text (null when the transfer worked) and the body bytes.</summary>
public sealed record NetAnswer(int Status, string? NetworkError, byte[] Body);

/// <summary>
/// The seam between the batch protocol and the HTTP client. The answer is delivered later, on the main
/// thread, so the connection's routine waits for it frame by frame.
/// </summary>
public interface INetTransport
{
    void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<NetAnswer> onDone);
}
