namespace BrawlBoard.Engine;

/// <summary>The kind of a ragdoll joint.</summary>
public enum RagdollJointKind
{
    /// <summary>A ball socket with a swing cone and a twist limit (a shoulder, a neck).</summary>
    Ball,
    /// <summary>A hinge about one axis with an angle range (knees, elbows).</summary>
    Hinge,
}
