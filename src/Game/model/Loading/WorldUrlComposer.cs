using System.Globalization;

namespace Idle.Loading;

public static class WorldUrlComposer
{
    public static string ComposeUrl(string baseUrl, int worldVersion, int buildNumber, string? clientId)
    {
        string url = baseUrl + "world?worldVersion=" + worldVersion.ToString(CultureInfo.InvariantCulture)
                     + "&clientVersion=" + buildNumber.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(clientId)) url += "&clientId=" + Uri.EscapeDataString(clientId);
        return url;
    }

    /// <summary>
    /// The address as it may be shown or logged: the session key is the player's credential
    /// towards the game server, so its value never leaves the request itself.
    /// </summary>
    public static string Redact(string url)
    {
        int at = url.IndexOf("clientId=", StringComparison.Ordinal);
        if (at < 0) return url;
        int start = at + "clientId=".Length;
        int end = url.IndexOf('&', start);
        return url.Substring(0, start) + "***" + (end < 0 ? "" : url.Substring(end));
    }
}
