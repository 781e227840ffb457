using Idle.User;
using Idle;
using Yarvo;

namespace Net;

/// <summary>The protocol's settings: the signing phrase (setting "SigningPhrase", env PEBBLE_SIGNING_PHRASE) and the batch address.</summary>
public static class NetSettings
{
    public const string SigningPhraseSetting = "SigningPhrase";

    /// <summary>Shared with the game server's default; a deployment replaces both through their settings.</summary>
    public const string DefaultSigningPhrase =
        "Pebble knights march through mossy hollows at dawn, carrying lanterns that never fade while ancient thorns hummed";

    public static string SigningPhrase() => GameSettings.Current.GetValue(SigningPhraseSetting, DefaultSigningPhrase);

    public static string ServerUrl() => UrlConst.GetServerUrl();
}

/// <summary>The protocol's log lines, in the "Net" section.</summary>
internal static class NetLog
{
    /// <summary>Protocol faults (HTTP errors, unreadable answers, stray reactions) always reach the platform log.</summary>
    public static void Warning(string message)
    {
        Dbg.Get().LogWarning(LogConst.Net, message);
        Engine.Log.Warning("Net: " + message);
    }

    public static void Info(string message) => Dbg.Get().LogInfo(LogConst.Net, message);

    public static void Assert(bool condition, string message) => Dbg.Get().Assert(condition, message);
}
