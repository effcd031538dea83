/*
 * Pins how NumberText writes numbers and reads them back. General rounds to a number of
 * significant digits, 15 unless told otherwise, and turns to exponent form for very large and very
 * small values; TryParse takes both forms and refuses what is no finite number.
 */
namespace BrawlBoard.Game.Tests;

public class NumberTextTests
{
    /// <summary>
    /// Plain notation holds from 0.0001 up to below 1E+15. The choice follows the rounding:
    /// 999999999999999.9 rounds up to sixteen digits and so is written 1E+15. Negative zero loses
    /// its sign.
    /// </summary>
    [Theory]
    [InlineData(350, "350")]
    [InlineData(350.5, "350.5")]
    [InlineData(1234.5678901234567, "1234.56789012346")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00005, "5E-05")]
    [InlineData(999999999999999.9, "1E+15")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(0, "0")]
    [InlineData(-0.0, "0")]
    [InlineData(-350.5, "-350.5")]
    [InlineData(-0.00005, "-5E-05")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(123456789012345, "123456789012345")]
    [InlineData(1e15, "1E+15")]
    [InlineData(1.5e300, "1.5E+300")]
    [InlineData(0.00012345, "0.00012345")]
    [InlineData(5e-324, "4.94065645841247E-324")]
    // the shortest text ends in ...8255, but the double itself lies below the halfway point
    [InlineData(146.1514393548255, "146.151439354825")]
    // exact halves of the 15th digit go to the even digit
    [InlineData(100000000000000.5, "100000000000000")]
    [InlineData(100000000000001.5, "100000000000002")]
    public void GeneralTextHasFifteenSignificantDigits(double value, string text)
    {
        Assert.Equal(text, NumberText.General(value));
    }

    /// <summary>
    /// With seven digits the exponent form starts at 1E+07. 999999.96875 rounds up to 1000000,
    /// which still has seven digits and stays plain. 2147483.6f is held as 2147483.5, and that half
    /// goes to the even 2147484.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "1.2")]
    [InlineData(12.3f, "12.3")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1000f, "1000")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(999999.96875f, "1000000")]
    [InlineData(2147483.6f, "2147484")]
    [InlineData(0.00001f, "1E-05")]
    public void SevenDigitTextOfFloats(float value, string text)
    {
        Assert.Equal(text, NumberText.General(value, 7));
    }

    [Fact]
    public void FewerDigitsMoveTheExponentFormDown()
    {
        // Halves go to the even digit, down for 1234.5 and up for 1235.5.
        Assert.Equal("1234", NumberText.General(1234.5, 4));
        Assert.Equal("1236", NumberText.General(1235.5, 4));
        // Five digits before the point are more than the four allowed, hence the exponent.
        Assert.Equal("1.235E+04", NumberText.General(12346, 4));
        Assert.Equal("2", NumberText.General(2.5, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberText.General(1, 0));
    }

    /// <summary>
    /// A double keeps any decimal of up to 15 significant digits within its normal range, so
    /// rounding to 15 loses nothing here.
    /// </summary>
    [Theory]
    [InlineData(1e15)]
    [InlineData(350.5)]
    [InlineData(0.0001)]
    [InlineData(0.00005)]
    [InlineData(123456789012345)]
    [InlineData(9.99e92)]
    [InlineData(-42.25)]
    public void ValuesOfAtMostFifteenDigitsReadBackExactly(double value)
    {
        Assert.True(NumberText.TryParse(NumberText.General(value), out double back));
        Assert.Equal(value, back);
    }

    [Fact]
    public void ExtraDigitsAreLostOnTheWayThroughTheText()
    {
        Assert.True(NumberText.TryParse(NumberText.General(1234.5678901234567), out double back));
        Assert.Equal(1234.56789012346, back);
    }

    [Theory]
    [InlineData("1E+15", 1e15)]
    [InlineData("5E-05", 0.00005)]
    [InlineData("350.5", 350.5)]
    [InlineData("-2", -2)]
    [InlineData("0", 0)]
    public void ReadsBothNotations(string text, double value)
    {
        Assert.True(NumberText.TryParse(text, out double read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// The whole text must be a number, so 12abc fails despite its start. 1E+400 exceeds the
    /// largest double and is refused rather than read as infinity.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1E+400")]
    [InlineData("350,5")]
    [InlineData("12abc")]
    public void RejectsTextsThatAreNoFiniteNumber(string? text)
    {
        Assert.False(NumberText.TryParse(text, out double read));
        // A refused text leaves 0 in the out parameter.
        Assert.Equal(0, read);
    }
}
