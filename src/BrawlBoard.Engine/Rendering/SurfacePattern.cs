namespace BrawlBoard.Engine;

/// <summary>Values of a material's "_Pattern": a look the renderer paints over the main colour in world space, so a
/// large or repeated surface shows detail without textures or extra shapes.</summary>
public static class SurfacePattern
{
    /// <summary>The main colour alone.</summary>
    public const float None = 0;
    /// <summary>Grass: mown stripes near the middle of the world, lighter and darker patches everywhere.</summary>
    public const float Grass = 1;
    /// <summary>Seats full of spectators: a dot of shirt and head per seat, in many colours.</summary>
    public const float Crowd = 2;
    /// <summary>Advertising boards: panels along the surface alternating the main colour with a darker shade.</summary>
    public const float Boards = 3;
    /// <summary>Packed sand or dirt: faint patches.</summary>
    public const float Sand = 4;

    /// <summary>The material property that holds the pattern.</summary>
    public const string Property = "_Pattern";
}
