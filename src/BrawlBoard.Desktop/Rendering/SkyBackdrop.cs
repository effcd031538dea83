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

    /// <summary>How the sky is painted: the screen cleared to one colour, then at most a flat band of the other and the
    /// gradient between them.</summary>
    /// <param name="Clear">The colour the screen is cleared to: whichever of the two covers more rows.</param>
    /// <param name="BandTop">First row of the flat band of the other colour.</param>
    /// <param name="BandRows">Rows of that band; 0 for none.</param>
    /// <param name="Band">The band's colour.</param>
    /// <param name="GradientTop">First row of the gradient (may lie above the screen).</param>
    /// <param name="GradientRows">Rows of the gradient; 0 when none of it is on screen.</param>
    public readonly record struct Layout(Rgba Clear, int BandTop, int BandRows, Rgba Band, int GradientTop, int GradientRows);

    /// <summary>The paint of a screen: the background colour at the top, fading over 0.6 of the screen's height to the
    /// horizon colour at the horizon row, the horizon colour below it.</summary>
    public static Layout Plan(Engine.Camera camera, Rgba horizon, int width, int height)
    {
        Rgba top = camera.BackgroundColor.WithAlpha(1f), low = horizon.WithAlpha(1f);
        int row = (int)HorizonRow(camera, height);
        int span = Math.Max(1, (int)(height * 0.6f));
        // rows of flat top colour above the gradient, and of flat horizon colour below the horizon
        int topRows = Math.Clamp(row - span, 0, height);
        int lowFrom = Math.Clamp(row, 0, height);
        int lowRows = height - lowFrom;
        bool gradient = row > 0 && row - span < height;
        int gradientTop = row - span, gradientRows = gradient ? span : 0;
        return lowRows >= topRows
            ? new Layout(low, 0, topRows, top, gradientTop, gradientRows)
            : new Layout(top, lowFrom, lowRows, low, gradientTop, gradientRows);
    }

    /// <summary>Clears straight to the colour that covers most of the screen and paints only the rest: the gradient
    /// and the flat band of the other colour, where they are on screen.</summary>
    public static void Draw(Engine.Camera camera, Rgba horizon, int width, int height)
    {
        var plan = Plan(camera, horizon, width, height);
        Raylib.ClearBackground(GlSpace.Bytes(plan.Clear, 1f));
        if (plan.BandRows > 0) Raylib.DrawRectangle(0, plan.BandTop, width, plan.BandRows, GlSpace.Bytes(plan.Band, 1f));
        if (plan.GradientRows > 0)
            Raylib.DrawRectangleGradientV(0, plan.GradientTop, width, plan.GradientRows,
                GlSpace.Bytes(camera.BackgroundColor, 1f), GlSpace.Bytes(horizon, 1f));
    }
}
