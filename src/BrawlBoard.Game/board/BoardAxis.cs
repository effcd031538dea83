namespace BrawlBoard.Game;

/// <summary>A world direction along the ground in which a cell index counts.</summary>
public enum BoardAxis
{
    /// <summary>Along +x, to the right of a camera looking along +z.</summary>
    PlusX,
    /// <summary>Along +z, away from a camera looking along +z.</summary>
    PlusZ,
    MinusX,
    MinusZ,
}
