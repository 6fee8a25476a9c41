using System.Globalization;

namespace KelvoGames.Utilities;

public static class DoubleExtentions
{
    private const double LN_1000 = 6.907755278982137;

    /// <summary>Short text for a number, as the currency display shows it: below 1000 the whole number
    /// with thousands separators ("999", "-1,500"); above, three significant digits and the suffix of
    /// its power of 1000 ("1.23k", "12.3k", "123k", "1.00aa").</summary>
    /// <remarks>Negative numbers are all "below 1000", so they are never abbreviated. Rounding can reach
    /// the next power without moving to the next suffix: 999,999 gives "1000k". The largest double
    /// reaches the suffix "ds", so "zz" is out of reach; infinity and NaN print as themselves.
    /// Separators and the decimal mark follow the current culture.</remarks>
    public static string AbbrivateNum(this double num) => num.AbbrivateNum(CultureInfo.CurrentCulture);

    /// <summary>As <see cref="AbbrivateNum(double)"/>, in <paramref name="culture"/>'s separators and decimal mark:
    /// "1,23k" where the decimal mark is a comma, and the mark cut from the ends of the short form as a point is
    /// ("123k", not "123,k").</summary>
    public static string AbbrivateNum(this double num, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        Span<char> text = stackalloc char[TEXT_ROOM];
        return num.TryAbbrivateNum(text, out int written, culture) ? new string(text[..written]) : num.ToString("N0", culture);
    }

    /// <summary>Room for any text of <see cref="AbbrivateNum(double)"/>: the longest, the most negative double with its
    /// thousands separators, is about 410 characters.</summary>
    public const int TEXT_ROOM = 512;

    /// <summary>The text of <see cref="AbbrivateNum(double)"/> written into <paramref name="destination"/>, making no string;
    /// false when it does not fit.</summary>
    public static bool TryAbbrivateNum(this double num, Span<char> destination, out int written) =>
        num.TryAbbrivateNum(destination, out written, CultureInfo.CurrentCulture);

    /// <summary>As <see cref="TryAbbrivateNum(double, Span{char}, out int)"/>, in <paramref name="culture"/>'s marks.</summary>
    public static bool TryAbbrivateNum(this double num, Span<char> destination, out int written, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (num < 1000d || !double.IsFinite(num))
        {
            return num.TryFormat(destination, out written, "N0", culture);
        }

        int exponent = (int)Math.Floor(Math.Log(num) / LN_1000);
        double mantissa = num / Math.Pow(1000d, exponent);

        // Two decimals cut to four characters leave three significant digits: 1.23, 12.3, 123 (from "123.").
        Span<char> digits = stackalloc char[32];
        written = 0;
        if (!mantissa.TryFormat(digits, out int length, "0.00", culture))
        {
            return false;
        }

        var cut = ((ReadOnlySpan<char>)digits[..Math.Min(4, length)]).Trim(culture.NumberFormat.NumberDecimalSeparator.AsSpan());
        var suffix = ExtentionHelpers.CURRENCY_ABBREVATIONS[exponent - 1].AsSpan();
        if (cut.Length + suffix.Length > destination.Length)
        {
            return false;
        }

        cut.CopyTo(destination);
        suffix.CopyTo(destination[cut.Length..]);
        written = cut.Length + suffix.Length;
        return true;
    }
}
