using System.Globalization;

namespace BrawlBoard.Game;

/// <summary>Short texts of money amounts for the HUD (1.2K, 123.4Aa) and two further formatters of the same family.</summary>
public static class NumToCash
{
    // "K" is not here: the thousands are handled by each formatter itself
    static readonly string[] Suffixes =
    {
        "M", "B", "T", "Aa", "Ab", "Ac", "Ad", "Ae", "Af", "Ag", "Ah", "Ai", "Aj", "Ak", "Al",
        "Am", "An", "Ao", "Ap", "Aq", "Ar", "As", "At", "Au", "Av", "Aw", "Ax", "Ay", "Az",
    };

    // a figure with more integer digits than this would overflow the 32-bit rounding (only unusually wide groups reach it)
    const int MaxFigureDigits = 36;

    /// <summary>The amount as at most four figures with one decimal and a suffix per group of index digits (1.2K, 999Az).</summary>
    public static string DisplayFourDigitText(double num, int index)
    {
        if (!double.IsFinite(num)) return NumberText.General(num);
        if (num < 0) return Negative(DisplayFourDigitText(-num, index));

        string d = IntegerDigits(num);
        int l = d.Length;
        if (l < 4) return d;
        if (l > (long)index + 3)
        {
            // a width below 1 groups nothing: no suffix can be chosen
            if (index < 1) return BeyondSuffixes(num);
            int k = (l - 7) / index;
            if (k < 0 || k >= Suffixes.Length) return BeyondSuffixes(num);
            string h = d[..(l - index * k - 4)];
            if (h.Length - 2 > MaxFigureDigits) return BeyondSuffixes(num);
            if (h.Length >= 2) h = h.Insert(h.Length - 2, ".");
            return TrimFloat(h) + Suffixes[k];
        }
        if (l <= index) return d;
        string thousands = d[..(l - 1)];
        if (thousands.Length - 2 > MaxFigureDigits) return BeyondSuffixes(num);
        return TrimFloat(thousands.Insert(thousands.Length - 2, ".")) + "K";
    }

    /// <summary>The integer part of the amount with group separators, from 10^9 shortened by a suffix (1,234,567 K).</summary>
    public static string DisplayText(double num)
    {
        if (!double.IsFinite(num)) return NumberText.General(num);
        if (num < 0) return Negative(DisplayText(-num));

        string d = IntegerDigits(num);
        int l = d.Length;
        if (l <= 9)
        {
            if (l >= 7) d = d.Insert(l - 6, ",");
            if (d.Length >= 4) d = d.Insert(d.Length - 3, ",");
            return d;
        }
        if (l <= 12)
        {
            string t = d[..(l - 3)] + " K";
            if (t.Length >= 6) t = t.Insert(t.Length - 5, ",");
            if (t.Length >= 10) t = t.Insert(t.Length - 9, ",");
            return t;
        }
        int k = (l - 13) / 3;
        // past "Az" (10^99 and up) the full general text says more than any made-up suffix
        if (k >= Suffixes.Length) return NumberText.General(num);
        string head = d[..(l - 3 * k - 6)];
        if (head.Length >= 4) head = head.Insert(head.Length - 3, ",");
        if (head.Length >= 8) head = head.Insert(head.Length - 7, ",");
        return head + " " + Suffixes[k];
    }

    /// <summary>A power value as a short text: below 100 as it is, then tenths of hundreds with "KW" and of ten thousands with "MW".</summary>
    public static string DisplayPower(int val)
    {
        if (val < 100) return val.ToString(CultureInfo.InvariantCulture);
        bool kilo = val <= 999;
        float x = (float)val / (kilo ? 10f : 100f);
        float n = MathF.Round(x, MidpointRounding.ToEven);
        float q = (float)(n * 0.1f);
        string text = NumberText.General(q, 7);
        return (text.Length > 3 ? text[..3] : text) + (kilo ? "KW" : "MW");
    }

    // Rounds a figure such as 12.34 to one decimal; the reading and the product are 32-bit, so the tie is judged
    // on the float value (1.15 reads as 1.1499999 but its product rounds to the tie 11.5, which goes to 12).
    static string TrimFloat(string cash)
    {
        float a = float.Parse(cash, NumberStyles.Float, CultureInfo.InvariantCulture);
        float p = (float)(a * 10f);
        float r = MathF.Round(p, MidpointRounding.ToEven);
        float q = (float)(r / 10f);
        return NumberText.General(q, 7);
    }

    // All digits of the integer part, read from the 15-digit general text: digits past the 15th are zeros.
    static string IntegerDigits(double num)
    {
        string t = NumberText.General(num);
        int e = t.IndexOf('E');
        if (e >= 0)
        {
            if (t[e + 1] == '-') return "0";
            int p = int.Parse(t.AsSpan(e + 2), NumberStyles.None, CultureInfo.InvariantCulture);
            string digits = t[..e].Replace(".", "");
            return digits.PadRight(p + 1, '0');
        }
        int point = t.IndexOf('.');
        return point >= 0 ? t[..point] : t;
    }

    // Amounts no suffix can label (past "Az", from 10^93) keep four significant figures in exponent form, like 1.235E+95.
    static string BeyondSuffixes(double num) => NumberText.General(num, 4);

    // An amount that shows as 0 needs no sign.
    static string Negative(string text) => text == "0" ? text : "-" + text;
}
