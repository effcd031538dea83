namespace BrawlBoard.Game;

/// <summary>A board cell: x counts cells along world x, y along world z.</summary>
public readonly record struct GridIndex(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
