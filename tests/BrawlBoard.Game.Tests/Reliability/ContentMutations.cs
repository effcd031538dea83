using System.Text.Json;
using System.Text.Json.Nodes;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>Every way of breaking one field of a content file: removed, of the wrong type, out of range, a list resized.</summary>
internal static class ContentMutations
{
    // Unrepresentable: a number no field of the game can hold, beyond a 32-bit float though inside a 64-bit one
    // Defaulted: an optional field left out, which takes its default
    public enum Kind { Removed, WrongType, Unrepresentable, OutOfRange, Resized, Defaulted }

    // fields a file may leave out: a set member's scale (its level's own size when absent)
    static readonly System.Text.RegularExpressions.Regex Optional = new(@"^sets\[\d+\]\.members\[\d+\]\.scale$");

    /// <summary>One broken copy of a file: which field was changed, how, and the file's text.</summary>
    public sealed record Variant(string Path, Kind Kind, string Change, string Json)
    {
        public override string ToString() => $"{Path} {Change}";
    }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonNode Parse(string text) => JsonNode.Parse(text, documentOptions: Options).OrFail();

    /// <summary>All variants of the document, one change each.</summary>
    public static List<Variant> Of(JsonNode root)
    {
        var list = new List<Variant>();
        Walk(root, root, new List<object>(), list);
        return list;
    }

    static void Walk(JsonNode root, JsonNode? node, List<object> steps, List<Variant> list)
    {
        if (steps.Count > 0)
        {
            string path = PathOf(steps);
            foreach (var text in WrongTypes(node))
                list.Add(new(path, Kind.WrongType, "→ " + text, Replace(root, steps, text)));
            if (node is JsonValue number && number.GetValueKind() == JsonValueKind.Number)
                list.Add(new(path, Kind.Unrepresentable, "→ 1e39", Replace(root, steps, "1e39")));
            foreach (var text in OutOfRange(node))
                list.Add(new(path, Kind.OutOfRange, "→ " + text, Replace(root, steps, text)));
            if (steps[^1] is string)
                list.Add(new(path, Optional.IsMatch(path) ? Kind.Defaulted : Kind.Removed, "removed", Edit(root, steps, (parent, last) => ((JsonObject)parent).Remove((string)last))));
        }
        if (node is JsonObject obj)
        {
            foreach (var (name, child) in obj.ToArray())
                Walk(root, child, new List<object>(steps) { name }, list);
        }
        else if (node is JsonArray array)
        {
            string path = PathOf(steps);
            if (array.Count > 0)
            {
                list.Add(new(path, Kind.Resized, "emptied", Edit(root, steps, (p, last) => At(p, last).AsArray().Clear())));
                list.Add(new(path, Kind.Resized, "without its last entry", Edit(root, steps, (p, last) => At(p, last).AsArray().RemoveAt(array.Count - 1))));
                list.Add(new(path, Kind.Resized, "with its last entry twice", Edit(root, steps, (p, last) =>
                {
                    var a = At(p, last).AsArray();
                    a.Add(a[^1].OrFail().DeepClone());
                })));
            }
            for (int i = 0; i < array.Count; i++)
                Walk(root, array[i], new List<object>(steps) { i }, list);
        }
    }

    // values of every other JSON kind than the field's own
    static IEnumerable<string> WrongTypes(JsonNode? node) => node switch
    {
        JsonObject => new[] { "[]", "\"text\"", "3" },
        JsonArray => new[] { "{}", "\"text\"", "3" },
        null => new[] { "3" },
        _ => node.GetValueKind() switch
        {
            JsonValueKind.Number => new[] { "\"12\"", "true", "null", "{}", "[]" },
            JsonValueKind.String => new[] { "7", "null", "[]", "false" },
            _ => new[] { "1", "\"true\"", "null" },
        },
    };

    // values of the right kind that no field should take: huge, negative, fractional, blank, unknown names
    static IEnumerable<string> OutOfRange(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.Number => new[] { "-1000000000", "-1", "0", "0.5", "1000000000000" },
            JsonValueKind.String => new[] { "\"\"", "\"   \"", "\"NoSuchValue\"", "\"#12\"", "\"a/b\"" },
            _ => Array.Empty<string>(),
        }
        : Array.Empty<string>();

    static string Replace(JsonNode root, List<object> steps, string text) =>
        Edit(root, steps, (parent, last) =>
        {
            var value = JsonNode.Parse(text);
            if (parent is JsonObject o) o[(string)last] = value;
            else ((JsonArray)parent)[(int)last] = value;
        });

    static string Edit(JsonNode root, List<object> steps, Action<JsonNode, object> change)
    {
        var copy = root.DeepClone();
        JsonNode parent = copy;
        for (int i = 0; i < steps.Count - 1; i++) parent = At(parent, steps[i]);
        change(parent, steps[^1]);
        return copy.ToJsonString();
    }

    static JsonNode At(JsonNode parent, object step) => (step is string name ? parent[name] : parent[(int)step]).OrFail();

    /// <summary>The document with the value at a dotted path ("camera.elevation", "sets[0].position") replaced by a JSON text.</summary>
    public static string With(JsonNode root, string path, string json) => Replace(root, StepsOf(path), json);

    /// <summary>The steps of a dotted path, the reverse of <see cref="PathOf"/>.</summary>
    static List<object> StepsOf(string path)
    {
        var steps = new List<object>();
        foreach (var part in path.Split('.'))
        {
            int bracket = part.IndexOf('[');
            steps.Add(bracket < 0 ? part : part[..bracket]);
            for (int at = bracket; at >= 0; at = part.IndexOf('[', at + 1))
                steps.Add(int.Parse(part[(at + 1)..part.IndexOf(']', at)]));
        }
        return steps;
    }

    /// <summary>The dotted path the loader uses: "board.rows", "levels[2].weapon.kind".</summary>
    public static string PathOf(IReadOnlyList<object> steps)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in steps)
        {
            if (s is int i) sb.Append('[').Append(i).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append((string)s);
            }
        }
        return sb.ToString();
    }

    /// <summary>True when the field a message names is the changed one, one around or inside it, or another entry of a list holding it.</summary>
    /// <remarks>Rules across entries (rising key times, unique names) are reported at the entry that breaks them.</remarks>
    public static bool Related(string named, string changed)
    {
        if (named == changed || Within(changed, named) || Within(named, changed)) return true;
        for (int at = changed.IndexOf('['); at > 0; at = changed.IndexOf('[', at + 1))
            if (named.StartsWith(changed[..(at + 1)], StringComparison.Ordinal)) return true;
        return false;
    }

    static bool Within(string inner, string outer) =>
        outer.Length == 0 || inner.StartsWith(outer + ".", StringComparison.Ordinal) || inner.StartsWith(outer + "[", StringComparison.Ordinal);
}
