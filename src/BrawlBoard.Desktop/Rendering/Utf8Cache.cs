using System.Text;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Null-terminated UTF-8 bytes of the texts on screen, encoded once per distinct text.</summary>
/// <remarks>Raylib's string overloads encode on every call; a steady frame reuses these instead.</remarks>
public sealed class Utf8Cache
{
    readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
    readonly int limit;

    /// <summary>Creates a cache that starts afresh once it holds more than limit texts.</summary>
    public Utf8Cache(int limit = 512) => this.limit = limit;

    /// <summary>Number of texts held.</summary>
    public int Count => bytes.Count;

    /// <summary>The encoded text, null-terminated.</summary>
    public byte[] Get(string text)
    {
        if (bytes.TryGetValue(text, out var found)) return found;
        // counters change every few frames; forgetting everything now and then bounds the memory
        if (bytes.Count >= limit) bytes.Clear();
        var encoded = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, encoded, 0);
        bytes[text] = encoded;
        return encoded;
    }
}
