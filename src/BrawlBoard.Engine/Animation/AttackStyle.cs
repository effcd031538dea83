namespace BrawlBoard.Engine;

/// <summary>How an attack clip moves the body: which procedural pose it plays.</summary>
public enum AttackStyle
{
    /// <summary>An overhead swing of a stick held in the right hand.</summary>
    Swing,
    /// <summary>A gun held out in the right hand, with a kick of recoil at the shot.</summary>
    Shoot,
    /// <summary>A launcher on the right shoulder, a crouch before the launch and a strong recoil.</summary>
    Rocket,
}
