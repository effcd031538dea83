using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Tilts a warrior's bar toward the main camera about its horizontal axis only.</summary>
public sealed class HealthLookAt : Component
{
    System.Numerics.Vector3 dir;

    protected override void OnUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var c = cam.transform.position;
        var p = transform.position;
        dir = Mathx.Normalize(new System.Numerics.Vector3(0, c.Y - p.Y, c.Z - p.Z));
        transform.rotation = Rotations.LookRotation(dir);
    }
}
