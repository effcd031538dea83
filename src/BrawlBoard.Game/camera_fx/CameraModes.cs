namespace BrawlBoard.Game;

/// <summary>How the camera rig works out where the camera should be.</summary>
public enum CameraModes
{
    /// <summary>Behind the target in its own frame: the orbit offset turns with the target.</summary>
    Follow = 0,
    /// <summary>The orbit offset in world axes, whatever the target's rotation.</summary>
    Isometric = 1,
    /// <summary>Not recomputed: the camera keeps heading for the last desired position.</summary>
    Free = 2,
}
