using System.Globalization;
using Ultility;

namespace IronGrow.Game.Tests.State;

/// <summary>The amount texts every label uses: pure functions of their argument.</summary>
public class MoneyFormatTests
{
    public static TheoryData<float, string> MoneyK => new()
    {
        { 0f, "0" },
        { 999f, "999" },
        { 999.5f, "999.5" },
        { -5000f, "-5000" },
        { 1000f, "1,00K" },
        { 1005f, "1,01K" },
        { 1500f, "1,50K" },
        { 12345f, "12,35K" },
        { 999994f, "999,99K" },
        { 999999f, "1,00M" },        // the quotient rounds up to 1000: the next suffix
        { 1_000_000f, "1,00M" },
        { 1_234_567f, "1,23M" },
        { 123_456_789f, "123,46M" },
        { 2_500_000_000f, "2,50B" },
        { 1_000_000_000_000f, "1,00T" },
        { 5_000_000_000f, "5,00B" },
        { 999_999_936f, "1,00B" },   // the largest float below one billion
        { 16_777_217f, "16,78M" },   // the float already holds 16,777,216
        { 999_995f, "1,00M" },
        { 999_994_900f, "999,99M" },
        { 999_995_000f, "1,00B" },
        { 1.4e12f, "1,40T" },           // the last items' prices
        { 2.9e12f, "2,90T" },
        { 999_996_000_000f, "1,00T" },   // 999.996 billion rounds up to the next suffix
        { 123_456_789_012_345f, "123,46T" },
        { 1e15f, "1,00Qa" },
        { 4.56e17f, "456,00Qa" },
        { 1e18f, "1,00Qi" },
        { (float)long.MaxValue, "9,22Qi" }, // the 64-bit limit
        { 12.345678f, "12.34568" },
        { 950f, "950" },
        { 12.5f, "12.5" },
        { -0.5f, "-0.5" },
        { 0.00005f, "5E-05" },
    };

    public static TheoryData<string, string> Cultures => new()
    {
        { "de-DE", "." },
        { "fr-FR", "\u202f" },
        { "en-US", "," },
    };

    [Theory]
    [MemberData(nameof(MoneyK))]
    public void FormatMoneyK_abbreviates_with_a_comma_before_two_decimals(float value, string expected)
    {
        Assert.Equal(expected, common.FormatMoneyK(value));
    }

    /// <summary>Amounts from 1000 to the 64-bit limit: about 40 a decade, and each suffix's edges.</summary>
    public static IEnumerable<long> LargeAmounts()
    {
        for (double x = 1000; x < long.MaxValue; x *= 1.06) yield return (long)x;
        // Around each suffix's start, and where a quotient starts to round up to the next one (x.99999 5).
        for (long edge = 1000; edge <= 1_000_000_000_000_000_000; edge *= 1000)
        {
            foreach (double f in new[] { 0.99999, 0.999994, 0.999995, 0.999996, 1.000001, 1.005 })
                if (edge * f >= 1000) yield return (long)(edge * f);
            if (edge > 1000) yield return edge - 1;
            yield return edge;
            yield return edge + 1;
        }
        yield return long.MaxValue;
    }

    private static readonly string[] s_suffixOrder = { "K", "M", "B", "T", "Qa", "Qi" };

