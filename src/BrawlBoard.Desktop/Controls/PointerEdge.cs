using System.Numerics;

namespace BrawlBoard.Desktop.Controls;

/// <summary>The left button going down (Press) or up, at a window point (origin top-left, window units).</summary>
public readonly record struct PointerEdge(bool Press, Vector2 Position);
