using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Tilts a warrior's bar toward the main camera about its horizontal axis only.</summary>
public sealed class HealthLookAt : Component
{
    System.Numerics.Vector3 dir;

    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var c = cam.Transform.Position;
        var p = Transform.Position;
        dir = Mathx.Normalize(new System.Numerics.Vector3(0, c.Y - p.Y, c.Z - p.Z));
        Transform.Rotation = Rotations.LookRotation(dir);
    }
}
