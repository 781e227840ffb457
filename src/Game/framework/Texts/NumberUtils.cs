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
        if (double.IsNaN(number) || double.IsInfinity(number)) return number.ToString(Inv);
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
        char letter = (char)('A' + (g - 5) % 26);
        int count = (g - 5) / 26 + 2;
        return new string(letter, count);
    }

    public static string ConvertMultiplicatorsToProcents(double multiplier) =>
        "+" + string.Format(Inv, "{0:0}", (float)((multiplier - 1) * 100)) + "%";
}
