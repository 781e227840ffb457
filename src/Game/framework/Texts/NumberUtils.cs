/*
 * Shortens a double to at most two decimals plus a suffix for its power of a thousand.
 * ConvertNumber formats into a stack buffer through TryFormatNumber and turns to ConvertNumberSlow
 * only when that reports failure. Both paths repeat the same arithmetic, so a change to rounding
 * or grouping belongs in both. Suffixes come from ConvertExponentToSuffix, which caches the letter
 * ones in a shared array. Formatting and parsing use the invariant culture, so the device's locale
 * doesn't alter the result.
 */
using System.Globalization;

namespace Yarvo.Localization;

/// <summary>Big numbers in suffix notation (1.23M, 4.5AA) and multipliers as percentages.</summary>
public static class NumberUtils
{
    public const long kValue = 1000;
    public const long mValue = 1000000;
    public const long gValue = 1000000000;
    public const long tValue = 1000000000000;

    public static readonly string[] basicChars = { "", "K", "M", "G", "T" };

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Every amount on the screens goes through here; the two flags change nothing.</summary>
    public static string ConvertToSuffixNotation(double number, bool zeroDecimal = false, int decimals = 2) =>
        ConvertNumber(number);

    public static string ConvertNumber(double number)
    {
        Span<char> text = stackalloc char[64];
        return TryFormatNumber(number, text, out int written) ? new string(text[..written]) : ConvertNumberSlow(number);
    }

    /// <summary>
    /// <see cref="ConvertNumber"/>'s text written into <paramref name="destination"/>, made on the stack: the
    /// amounts on screen change with every kill and hit, and a label whose text stays the same needs no new one.
    /// </summary>
    public static bool TryFormatNumber(double number, Span<char> destination, out int written)
    {
        written = 0;
        if (double.IsNaN(number) || double.IsInfinity(number)) return number.TryFormat(destination, out written, default, Inv);
        Span<char> sci = stackalloc char[32];
        // Rounding to four decimals happens before the exponent is read, so a carry moves up a
        // suffix: 999999 becomes 1E+06 and shows as 1M, not 1000K.
        if (!number.TryFormat(sci, out int length, "0.####E+00", Inv)) return false;
        sci = sci[..length];
        int e = sci.IndexOf('E');
        if (e < 0) return false;
        double mantissa = double.Parse(sci[..e], NumberStyles.Float, Inv);
        int exponent = int.Parse(sci[(e + 1)..], NumberStyles.AllowLeadingSign, Inv);
        if (exponent < 0)
            return Math.Round(number, 2, MidpointRounding.ToEven).TryFormat(destination, out written, "G15", Inv);
        // The remainder moves back into the mantissa so the exponent left is a multiple of three:
        // 123456 gives 1.2346 and 5, then 123.46 with exponent 3, hence 123.46K. Values below a
        // thousand round to whole numbers.
        int r = exponent % 3;
        double v = mantissa * Math.Pow(10, r);
        v = Math.Round(v, exponent < 3 ? 0 : 2, MidpointRounding.ToEven);
        if (!v.TryFormat(destination, out int digits, "G15", Inv)) return false;
        string suffix = ConvertExponentToSuffix(exponent - r);
        // When only the suffix doesn't fit, the digits are already in destination but written
        // stays 0.
        if (!suffix.AsSpan().TryCopyTo(destination[digits..])) return false;
        written = digits + suffix.Length;
        return true;
    }

    private static string ConvertNumberSlow(double number)
    {
        string sci = string.Format(Inv, "{0:0.####E+00}", number);
        int e = sci.IndexOf('E');
        double mantissa = double.Parse(sci.Substring(0, e), Inv);
        int exponent = int.Parse(sci.Substring(e + 1), NumberStyles.AllowLeadingSign, Inv);
        if (exponent < 0)
            return Math.Round(number, 2, MidpointRounding.ToEven).ToString("G15", Inv);
        int r = exponent % 3;
        double v = mantissa * Math.Pow(10, r);
        v = Math.Round(v, exponent < 3 ? 0 : 2, MidpointRounding.ToEven);
        return v.ToString("G15", Inv) + ConvertExponentToSuffix(exponent - r);
    }

    public static string ConvertExponentToSuffix(int exponent)
    {
        int g = exponent / 3;
        if (g < basicChars.Length) return basicChars[Math.Max(0, g)];
        // The letter suffixes of every exponent a double reaches are made once.
        if (g < letterSuffixes.Length) return letterSuffixes[g] ??= LetterSuffix(g);
        return LetterSuffix(g);
    }

    /// <summary>
    /// Expects g of 5 or more, the first group past T. Each letter serves one group, and the run
    /// grows after Z: 5 gives AA, 30 gives ZZ, 31 gives AAA.
    /// </summary>
    private static string LetterSuffix(int g)
    {
        char letter = (char)('A' + (g - 5) % 26);
        int count = (g - 5) / 26 + 2;
        return new string(letter, count);
    }

    /// <summary>
    /// Indexed by exponent / 3; a double peaks near 1E+308, group 102, so 110 slots suffice.
    /// </summary>
    private static readonly string?[] letterSuffixes = new string?[110];

    /// <summary>
    /// Shows only the excess over 1, so 1.25 gives +25%.
    /// </summary>
    public static string ConvertMultiplicatorsToProcents(double multiplier) =>
        "+" + string.Format(Inv, "{0:0}", (float)((multiplier - 1) * 100)) + "%";
}
