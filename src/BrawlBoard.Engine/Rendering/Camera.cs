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
    public Vector3 WorldToViewportPoint(Vector3 world) => Projection.Now(this).ToViewport(world);

    /// <summary>Screen pixels (origin bottom-left) and depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.Now(this).ToScreen(world);

    /// <summary>The camera's projection as it stands, for many points: each gives what
    /// <see cref="WorldToScreenPoint"/> gives, to the bit, as long as the camera and the screen stay as they were.</summary>
    public readonly struct Projection
    {
        readonly Vector3 eye;
        readonly Quaternion back;
        readonly float tan, aspect, width, height;

        Projection(Vector3 eye, Quaternion back, float tan, float aspect, float width, float height) =>
            (this.eye, this.back, this.tan, this.aspect, this.width, this.height) = (eye, back, tan, aspect, width, height);

        /// <summary>The camera's projection now.</summary>
        public static Projection Now(Camera camera) =>
            new(camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation), MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad),
                camera.Aspect, Screen.Width, Screen.Height);

        /// <summary>Viewport coordinates (0..1, origin bottom-left) and depth along the view axis.</summary>
        public Vector3 ToViewport(Vector3 world)
        {
            Vector3 v = Vector3.Transform(world - eye, back);
            if (v.Z == 0f) return new Vector3(0.5f, 0.5f, 0f);
            float x = v.X / (v.Z * tan * aspect);
            float y = v.Y / (v.Z * tan);
            return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, v.Z);
        }

        /// <summary>Screen pixels (origin bottom-left) and depth.</summary>
        public Vector3 ToScreen(Vector3 world)
        {
            var vp = ToViewport(world);
            return new Vector3(vp.X * width, vp.Y * height, vp.Z);
        }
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
