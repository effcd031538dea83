/*
 * Compares WorldProjection, which places world panels on screen, with the engine camera's own
 * answer. Arrange builds a scene with one camera and one panel; a test may then move the panel
 * relative to the camera before asking for a projection. Expected pixels come from the engine
 * camera or from plain trigonometry, never from WorldProjection itself. Panels at, behind or too
 * near the eye must be refused.
 */
using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>World panels (the bars above warriors) are placed on screen by the 3D pass's projection, which must agree with the engine's camera.</summary>
[Collection(OneSceneAtATime.Name)]
public class WorldCanvasTests
{
    /// <summary>
    /// Used both for the engine's Screen and for the projection; the two must agree or the pixels
    /// cannot be compared.
    /// </summary>
    const int Width = 540, Height = 960;

    // the camera of WorldConventionTests: behind and above the board, looking down at it
    static (Engine.Camera cam, Canvas panel) Arrange(Vector3 panelAt, Quaternion panelRotation)
    {
        // Screen is static and shared, which is why this class belongs to the collection that runs
        // one scene at a time.
        Screen.Width = Width;
        Screen.Height = Height;
        Engine.Camera? cam = null;
        Canvas? panel = null;
        _ = new HeadlessHost(s =>
        {
            var o = s.CreateObject("Cam");
            o.Transform.Position = new Vector3(1f, 8f, -10f);
            // LookRotation takes a direction, the target minus the camera's position, so the
            // position must be set first.
            o.Transform.Rotation = Rotations.LookRotation(new Vector3(0.5f, 0f, 1f) - o.Transform.Position);
            cam = o.AddComponent<Engine.Camera>();
            cam.FieldOfView = 50f;

            var bar = s.CreateObject("Bar");
            bar.Transform.Position = panelAt;
            bar.Transform.Rotation = panelRotation;
            // One canvas unit becomes 0.01 world units, so the 140 by 60 panel is 1.4 by 0.6 in
            // the world.
            bar.Transform.LocalScale = Vector3.One * 0.01f;
            panel = bar.AddComponent<Canvas>();
            panel.RenderMode = CanvasRenderMode.WorldSpace;
            panel.WorldSize = new Vector2(140, 60);
        });
        Assert.NotNull(cam);
        Assert.NotNull(panel);
        return (cam, panel);
    }

    /// <summary>
    /// The engine counts screen y from the bottom and raylib from the top, so y is flipped: 960
    /// becomes 0.
    /// </summary>
    static Vector2 EnginePixel(Engine.Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, Height - s.Y);
    }

    [Theory]
    // panel position, its yaw and pitch, and an element rectangle in canvas units
    [InlineData(0f, 2.2f, 0f, 0f, 0f, 10f, 19f, 120f, 22f)]
    [InlineData(-3f, 2.2f, 4f, 180f, -35f, 40f, 0f, 60f, 60f)]
    [InlineData(2.5f, 1f, -5f, 30f, 20f, 0f, 0f, 140f, 60f)]
    [InlineData(4f, 0.5f, 8f, -60f, 10f, 100f, 30f, 40f, 30f)]
    public void Panel_in_front_of_the_camera_lands_where_the_engine_camera_says(float x, float y, float z, float yaw, float pitch,
        float rx, float ry, float rw, float rh)
    {
        var (cam, panel) = Arrange(new Vector3(x, y, z), Rotations.Euler(pitch, yaw, 0f));
        var rect = new UIRectangle(rx, ry, rw, rh);

        Assert.True(WorldProjection.For(cam, Width, Height).Place(panel, rect, out Rectangle px));

        // A turned panel is no upright rectangle on screen and its corners may change sides, so
        // the expected result is the box around all four. The extreme start values give way to the
        // first corner.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { new Vector2(rx, ry), new Vector2(rx + rw, ry), new Vector2(rx, ry + rh), new Vector2(rx + rw, ry + rh) })
        {
            Vector2 p = EnginePixel(cam, panel.CanvasToWorld(corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // The tolerance is a twentieth of a pixel, room for rounding between two separate
        // calculations.
        Assert.Equal(min.X, px.X, 0.05f);
        Assert.Equal(min.Y, px.Y, 0.05f);
        Assert.Equal(max.X - min.X, px.Width, 0.05f);
        Assert.Equal(max.Y - min.Y, px.Height, 0.05f);
    }

    [Fact]
    public void A_canvas_unit_of_a_panel_facing_the_camera_is_its_world_size_over_the_view_height()
    {
        // The pose given here is only a placeholder: the wanted one depends on the camera, which
        // exists after Arrange returns.
        var (cam, panel) = Arrange(Vector3.Zero, Quaternion.Identity);
        // square on to the camera at 9 units along its view axis
        panel.Transform.Rotation = cam.Transform.Rotation;
        panel.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 9f;
        // The visible height at distance 9 is twice 9 times the tangent of half the 50 degree
        // field, about 8.39 units. A canvas unit is then 0.01 × 960 / 8.39, about 1.14 pixels.
        float viewHeight = 2f * 9f * MathF.Tan(25f * Mathx.Deg2Rad);
        float expected = 0.01f * Height / viewHeight;

        Assert.Equal(expected, WorldProjection.For(cam, Width, Height).UnitPixels(panel), 0.002f);
    }

    [Theory]
    [InlineData(0f)]    // at the eye
    [InlineData(-4f)]   // behind it
    [InlineData(0.2f)]  // closer than the near clip
    public void Panels_not_in_front_of_the_near_plane_are_skipped(float along)
    {
        var (cam, panel) = Arrange(Vector3.Zero, Quaternion.Identity);
        panel.Transform.Rotation = cam.Transform.Rotation;
        panel.Transform.Position = cam.Transform.Position + cam.Transform.Forward * along;
        var projection = WorldProjection.For(cam, Width, Height);

        Assert.False(projection.Place(panel, new UIRectangle(0, 0, 140, 60), out _));
        // A panel that cannot be placed has a unit size of exactly 0, agreeing with the refusal
        // from Place.
        Assert.Equal(0f, projection.UnitPixels(panel));
    }

    [Fact]
    public void A_panel_reaching_behind_the_camera_is_skipped_though_its_centre_is_in_front()
    {
        var (cam, panel) = Arrange(Vector3.Zero, Quaternion.Identity);
        // edge-on to the camera, 0.6 units deep: a wide panel's far half is in front, its near half behind
        panel.Transform.Rotation = cam.Transform.Rotation * Rotations.Yaw(90f);
        // At scale 0.02 the panel is 2.8 units wide and now lies along the view axis, so it runs
        // from 0.8 behind the eye to 2.0 in front. Testing the centre alone would let it through.
        panel.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 0.6f;
        panel.Transform.LocalScale = Vector3.One * 0.02f;

        // The rectangle spans the full canvas, so it includes the corners behind the camera.
        Assert.False(WorldProjection.For(cam, Width, Height).Place(panel, new UIRectangle(0, 0, 140, 60), out _));
    }
}
