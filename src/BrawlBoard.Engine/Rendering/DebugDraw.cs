using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Shapes drawn by debug-draw steps; the host draws and clears them each frame.</summary>
public static class DebugDraw
{
    /// <summary>A solid cube to draw.</summary>
    public readonly record struct Cube(Vector3 Center, Vector3 Size, Rgba Color);

    static readonly List<Cube> Queued = new();

    /// <summary>Colour of the shapes drawn next.</summary>
    public static Rgba Color = Rgba.White;

    /// <summary>Queues a solid cube in the current colour.</summary>
    public static void DrawCube(Vector3 center, Vector3 size) => Queued.Add(new Cube(center, size, Color));

    /// <summary>The cubes queued this frame.</summary>
    public static IReadOnlyList<Cube> Cubes => Queued;

    /// <summary>Forgets the queued shapes.</summary>
    public static void Clear() => Queued.Clear();
}
