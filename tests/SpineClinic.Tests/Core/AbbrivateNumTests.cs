/*
 * Checks the short text that AbbrivateNum makes from a double, and the suffix table behind it. A
 * theory pins chosen inputs to their text, a loop walks the powers of 1000 that a double can hold,
 * and a last test pins the table's size and order. The tests that format numbers hold an
 * InvariantCultureScope while they do so, because the expected texts contain a dot or a comma.
 */
using System.Globalization;
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class AbbrivateNumTests
{
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999d, "999")]
    [InlineData(999.4d, "999")]
    [InlineData(999.5d, "1,000")] // still below 1000, so only rounded, never abbreviated
    [InlineData(-5d, "-5")]
    [InlineData(-1_500_000d, "-1,500,000")] // negative numbers are never abbreviated
    [InlineData(1000d, "1.00k")]
    [InlineData(1234d, "1.23k")]
    [InlineData(12345d, "12.3k")]
    [InlineData(123456d, "123k")]
    [InlineData(999_949d, "999k")] // 999.95 keeps its first four characters "999."
    [InlineData(999_999d, "1000k")] // rounds up to 1000.00 without moving to "m"
    [InlineData(999_999_999d, "1000m")]
    [InlineData(1_000_000d, "1.00m")]
    [InlineData(1_500_000d, "1.50m")]
    [InlineData(1e9d, "1.00b")]
    [InlineData(1e12d, "1.00t")]
    [InlineData(1e15d, "1.00q")]
    [InlineData(1e18d, "1.00aa")]
    [InlineData(1e21d, "1.00ab")]
    [InlineData(1e93d, "1.00az")]
    [InlineData(1e96d, "1.00ba")]
    [InlineData(double.MaxValue, "179ds")] // the largest double; "zz" would need 10^2043
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NaN, "NaN")]
    public void AbbrivateNum_FormatsTheShortNumberText(double num, string expected)
    {
        using var culture = new InvariantCultureScope();

        Assert.Equal(expected, num.AbbrivateNum());
    }

    [Fact]
    public void AbbrivateNum_puts_every_exact_power_of_1000_on_its_own_suffix()
    {
        using var culture = new InvariantCultureScope();
        var wrong = new List<string>();
        // Power 102 is 1e306, the last power of 1000 a double can hold; 1e309 would become
        // infinity. The suffix index is one below the power: power 1 uses index 0, "k", and power
        // 6 uses index 5, "aa".
        for (int power = 1; power <= 102; power++)
        {
            // Parsing gives the double nearest to the power, while repeated multiplication could
            // drift through rounding.
            double num = double.Parse($"1e{power * 3}", CultureInfo.InvariantCulture);
            string expected = "1.00" + ExtentionHelpers.CURRENCY_ABBREVATIONS[power - 1];
            string actual = num.AbbrivateNum();
            if (actual != expected)
            {
                wrong.Add($"1e{power * 3}: {actual}, expected {expected}");
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void Currency_abbrevations_are_k_m_b_t_q_then_every_letter_pair_in_order()
    {
        var suffixes = ExtentionHelpers.CURRENCY_ABBREVATIONS;

        // 5 single letters and 26 × 26 pairs make 681, so "az" sits at 5 + 25 = 30 and "zz" at
        // 680.
        Assert.Equal(681, suffixes.Length);
        Assert.Equal(["k", "m", "b", "t", "q", "aa", "ab"], suffixes.Take(7));
        Assert.Equal("az", suffixes[30]);
        Assert.Equal("ba", suffixes[31]);
        Assert.Equal("zz", suffixes[680]);
        Assert.Equal(suffixes.Skip(5).Order(StringComparer.Ordinal), suffixes.Skip(5));
        Assert.Equal(681, suffixes.Distinct().Count());
    }

    private sealed class InvariantCultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the caller's culture
        /// for Dispose to restore.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public InvariantCultureScope() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
