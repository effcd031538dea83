using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>The sky behind the scene: the camera's background colour fading lighter toward the horizon.</summary>
public static class SkyBackdrop
{
    /// <summary>The colour at the horizon: the scene's own choice, else a lighter background.</summary>
    public static Rgba HorizonColor(Engine.Camera camera)
    {
        if (camera.HorizonColor.A > 0f) return camera.HorizonColor;
        return Rgba.Blend(camera.BackgroundColor, Rgba.White, 0.45f).WithAlpha(1f);
    }

    /// <summary>Screen row of the horizon in pixels from the top; may lie outside the screen.</summary>
    public static float HorizonRow(Engine.Camera camera, int screenHeight)
    {
        var f = camera.Transform.Forward;
        float pitchDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        if (pitchDown > 1.5f) return -screenHeight; // straight down: the horizon is far above the screen
        float halfFov = camera.FieldOfView * 0.5f * Mathx.Deg2Rad;
        float viewportY = 0.5f + 0.5f * MathF.Tan(pitchDown) / MathF.Tan(halfFov);
        return (1f - viewportY) * screenHeight;
    }

    /// <summary>Clears to the background colour and paints the gradient down to the horizon.</summary>
    public static void Draw(Engine.Camera camera, Rgba horizon, int width, int height)
    {
        Color top = GlSpace.Bytes(camera.BackgroundColor, 1f);
        Color low = GlSpace.Bytes(horizon, 1f);
        Raylib.ClearBackground(top);
        int row = (int)HorizonRow(camera, height);
        int span = Math.Max(1, (int)(height * 0.6f));
        if (row > 0) Raylib.DrawRectangleGradientV(0, row - span, width, span, top, low);
        if (row < height) Raylib.DrawRectangle(0, Math.Max(row, 0), width, height - Math.Max(row, 0), low);
    }
}
