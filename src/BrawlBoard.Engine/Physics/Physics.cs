using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Physics settings and queries of the current scene.</summary>
public static class Physics
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Acceleration of every dynamic body that uses gravity, read at each step.</summary>
    public static Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>The nearest hit along the ray within maxDistance, among colliders on the mask's layers.</summary>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        var scene = Scene.Current;
        if (scene == null)
        {
            hit = default;
            return false;
        }
        return scene.Service<PhysicsWorld>().Raycast(ray, maxDistance, layerMask, out hit);
    }

    /// <summary>The nearest hit along the ray on any layer.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, maxDistance, AllLayers, out hit);

    /// <summary>The mask holding the given layers (0..31).</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31u) throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers run from 0 to 31.");
            mask |= 1 << l;
        }
        return mask;
    }
}
