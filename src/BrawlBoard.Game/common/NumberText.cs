using System.Globalization;
using System.Text;

namespace BrawlBoard.Game;

/// <summary>The general number text of a 64-bit float: the saved form of the cash and the input of the money texts.</summary>
public static class NumberText
{
    /// <summary>Significant digits of the general number text.</summary>
    public const int SignificantDigits = 15;

    /// <summary>The value rounded to 15 significant digits, fixed below 10^15 and from 0.0001 up, else exponent form.</summary>
    public static string General(double value) => General(value, SignificantDigits);

    /// <summary>The value rounded to the given significant digits, fixed below 10^digits and from 0.0001 up, else exponent form.</summary>
    public static string General(double value, int digits)
    {
        if (digits < 1) throw new ArgumentOutOfRangeException(nameof(digits), digits, "At least one significant digit is needed.");
        // no number to lay out; the invariant names (NaN, Infinity) are what reading rejects
        if (!double.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        if (value == 0) return "0";

        // the runtime rounds the exact binary value to nearest here, so the digits are those of the true value
        string rounded = Math.Abs(value).ToString("E" + (digits - 1), CultureInfo.InvariantCulture);
        int ePos = rounded.IndexOf('E');
        string mantissa = digits == 1 ? rounded[..ePos] : rounded[0] + rounded[2..ePos];
        int exponent = int.Parse(rounded.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // the first digit is never 0, so trimming leaves at least one digit
        mantissa = mantissa.TrimEnd('0');

        var text = new StringBuilder(digits + 8);
        if (value < 0) text.Append('-');
        if (exponent > -5 && exponent < digits) AppendFixed(text, mantissa, exponent);
        else AppendExponent(text, mantissa, exponent);
        return text.ToString();
    }

    /// <summary>Reads a general number text (fixed or exponent form, "." separator); false for anything but a finite number.</summary>
    public static bool TryParse(string? text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
            return true;
        value = 0;
        return false;
    }

    static void AppendFixed(StringBuilder text, string mantissa, int exponent)
    {
        if (exponent < 0)
        {
            text.Append("0.").Append('0', -exponent - 1).Append(mantissa);
            return;
        }
        int intDigits = exponent + 1;
        if (mantissa.Length <= intDigits)
        {
            text.Append(mantissa).Append('0', intDigits - mantissa.Length);
            return;
        }
        text.Append(mantissa, 0, intDigits).Append('.').Append(mantissa, intDigits, mantissa.Length - intDigits);
    }

    static void AppendExponent(StringBuilder text, string mantissa, int exponent)
    {
        text.Append(mantissa[0]);
        if (mantissa.Length > 1) text.Append('.').Append(mantissa, 1, mantissa.Length - 1);
        text.Append('E').Append(exponent < 0 ? '-' : '+');
        text.Append(Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture));
    }
}
