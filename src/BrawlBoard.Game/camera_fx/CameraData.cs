using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>One saved camera pose: the target's position and the rig's distance and angles.</summary>
public sealed class CameraData
{
    /// <summary>World position of the camera's target.</summary>
    public Vector3 camTarPos;
    /// <summary>Distance from the target.</summary>
    public float FollowDistance;
    /// <summary>Degrees above the horizontal.</summary>
    public float ElevationAngle;
    /// <summary>Degrees about the vertical axis.</summary>
    public float OrbitalAngle;

    /// <summary>A pose with every field zero.</summary>
    public CameraData() { }

    /// <summary>A pose from the given distance, angles and target position.</summary>
    public CameraData(float FollowDistance, float ElevationAngle, float OrbitalAngle, Vector3 camTarPos)
    {
        this.FollowDistance = FollowDistance;
        this.ElevationAngle = ElevationAngle;
        this.OrbitalAngle = OrbitalAngle;
        this.camTarPos = camTarPos;
    }

    /// <summary>Fills the pose from the scene's rig as it is now.</summary>
    public void SetCurrentData() => Capture();

    /// <summary>Fills the pose from the scene's rig as it is now (same as <see cref="SetCurrentData"/>).</summary>
    public void GetCurrentData() => Capture();

    void Capture()
    {
        var rig = CameraController.instance;
        if (!rig.Exists()) return; // no rig in the scene: the pose keeps what it held
        FollowDistance = rig.FollowDistance;
        ElevationAngle = rig.ElevationAngle;
        OrbitalAngle = rig.OrbitalAngle;
        if (rig.CameraTarget.Exists()) camTarPos = rig.CameraTarget.Position;
    }
}
