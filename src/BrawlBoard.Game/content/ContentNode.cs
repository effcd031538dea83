using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A JSON value of a content file with its path, for reading fields with clear errors.</summary>
public readonly struct ContentNode
{
    readonly JsonElement element;

    ContentNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    /// <summary>The file this value came from.</summary>
    public string File { get; }
    /// <summary>Dotted path of this value in its file ("" for the root).</summary>
    public string Path { get; }

    /// <summary>Reads and parses a content file; its root must be an object.</summary>
    public static ContentNode Load(string contentDir, string file)
    {
        string full = System.IO.Path.Combine(contentDir, file);
        if (!System.IO.File.Exists(full)) throw new ContentException(file, null, "the file is missing");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(full), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, $"not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
        var root = new ContentNode(file, "", doc.RootElement);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw root.Fail("the file must hold one JSON object");
        return root;
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..(i + 1)] : m;
    }

    string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>An error about this value.</summary>
    public ContentException Fail(string problem) => new(File, Path.Length == 0 ? null : Path, problem);

    /// <summary>True when the object has the field.</summary>
    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

    /// <summary>A required field.</summary>
    public ContentNode this[string name]
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("expected an object");
            if (!element.TryGetProperty(name, out var v)) throw new ContentException(File, Child(name), "is missing");
            return new ContentNode(File, Child(name), v);
        }
    }

    /// <summary>The items of an array value.</summary>
    public ContentNode[] Items(int minCount = 0)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Fail("expected an array");
        var items = new ContentNode[element.GetArrayLength()];
        int i = 0;
        foreach (var v in element.EnumerateArray()) { items[i] = new ContentNode(File, $"{Path}[{i}]", v); i++; }
        if (items.Length < minCount) throw Fail($"expected at least {minCount} entries, found {items.Length}");
        return items;
    }

    /// <summary>A number, optionally limited to [min, max].</summary>
    public float Float(float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail($"expected a number, found {Describe()}");
        float f = (float)d;
        if (!float.IsFinite(f)) throw Fail($"expected a number that fits a single-precision float, found {Describe()}");
        if (f < min || f > max) throw Fail($"expected a number {Range(min, max)}, found {Describe()}");
        return f;
    }

    /// <summary>A 64-bit number, optionally limited to [min, max].</summary>
    public double Double(double min = double.NegativeInfinity, double max = double.PositiveInfinity)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail($"expected a number, found {Describe()}");
        if (d < min || d > max) throw Fail($"expected a number {Range(min, max)}, found {Describe()}");
        return d;
    }

    /// <summary>A whole number, optionally limited to [min, max].</summary>
    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int v))
            throw Fail($"expected a whole number, found {Describe()}");
        if (v < min || v > max)
            throw Fail($"expected a whole number {Range(min == int.MinValue ? double.NegativeInfinity : min, max == int.MaxValue ? double.PositiveInfinity : max)}, found {Describe()}");
        return v;
    }

    /// <summary>True or false.</summary>
    public bool Bool()
    {
        if (element.ValueKind == JsonValueKind.True) return true;
        if (element.ValueKind == JsonValueKind.False) return false;
        throw Fail($"expected true or false, found {Describe()}");
    }

    /// <summary>A non-empty text.</summary>
    public string String()
    {
        if (element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(element.GetString()))
            throw Fail($"expected a text, found {Describe()}");
        return element.GetString();
    }

    /// <summary>Three numbers [x, y, z].</summary>
    public Vector3 Vec3()
    {
        var n = Numbers(3);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>Two numbers [x, y].</summary>
    public Vector2 Vec2()
    {
        var n = Numbers(2);
        return new Vector2(n[0], n[1]);
    }

    float[] Numbers(int count)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw Fail($"expected an array of {count} numbers, found {Describe()}");
        var items = Items();
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = items[i].Float();
        return result;
    }

    /// <summary>True when the value is exactly this text.</summary>
    public bool IsText(string text) => element.ValueKind == JsonValueKind.String && element.GetString() == text;

    /// <summary>A colour "#rrggbb" or "#rrggbbaa".</summary>
    public Rgba Color()
    {
        if (element.ValueKind != JsonValueKind.String || !Rgba.TryParseHex(element.GetString(), out var c))
            throw Fail($"expected a colour like \"#33aa55\", found {Describe()}");
        return c;
    }

    /// <summary>One of the names of an enum.</summary>
    public T Enum<T>() where T : struct, Enum
    {
        if (element.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(element.GetString(), false, out var v)
            && System.Enum.IsDefined(v)) return v;
        throw Fail($"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe()}");
    }

    /// <summary>A curve: an array of keys [time, value] or [time, value, inSlope, outSlope] in rising time.</summary>
    public TimingCurve Curve()
    {
        var keys = Items(1);
        var result = new TimingCurve.Key[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var parts = keys[i].Items();
            if (parts.Length != 2 && parts.Length != 4) throw keys[i].Fail("a key is [time, value] or [time, value, inSlope, outSlope]");
            float t = parts[0].Float(), v = parts[1].Float();
            float sIn = parts.Length == 4 ? parts[2].Float() : 0, sOut = parts.Length == 4 ? parts[3].Float() : 0;
            if (i > 0 && !(t > result[i - 1].time)) throw keys[i].Fail("key times must rise");
            result[i] = new TimingCurve.Key(t, v, sIn, sOut);
        }
        return new TimingCurve(result);
    }

    string Describe() => element.ValueKind switch
    {
        JsonValueKind.String => "\"" + element.GetString() + "\"",
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    static string Range(double min, double max) =>
        double.IsNegativeInfinity(min) ? $"at most {Fmt(max)}" :
        double.IsPositiveInfinity(max) ? $"of at least {Fmt(min)}" : $"from {Fmt(min)} to {Fmt(max)}";

    static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}
