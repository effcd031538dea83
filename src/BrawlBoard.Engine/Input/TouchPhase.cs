namespace BrawlBoard.Engine;

/// <summary>Where a finger is in its life on the screen.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>It moved this frame.</summary>
    Moved,
    /// <summary>It rests.</summary>
    Stationary,
    /// <summary>It left the screen this frame.</summary>
    Ended,
    /// <summary>The system cancelled it.</summary>
    Canceled,
}
