/*
 * Pins the texts that NumToCash makes from amounts of money and from a warrior's power.
 * DisplayFourDigitText gives the short form with at most one decimal, DisplayText the long form
 * with grouped digits, and DisplayPower a scale of its own. The cases sit mostly on borders: the
 * thousands where the suffix changes, exact halves in the rounding, the end of the suffix list,
 * and negative or non-finite input.
 */
namespace BrawlBoard.Game.Tests;

public class NumToCashTests
{
    /// <summary>
    /// The short texts fit two steps: cut to two decimals of the unit, then round to one. So 123456
    /// is cut to 123.45 and the half goes to the even 123.4, while 99950 becomes 100K. Rounding
    /// does not move to the next suffix, hence 1000K for 999999. The long text only cuts, and from
    /// 1e9 on its suffix lies two steps below the short one: 1234567890 is 1.2B and 1,234,567 K.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(999, "999", "999")]
    [InlineData(999.99, "999", "999")]
    [InlineData(1000, "1K", "1,000")]
    [InlineData(1049, "1K", "1,049")]
    [InlineData(1050, "1K", "1,050")]
    [InlineData(1150, "1.2K", "1,150")]
    [InlineData(1250, "1.2K", "1,250")]
    [InlineData(1260, "1.3K", "1,260")]
    [InlineData(1350, "1.4K", "1,350")]
    [InlineData(12345, "12.3K", "12,345")]
    [InlineData(99949, "99.9K", "99,949")]
    [InlineData(99950, "100K", "99,950")]
    [InlineData(123456, "123.4K", "123,456")]
    [InlineData(999999, "1000K", "999,999")]
    [InlineData(1000000, "1M", "1,000,000")]
    [InlineData(1234567, "1.2M", "1,234,567")]
    [InlineData(999999999, "1000M", "999,999,999")]
    [InlineData(1e9, "1B", "1,000,000 K")]
    [InlineData(1234567890, "1.2B", "1,234,567 K")]
    [InlineData(1e12, "1T", "1,000,000 M")]
    [InlineData(1e15, "1Aa", "1,000,000 B")]
    [InlineData(1.2345678901234567e17, "123.4Aa", "123,456,789 B")]
    [InlineData(5e20, "500Ab", "500,000,000 T")]
    [InlineData(1e30, "1Af", "1,000,000 Ad")]
    [InlineData(9.99e92, "999Az", "999,000,000 Ax")]
    public void ShortAndLongTextOfAmounts(double num, string shortText, string longText)
    {
        Assert.Equal(shortText, NumToCash.DisplayFourDigitText(num, 3));
        Assert.Equal(longText, NumToCash.DisplayText(num));
    }

    /// <summary>
    /// 1259 is cut to 1.25 and then rounded to 1.2; rounding it directly would give 1.3. Under a
    /// thousand the fraction is dropped, so 350.9 stays 350, and 0.00005 gives 0 rather than an
    /// exponent text.
    /// </summary>
    [Theory]
    [InlineData(350.9, "350")]
    [InlineData(1259, "1.2K")]
    [InlineData(999999999999, "1000B")]
    [InlineData(999999999999999, "1000T")]
    [InlineData(0.00005, "0")]
    public void DigitsAreCutBeforeTheRoundingAndBelowAThousandNotRoundedAtAll(double num, string text)
    {
        Assert.Equal(text, NumToCash.DisplayFourDigitText(num, 3));
    }

    // 1.05, 1.15 and 1.35 as 32-bit floats times ten all land on an exact half, which goes to the even neighbour
    [Theory]
    [InlineData(1050, "1K")]
    [InlineData(1150, "1.2K")]
    [InlineData(1350, "1.4K")]
    [InlineData(1050000, "1M")]
    [InlineData(1150000, "1.2M")]
    [InlineData(1350000, "1.4M")]
    [InlineData(1.05e15, "1Aa")]
    [InlineData(1.15e15, "1.2Aa")]
    [InlineData(1.35e15, "1.4Aa")]
    public void OneDecimalTiesAreJudgedOnTheFloatValue(double num, string text)
    {
        // Times ten the values are 10.5, 11.5 and 13.5, which go to 10, 12 and 14. The same three
        // are tried at K, M and Aa, so the scale must not change how a half is judged.
        Assert.Equal(text, NumToCash.DisplayFourDigitText(num, 3));
    }

