using System.Reflection;

namespace Idle.Content;

/// <summary>
/// The translation table built into the game ("Texts/BuiltInTexts"): the server's texts.json
/// embedded at build time, or a small table of the start-up texts when the build has none.
/// </summary>
public static class BuiltInTexts
{
    public const string ResourceName = "Texts/BuiltInTexts";

    public static string Json()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream == null) return Fallback;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The keys the boot and menu screens show, for a build made without texts.json.</summary>
    public const string Fallback = """
    {
      "Languages": ["English"],
      "Translations": {
        "STR_YOU_NEED_INTERNET": ["You need an internet connection to start the game for the first time. Please connect and try again."],
        "STR_UPDATE_CLIENT": ["A new version of the game is available. Please update to continue."],
        "STR_AGREEMENT_TEXT": ["Welcome to Pebble Knight! Before you play, please read and accept our Terms of Use and Privacy Policy."],
        "STR_AGREE": ["Agree"],
        "STR_EXIT": ["Exit"],
        "STR_TERMS_OF_USE": ["Terms of Use"],
        "STR_PRIVACY_POLICY": ["Privacy Policy"],
        "STR_LINK_NOT_OPENED": ["No web browser could open this page. You can read it at:"],
        "STR_OK": ["OK"],
        "STR_YES": ["Yes"],
        "STR_NO": ["No"],
        "STR_CLOSE": ["Close"],
        "STR_PLAY": ["Play"],
        "STR_OPTIONS": ["Options"],
        "STR_NEWS": ["News"],
        "STR_LOADING": ["Loading"]
      }
    }
    """;
}
