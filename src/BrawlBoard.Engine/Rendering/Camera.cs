using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A perspective camera looking along its transform's +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    /// <summary>Near clip distance.</summary>
    public float NearClip = 0.3f;
    /// <summary>Far clip distance.</summary>
    public float FarClip = 500f;
    /// <summary>Colour behind everything (the sky's base).</summary>
    public Rgba BackgroundColor = new(0.55f, 0.75f, 0.95f, 1f);
    /// <summary>Colour the sky fades to at the horizon; alpha 0 (the default) leaves the renderer a lighter background.</summary>
    public Rgba HorizonColor;

    /// <summary>The main camera of the running scene (<see cref="Scene.Current"/>): the first camera made in it; null when it has none.</summary>
    public static Camera? Main => Scene.Current?.mainCamera;

    protected override void OnCreate()
    {
        if (!LiveScene.mainCamera.Exists()) LiveScene.mainCamera = this;
    }

    float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>Viewport coordinates (0..1, origin bottom-left) and depth along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        if (v.Z == 0f) return new Vector3(0.5f, 0.5f, 0f);
        float x = v.X / (v.Z * t * Aspect);
        float y = v.Y / (v.Z * t);
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, v.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) and depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Screen.Width, vp.Y * Screen.Height, vp.Z);
    }

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The ray from the camera through a screen point in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height)));
}
