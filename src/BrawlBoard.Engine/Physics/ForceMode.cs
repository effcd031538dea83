namespace BrawlBoard.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons: velocity changes by force × fixed step / mass, in the next fixed step.</summary>
    Force,
    /// <summary>An impulse: velocity changes by impulse / mass at once.</summary>
    Impulse,
    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}
