namespace BrawlBoard.Game;

/// <summary>A board cell: x counts cells along world x, y along world z.</summary>
public readonly record struct GridIndex(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
