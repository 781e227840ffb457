/*
 * Rewrites client text as one short piece for a log line, escaping characters that could break the
 * line and cutting the rest once the limit is reached.
 */
using System.Text;

namespace GameServer.Hosting;

/// <summary>Client-supplied text made safe for a one-line log: control characters escaped, length clipped.</summary>
public static class LogText
{
    public const int MaxLength = 120;

    public static string Clean(string? value, int max = MaxLength)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var sb = new StringBuilder(Math.Min(value.Length, max) + 8);
        foreach (var ch in value)
        {
            // The limit is tested before each append, so an escape may overshoot it: with max 12,
            // eleven characters and one escape make 17, then the ellipsis follows.
            if (sb.Length >= max) { sb.Append('…'); break; }
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)ch).ToString("x4"));
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}
