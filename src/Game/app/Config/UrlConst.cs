using Yarvo;

namespace Idle;

/// <summary>
/// Addresses of the texts and world files, the game servers and the store and web pages. Hosts come
/// from <see cref="GameSettings"/>; the paths are fixed. The getters follow the world variant in use.
/// </summary>
public static class UrlConst
{
    private static GameSettings S => GameSettings.Current;

    public static string TextsLive => S.Storage + "TextsLive.json";
    public static string TextsDev => S.Storage + "TextsDev.json";
    public static string TextsPreview => S.Storage + "TextsPreview.json";
    public static string TextsQa => S.Storage + "TextsQa.json";

    public static string WorldLive => S.Storage + "WorldLive.json";
    public static string WorldDev => S.Storage + "WorldDev.json";
    public static string WorldPreview => S.Storage + "WorldPreview.json";
    public static string WorldQa => S.Storage + "WorldQa.json";

    public static string ServerLive => S.ServerLive;
    public static string ServerDev => S.ServerDev;
    public static string ServerPreview => S.ServerPreview;
    public static string ServerQa => S.ServerQa;
    public static string RemoteServerUrlDev => S.ServerDev;
    public static string LocalServerUrl => S.LocalServer;

    public const string AndroidMarketUrl = "market://details?id=com.brackenhollow.pebbleknight";
    public const string IosMarketUrl = "market://details?id=com.brackenhollow.pebbleknight";

    public static string TermsOfUseUrl => S.Website + "termsofuse/pebbleknight";
    public static string PrivacyPolicyUrl => S.Website + "privacypolicy/pebbleknight";

    public static string GetTextsUrl() => Variant() switch
    {
        ServerConst.Server.Live => TextsLive,
        ServerConst.Server.Dev => TextsDev,
        ServerConst.Server.Preview => TextsPreview,
        ServerConst.Server.Qa => TextsQa,
        var other => Unknown("Unknown WorldVariant ", other),
    };

    public static string GetWorldBucketUrl() => Variant() switch
    {
        ServerConst.Server.Live => WorldLive,
        ServerConst.Server.Dev => WorldDev,
        ServerConst.Server.Preview => WorldPreview,
        ServerConst.Server.Qa => WorldQa,
        var other => Unknown("Unknown WorldVariant ", other),
    };

    /// <summary>The batch endpoint of the remote protocol: the server's base address + "api".</summary>
    public static string GetServerUrl()
    {
        string baseUrl = GetWorldUrl();
        return baseUrl.Length == 0 ? "" : baseUrl + "api";
    }

    /// <summary>The game server's base address, base of the world request.</summary>
    public static string GetWorldUrl() => Variant() switch
    {
        ServerConst.Server.Live => ServerLive,
        ServerConst.Server.Dev => ServerDev,
        ServerConst.Server.Preview => ServerPreview,
        ServerConst.Server.Qa => ServerQa,
        var other => Unknown("Unknown WorldVariant for server ", other),
    };

    public static string GetMarketUrl() => AndroidMarketUrl;

    sealed class Links
    {
        public Func<ServerConst.Server> Variant = Options.GetWorldVariant;
    }

    static readonly Yarvo.Scoped<Links> links = new();

    static ServerConst.Server Variant() => links.Current.Variant();

    /// <summary>The getters read <paramref name="variant"/> until the scope is disposed (tests).</summary>
    internal static IDisposable Override(Func<ServerConst.Server> variant) => links.Override(l => l.Variant = variant);

    private static string Unknown(string message, ServerConst.Server variant)
    {
        Dbg.Get().Assert(false, message + (int)variant);
        return "";
    }
}
