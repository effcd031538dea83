using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A rectangle in canvas units; origin bottom-left, y up.</summary>
public readonly record struct UIRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
