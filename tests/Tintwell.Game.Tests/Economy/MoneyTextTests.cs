/*
 * Pins down how amounts of money are written by the short and the long form in Utils. A table
 * covers the units, rounding and values without a usable amount; further tests cover the upper
 * bound, the decimal separator and memory use. Each test sets its culture through a CultureScope,
 * since the text depends on CultureInfo.CurrentCulture.
 */
namespace Tintwell.Game.Tests.Economy;

public class MoneyTextTests
{
    /// <summary>
    /// Below 1000 the fraction is cut off, so 999.9 gives 999. Above that the unit is chosen before
    /// rounding, so 999999 stays in thousands as 1000K. Halves go up: 1250 gives 1.3K. The short
    /// form drops decimals from ten units on, turning 12345 into 12K where the long form has 12.3K.
    /// Negative amounts and NaN give an empty text.
    /// </summary>
    [Theory]
    [InlineData(-5, "", "")]
    [InlineData(0, "0", "0")]
    [InlineData(999.9, "999", "999")]
    [InlineData(1000, "1K", "1K")]
    [InlineData(1250, "1.3K", "1.3K")]
    [InlineData(1150, "1.2K", "1.2K")]
    [InlineData(9999, "10K", "10K")]
    [InlineData(12345, "12K", "12.3K")]
    [InlineData(999999, "1000K", "1000K")]
    [InlineData(1500000, "1.5M", "1.5M")]
    [InlineData(1234567, "1.2M", "1.23M")]
    [InlineData(99999999, "100M", "100M")]
    [InlineData(123456789, "123M", "123.46M")]
    [InlineData(999999999, "1000M", "1000M")]
    [InlineData(2500000000, "2.5B", "2.5B")]
    [InlineData(3.2e12, "3.2MB", "3.2MB")]
    [InlineData(4e15, "4GB", "4000MB")]
    [InlineData(1e308, "infinity", "infinity")]
    [InlineData(double.PositiveInfinity, "infinity", "infinity")]
    [InlineData(double.NegativeInfinity, "", "")]
    [InlineData(double.NaN, "", "")]
    public void Amounts_read_as_in_the_table(double value, string shortText, string longText)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(shortText, Utils.getMoneyStringShort(value));
        Assert.Equal(longText, Utils.getMoneyString(value));
    }

    [Fact]
    public void The_infinity_bound_itself_still_reads_as_an_amount()
    {
        using var _ = new CultureScope("en-US");
        const double bound = 5.393079404586947e307;
        Assert.NotEqual("infinity", Utils.getMoneyString(bound));
        // BitIncrement gives the very next double, which shows that the bound is compared
        // strictly: only values above it read as infinity.
        Assert.Equal("infinity", Utils.getMoneyString(Math.BitIncrement(bound)));
        Assert.EndsWith("GB", Utils.getMoneyStringShort(bound));
    }

    [Fact]
    public void The_decimal_separator_follows_the_current_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,3K", Utils.getMoneyStringShort(1250));
        Assert.Equal("123,46M", Utils.getMoneyString(123456789));
    }

    [Fact]
    public void The_long_form_allocates_only_its_result()
    {
        using var _ = new CultureScope("en-US");
        double[] amounts = [12345, 1234567, 3.2e12, 4e15, 999.9];
        foreach (double a in amounts) Utils.getMoneyString(a); // warm up formatting caches

        // Measures the bytes one call allocates, then those of a bare copy of its text. Equal
        // numbers mean that the call allocated nothing beyond the string it returns; this is done
        // per amount because text lengths differ.
        foreach (double a in amounts)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            string text = Utils.getMoneyString(a);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            string copy = new(text.AsSpan());
            long resultOnly = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(text, copy);
            Assert.Equal(resultOnly, used);
        }
    }
}
