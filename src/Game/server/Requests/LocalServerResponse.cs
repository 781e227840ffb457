/*
 * Defines the envelope of a rules-engine answer, the result codes, the entity names and the
 * exception for an unhandled request. The envelope pairs a numeric code with nullable data and
 * error text, and its constructor accepts them in any combination without checking that they
 * agree.
 */
using Idle.User;
using Yarvo;
namespace Idle.Server;

/// <summary>The rules engine's answer: code, error text, the changed blocks and the typed payload.</summary>
public sealed class LocalServerResponse
{
    public sealed class ActionsRequest
    {
        public int Number;
        public object? Data;
    }

    public int Code;
    public string? Error;
    public IResponseData? Data;
    public ActionsRequest ActionReq;

    public LocalServerResponse(int code, IResponseData? data, string? error)
    {
        Code = code;
        Data = data;
        Error = error;
        // Created empty on construction, so a reader of a new answer finds Number 0 and Data null
        // rather than a null ActionReq.
        ActionReq = new ActionsRequest();
    }
}

public static class LocalServerResponseCode
{
    /// <summary>
    /// Being static readonly rather than const, these codes cannot serve as case labels in a
    /// switch.
    /// </summary>
    public static readonly int Ok = 0;
    public static readonly int LocalValidationFail = 1;
    public static readonly int ServerActionFail = 2;
    public static readonly int NetworkError = 3;
}

public static class Const
{
    public static class DbEntity
    {
        public const string Player = "player";
        public const string World = "world";
    }
}

/// <summary>Thrown for a request whose exact class has no handler.</summary>
public class RequestNotSupported : Exception
{
    public RequestNotSupported() { }
    public RequestNotSupported(string message) : base(message) { }
    public RequestNotSupported(string message, Exception inner) : base(message, inner) { }
}