    /// <summary>Every large amount reads as one to three digits, a comma, two decimals and a suffix, worth the amount within rounding.</summary>
    private static void AssertReadsRight(long amount)
    {
        float value = amount; // the callers' conversion
        string text = common.FormatMoneyK(value);
        var m = System.Text.RegularExpressions.Regex.Match(text, @"^([1-9][0-9]{0,2}),([0-9]{2})(K|M|B|T|Qa|Qi)$");
        Assert.True(m.Success, $"{amount} reads {text}");
        double scale = Math.Pow(1000, Array.IndexOf(s_suffixOrder, m.Groups[3].Value) + 1);
        double shown = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / 100.0) * scale;
        // Two decimals of a quotient of at least 1 are off by at most half a hundredth of the suffix.
        Assert.True(Math.Abs(shown - value) <= 0.005 * scale + 1e-6 * value, $"{amount} reads {text}, worth {shown}");
    }

    [Fact]
    public void Every_amount_from_1000_to_the_64_bit_limit_reads_as_three_digits_at_most_two_decimals_and_a_suffix()
    {
        int n = 0;
        foreach (long amount in LargeAmounts())
        {
            AssertReadsRight(amount);
            n++;
        }
        Assert.True(n > 600, "the sweep covers every decade");
    }

    [Theory]
    [InlineData(12f, "12")]
    [InlineData(123f, "123")]
    [InlineData(1000f, "100,0")]
    [InlineData(1234567f, "123,456,7")]
    [InlineData(12.9f, "12")]
    [InlineData(-1234f, "-12,34")]
    public void FormatMoney_groups_from_the_left(float value, string expected)
    {
        Assert.Equal(expected, common.FormatMoney(value));
    }

    [Theory]
    [InlineData(950f, "950")]
    [InlineData(12.5f, "12.5")]
    [InlineData(12.345678f, "12.34568")]
    [InlineData(9_999_999f, "9999999")]
    [InlineData(10_000_000f, "1E+07")]
    [InlineData(123_456_789f, "1.234568E+08")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0f, "0")]
    public void The_general_form_has_at_most_seven_significant_digits(float value, string expected)
    {
        Assert.Equal(expected, common.GeneralForm(value));
    }

    [Theory]
    [InlineData(1.5f, "1.50")]
    [InlineData(1.005f, "1.01")]      // stored as 1.00499999..., rounded to 7 digits first
    [InlineData(999.995f, "1,000.00")]
    [InlineData(2.675f, "2.68")]
    [InlineData(0.125f, "0.13")]      // a half goes away from zero
    [InlineData(1234.5f, "1,234.50")]
    [InlineData(999.994f, "999.99")]
    public void The_two_decimal_form_rounds_seven_digits_then_halves_away_from_zero(float value, string expected)
    {
        Assert.Equal(expected, common.TwoDecimals(value));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_texts_are_the_same_whatever_the_machines_culture(string name, string groupSeparator)
    {
        var before = CultureInfo.CurrentCulture;
        var beforeUi = CultureInfo.CurrentUICulture;
        try
        {
            var culture = MachineCulture(name, groupSeparator);
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;
            if (name != "en-US") Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture)); // the culture is in force
            foreach (var row in MoneyK)
                Assert.Equal((string)row[1], common.FormatMoneyK((float)row[0]));
            foreach (long amount in LargeAmounts()) AssertReadsRight(amount);
            Assert.Equal("123,456,7", common.FormatMoney(1234567f));
            Assert.Equal("1,000.00", common.TwoDecimals(999.995f));
            Assert.Equal("1E+07", common.GeneralForm(1e7f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }

    /// <summary>
    /// The named culture as a player's machine has it. The build runs with invariant globalization,
    /// where named cultures carry no data of their own, so the separators are set as the real ones are.
    /// </summary>
    private static CultureInfo MachineCulture(string name, string groupSeparator)
    {
        CultureInfo c;
        try { c = (CultureInfo)new CultureInfo(name).Clone(); }
        catch (CultureNotFoundException) { c = (CultureInfo)CultureInfo.InvariantCulture.Clone(); }
        string decimalSeparator = name == "en-US" ? "." : ",";
        var nf = c.NumberFormat;
        nf.NumberDecimalSeparator = nf.CurrencyDecimalSeparator = nf.PercentDecimalSeparator = decimalSeparator;
        nf.NumberGroupSeparator = nf.CurrencyGroupSeparator = nf.PercentGroupSeparator = groupSeparator;
        return c;
    }
}
