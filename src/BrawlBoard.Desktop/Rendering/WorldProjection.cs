using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>The 3D pass's camera projection, for placing world panels and sorting by depth on the CPU.</summary>
/// <remarks>Built from the same view-projection as BeginMode3D, so what it places sits where the 3D pass draws.</remarks>
public readonly struct WorldProjection
{
    readonly Matrix4x4 viewProjection;
    readonly float width, height, near;

    WorldProjection(in Matrix4x4 viewProjection, float width, float height, float near)
    {
        this.viewProjection = viewProjection;
        this.width = width;
        this.height = height;
        this.near = near;
    }

    /// <summary>The projection of a camera onto a render area of the given pixels.</summary>
    public static WorldProjection For(Engine.Camera camera, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        return new WorldProjection(GlSpace.ViewProjection(camera, aspect), width, height, MathF.Max(camera.NearClip, 0.01f));
    }

    /// <summary>Distance of a world point in front of the camera along its view axis; negative behind it.</summary>
    public float Depth(Vector3 world)
    {
        // raylib's perspective puts the view depth into w
        var m = viewProjection;
        Vector3 p = GlSpace.Point(world);
        return m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
    }

    /// <summary>Screen pixels (origin top-left, y down) of a world point; false when it is not in front of the near plane.</summary>
    public bool ToScreen(Vector3 world, out Vector2 pixel)
    {
        if (Depth(world) < near)
        {
            pixel = default;
            return false;
        }
        Vector3 ndc = GlSpace.ToNdc(viewProjection, GlSpace.Point(world));
        pixel = new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
        return true;
    }

    /// <summary>The screen rectangle spanned by a world panel's rectangle (canvas units); false when any corner is behind the camera.</summary>
    public bool Place(Canvas canvas, UIRectangle r, out Rectangle pixels)
    {
        pixels = default;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(r.X, r.Y)), out var a)) return false;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(r.X + r.Width, r.Y)), out var b)) return false;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(r.X, r.Y + r.Height)), out var c)) return false;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(r.X + r.Width, r.Y + r.Height)), out var d)) return false;
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        pixels = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>Projected pixel height of one canvas unit at the middle of a world panel; 0 when it is behind the camera.</summary>
    public float UnitPixels(Canvas canvas)
    {
        Vector2 size = canvas.WorldSize;
        float h = size.Y > 0f ? size.Y : 1f;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(size.X * 0.5f, size.Y * 0.5f - h * 0.5f)), out var low)) return 0f;
        if (!ToScreen(canvas.CanvasToWorld(new Vector2(size.X * 0.5f, size.Y * 0.5f + h * 0.5f)), out var high)) return 0f;
        return Vector2.Distance(low, high) / h;
    }
}
