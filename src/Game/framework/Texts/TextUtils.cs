using System.Globalization;

namespace Yarvo.Localization;

/// <summary>Unit names, element icons in texts and the duration texts of the screens.</summary>
public static class TextUtils
{
    private static IText? texts;

    /// <summary>
    /// The text service in use; the service sets itself here when it is created. A service that has been
    /// destroyed (a reset, an ended engine run) counts as none, so its texts are not used after it.
    /// </summary>
    public static IText? Texts
    {
        get => texts is Engine.EngineObject service && !Engine.EngineObject.IsAlive(service) ? null : texts;
        set => texts = value;
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string T(string key) => Texts?.GetText(key) ?? key;

    public static string GetUnitName(string unitId) => T(UnitNameKeys.GetOrAdd(unitId, static id => "STR_" + id.ToUpperInvariant()));

    // Names are shown on every refresh of a card; a world has a few dozen units.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> UnitNameKeys = new(StringComparer.Ordinal);

    /// <summary>Doubles the braces of a text that goes into a format string as it stands (a name, say).</summary>
    public static string EscapeFormat(string? text) => (text ?? "").Replace("{", "{{").Replace("}", "}}");

    public static string InsertElementIconToText(string inputText, string elementName, float iconSize) =>
        string.Format(Inv, inputText, "<sprite name=\"" + elementName + "\">");

    public static string GetTimeFormatForKnock(TimeSpan span) =>
        span.Minutes <= 0
            ? string.Format(Inv, "{0}", span.Seconds)
            : string.Format(Inv, "{0}:{1}", span.Minutes, span.Seconds);

    public static string GetTimeFormatForIdle(TimeSpan span)
    {
        if (span.TotalSeconds < 60)
            return span.Seconds + " " + T(span.TotalSeconds > 1 ? "STR_SECONDS" : "STR_SECOND");
        string text = "";
        text += Part(span.Days, "STR_DAY", "STR_DAYS");
        text += Part(span.Hours, "STR_HOUR", "STR_HOURS");
        text += Part(span.Minutes, "STR_MINUTE", "STR_MINUTES");
        return text;
    }

    private static string Part(int count, string one, string many) =>
        count > 1 ? count + " " + T(many) + " " : count == 1 ? count + " " + T(one) + " " : "";

    public static string GetTimeFormatForTeamOptimization(TimeSpan span)
    {
        if (span.Days > 0) return string.Format(Inv, "{0}Days {1}Hours {2}Minutes", span.Days, span.Hours, span.Minutes);
        if (span.Hours > 0) return string.Format(Inv, "{0}H {1}M", span.Hours, span.Minutes);
        if (span.Minutes > 0) return string.Format(Inv, "{0}M", span.Minutes);
        return string.Format(Inv, "{0}S", span.Seconds);
    }

    public static string FormatTeamOptimizedTime(long ms) =>
        GetTimeFormatForTeamOptimization(TimeSpan.FromMilliseconds(ms));

    public static string GetTimeFormatForEvolution(TimeSpan span)
    {
        if (span.Days > 0) return string.Format(Inv, "{0}D {1}H", span.Days, span.Hours);
        if (span.Hours > 0) return string.Format(Inv, "{0}H {1}M", span.Hours, span.Minutes);
        if (span.Minutes > 0) return string.Format(Inv, "{0}M", span.Minutes);
        return string.Format(Inv, "{0}S", span.Seconds);
    }

    public static string FormatEvolutionTime(float seconds) =>
        GetTimeFormatForEvolution(TimeSpan.FromSeconds(seconds));
}