    /// <summary>
    /// From 1e9 on the number before the suffix runs from 1,000,000 to 999,999,999. The last row is
    /// close to the top: 9.99e98 is 999,000,000 times the last suffix, Az, which stands for 1e90.
    /// </summary>
    [Theory]
    [InlineData(1234567890123, "1,234,567 M")]
    [InlineData(999999999999999, "999,999,999 M")]
    [InlineData(9.99e98, "999,000,000 Az")]
    public void LongTextKeepsSevenToNineDigitsBeforeTheSuffix(double num, string text)
    {
        Assert.Equal(text, NumToCash.DisplayText(num));
    }

    [Fact]
    public void AmountsPastTheLastSuffixShowTheExponentForm()
    {
        // The short form runs out at 1e93, a thousand Az, but the long form only at 1e99, because
        // it allows nine digits before the suffix. The exponent texts keep four significant digits
        // in the short form and fifteen in the long one.
        Assert.Equal("1E+93", NumToCash.DisplayFourDigitText(1e93, 3));
        Assert.Equal("1.235E+95", NumToCash.DisplayFourDigitText(1.23456e95, 3));
        Assert.Equal("1.798E+308", NumToCash.DisplayFourDigitText(double.MaxValue, 3));
        Assert.Equal("1E+99", NumToCash.DisplayText(1e99));
        Assert.Equal("1.79769313486232E+308", NumToCash.DisplayText(double.MaxValue));
    }

    /// <summary>
    /// A negative amount is written like its positive twin with a minus in front, except that -0.5
    /// is cut to 0 and loses the sign. At -1e95 the two forms part: the short one is past its last
    /// suffix, the long one still fits as 100,000,000 Ay.
    /// </summary>
    [Theory]
    [InlineData(-1234, "-1.2K", "-1,234")]
    [InlineData(-1e9, "-1B", "-1,000,000 K")]
    [InlineData(-0.5, "0", "0")]
    [InlineData(-1e95, "-1E+95", "-100,000,000 Ay")]
    [InlineData(double.NaN, "NaN", "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity", "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity", "-Infinity")]
    public void NegativeAndNonFiniteAmountsNeverThrow(double num, string shortText, string longText)
    {
        Assert.Equal(shortText, NumToCash.DisplayFourDigitText(num, 3));
        Assert.Equal(longText, NumToCash.DisplayText(num));
    }

    /// <summary>
    /// The other tests pass 3 as the second argument. Zero or less gives the exponent form, and a
    /// width larger than the number has digits leaves the number plain.
    /// </summary>
    [Theory]
    [InlineData(123456, 0, "1.235E+05")]
    [InlineData(123456, -2, "1.235E+05")]
    [InlineData(123456, int.MaxValue, "123456")]
    [InlineData(1e300, 50, "1E+300")]
    [InlineData(12345678, 4, "12.3M")]
    public void OtherGroupWidthsNeverThrow(double num, int index, string text)
    {
        Assert.Equal(text, NumToCash.DisplayFourDigitText(num, index));
    }

    /// <summary>
    /// Power changes unit at 100 and at 1000, not at every thousand as cash does. KW counts
    /// hundreds, so 125 is 1.25 and shows as 1.2KW, and 999 rounds to 10KW without moving on to MW.
    /// Values under 100, negative ones included, are shown bare.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    [InlineData(99, "99")]
    [InlineData(100, "1KW")]
    [InlineData(125, "1.2KW")]
    [InlineData(150, "1.5KW")]
    [InlineData(999, "10KW")]
    [InlineData(1000, "1MW")]
    [InlineData(12345, "12.MW")]
    [InlineData(99999, "100MW")]
    [InlineData(1234567, "123MW")]
    [InlineData(int.MaxValue, "214MW")]
    public void PowerText(int val, string text)
    {
        Assert.Equal(text, NumToCash.DisplayPower(val));
    }
}
