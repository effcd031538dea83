using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Shapes drawn by debug-draw steps, each labelled, and a key to what they mean; the host draws and clears them
/// each frame.</summary>
public static class DebugDraw
{
    /// <summary>A solid cube to draw, with the short label written over it (none for no label).</summary>
    public readonly record struct Cube(Vector3 Center, Vector3 Size, Rgba Color, string? Label);

    /// <summary>One line of the key: a swatch running from one colour to another, and what shapes of those colours show.</summary>
    public readonly record struct KeyLine(Rgba From, Rgba To, string Meaning);

    static readonly List<Cube> Queued = new();
    static readonly List<KeyLine> Lines = new();

    /// <summary>Colour of the shapes drawn next.</summary>
    public static Rgba Color = Rgba.White;

    /// <summary>Queues a solid cube in the current colour.</summary>
    public static void DrawCube(Vector3 center, Vector3 size) => Queued.Add(new Cube(center, size, Color, null));

    /// <summary>Queues a solid cube in the current colour with a short label written over it.</summary>
    public static void DrawCube(Vector3 center, Vector3 size, string label) => Queued.Add(new Cube(center, size, Color, label));

    /// <summary>Adds a line to this frame's key, once per meaning, saying what shapes coloured from one colour to another show.</summary>
    public static void Describe(Rgba from, Rgba to, string meaning)
    {
        for (int i = 0; i < Lines.Count; i++)
            if (ReferenceEquals(Lines[i].Meaning, meaning) || Lines[i].Meaning == meaning) return;
        Lines.Add(new KeyLine(from, to, meaning));
    }

    /// <summary>The cubes queued this frame.</summary>
    public static IReadOnlyList<Cube> Cubes => Queued;

    /// <summary>This frame's key.</summary>
    public static IReadOnlyList<KeyLine> Key => Lines;

    /// <summary>Forgets the queued shapes and the key.</summary>
    public static void Clear()
    {
        Queued.Clear();
        Lines.Clear();
    }
}
