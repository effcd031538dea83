using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A soft round shadow on the ground under the object.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground, in world units.</summary>
    public float Radius = 0.6f;
    /// <summary>Darkness 0..1.</summary>
    public float Strength = 0.45f;
    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundY;
    /// <summary>The way the shadow is cast from the object onto the ground: straight down unless the game aims it, as
    /// along the view ray for a held object, so its shadow marks the ground point seen behind it.</summary>
    public Vector3 CastAlong = Down;

    /// <summary>Straight down, the cast of an object standing or falling freely.</summary>
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Centre of the shadow on its ground: the object's position carried along <see cref="CastAlong"/> down to
    /// <see cref="GroundY"/>; a cast that does not point downward falls straight down.</summary>
    public Vector3 GroundPoint()
    {
        Vector3 p = Transform.Position;
        float drop = p.Y - GroundY;
        Vector3 along = CastAlong.Y < -0.05f ? CastAlong : Down;
        return new Vector3(p.X + along.X * drop / -along.Y, GroundY, p.Z + along.Z * drop / -along.Y);
    }
}
