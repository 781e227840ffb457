namespace Idle;

public static class SymbolConst
{
    public static readonly string[] Symbols =
    [
        "USE_DEV_WORLD", "USE_LIVE_WORLD", "USE_PREVIEW_WORLD", "USE_UNIVERSAL_WORLD", "USE_QA_WORLD",
        "USE_CHEAT", "DEBUG_OVERLAY", "NO_TUTORIAL", "DEBUG_LOG", "LOCAL_WORLD", "DONT_USE_SERVER",
        "LOCAL_SERVER", "BINARY_SAVE",
    ];

    /// <summary>The ";"-separated pieces (empty ones kept) that are not known symbols, in order.</summary>
    public static string[] GetUnsupportedSymbols(string? scriptingSymbols)
    {
        if (string.IsNullOrEmpty(scriptingSymbols))
            return [];
        return scriptingSymbols.Split(';').Where(s => Array.IndexOf(Symbols, s) < 0).ToArray();
    }
}
