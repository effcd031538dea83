namespace BrawlBoard.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>From the centre in every upward direction.</summary>
    Hemisphere,
    /// <summary>Upward within a cone of the given angle.</summary>
    Cone,
}
