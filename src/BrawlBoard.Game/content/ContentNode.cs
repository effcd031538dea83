using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A JSON value of a content file with its path, for reading fields with clear errors.</summary>
public readonly struct ContentNode
{
    readonly JsonElement element;

    ContentNode(string file, string path, JsonElement element, bool playable)
    {
        File = file;
        Path = path;
        this.element = element;
        Playable = playable;
    }

    /// <summary>The file this value came from.</summary>
    public string File { get; }
    /// <summary>Dotted path of this value in its file ("" for the root).</summary>
    public string Path { get; }
    /// <summary>True when the content must be playable, not only well formed (see <see cref="GameContent.Load"/>).</summary>
    public bool Playable { get; }

    /// <summary>Reads and parses a content file; its root must be an object.</summary>
    /// <remarks>Every way the file can fail to be read (missing, a dangling link, a folder, unreadable, too large, not
    /// UTF-8, not JSON) is a <see cref="ContentException"/> naming the file.</remarks>
    public static ContentNode Load(string contentDir, string file, bool playable = true)
    {
        string full = System.IO.Path.Combine(contentDir, file);
        var bytes = ReadBytes(full, file);
        if (System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int valid, out _, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
            throw new ContentException(file, null, $"not UTF-8 text (line {LineAt(bytes, valid)}, byte {valid} is not a UTF-8 character)");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, $"not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
        var root = new ContentNode(file, "", doc.RootElement, playable);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw root.Fail("the file must hold one JSON object");
        return root;
    }

    static byte[] ReadBytes(string full, string file)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget != null)
            {
                // a link whose target is gone still "exists" as a file: say where it points
                var target = info.ResolveLinkTarget(true);
                if (target == null || !target.Exists)
                    throw new ContentException(file, null, $"is a link to {info.LinkTarget}, which leads to no file");
            }
            if (System.IO.Directory.Exists(full)) throw new ContentException(file, null, "is a folder, not a file");
            if (!info.Exists) throw new ContentException(file, null, "the file is missing");
            if (info.Length > GameContent.MaxFileBytes)
                throw new ContentException(file, null, $"the file is {info.Length} bytes, more than the {GameContent.MaxFileBytes} a content file may hold");
            return System.IO.File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, $"the file cannot be read: {e.Message}");
        }
    }

    // 1-based line of a byte offset
    static int LineAt(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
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
            return new ContentNode(File, Child(name), v, Playable);
        }
    }

    /// <summary>The items of an array value, at least minCount and at most maxCount of them.</summary>
    public ContentNode[] Items(int minCount = 0, int maxCount = int.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Fail("expected an array");
        // checked before the entries are made: a huge list is refused without building it
        if (element.GetArrayLength() > maxCount) throw Fail($"expected at most {maxCount} entries, found {element.GetArrayLength()}");
        var items = new ContentNode[element.GetArrayLength()];
        int i = 0;
        foreach (var v in element.EnumerateArray()) { items[i] = new ContentNode(File, $"{Path}[{i}]", v, Playable); i++; }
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
        if (f < min || f > max) throw Fail($"expected a number {Range(Shown(min), Shown(max))}, found {Describe()}");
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
        if (element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(Text()))
            throw Fail($"expected a text, found {Describe()}");
        return Text();
    }

    // the text of a string value; an escape naming half of a surrogate pair ("\ud800") is no text at all
    string Text()
    {
        try
        {
            // null only for a JSON null, which no caller hands here
            return element.GetString() ?? throw Fail($"expected a text, found {element.ValueKind}");
        }
        catch (InvalidOperationException)
        {
            throw Fail("expected a text, found an escape that is not a Unicode character");
        }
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

    /// <summary>The index of the text among the choices.</summary>
    public int Choice(params string[] choices)
    {
        for (int i = 0; i < choices.Length; i++)
            if (IsText(choices[i])) return i;
        throw Fail($"expected one of {string.Join(", ", choices.Select(c => $"\"{c}\""))}, found {Describe()}");
    }

    /// <summary>True when the value is exactly this text.</summary>
    public bool IsText(string text) => element.ValueKind == JsonValueKind.String && element.GetString() == text;

    /// <summary>A colour "#rrggbb" or "#rrggbbaa".</summary>
    public Rgba Color()
    {
        if (element.ValueKind != JsonValueKind.String || !Rgba.TryParseHex(Text(), out var c))
            throw Fail($"expected a colour like \"#33aa55\", found {Describe()}");
        return c;
    }

    /// <summary>One of the names of an enum.</summary>
    public T Enum<T>() where T : struct, Enum
    {
        if (element.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(Text(), false, out var v)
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
            if (i > 0 && !(t > result[i - 1].Time)) throw keys[i].Fail("key times must rise");
            result[i] = new TimingCurve.Key(t, v, sIn, sOut);
        }
        return new TimingCurve(result);
    }

    string Describe() => element.ValueKind switch
    {
        JsonValueKind.String => "\"" + Text() + "\"",
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    static string Range(double min, double max) =>
        double.IsNegativeInfinity(min) ? $"at most {Fmt(max)}" :
        double.IsPositiveInfinity(max) ? $"of at least {Fmt(min)}" : $"from {Fmt(min)} to {Fmt(max)}";

    // a float bound as written ("0.01"), not its double expansion (0.009999999776482582)
    static double Shown(float v) => double.Parse(v.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}
