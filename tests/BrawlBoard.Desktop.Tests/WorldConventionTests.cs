using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The renderer's mirrored GL space must show the game's left-handed world the way the engine's camera sees it.</summary>
[Collection(OneSceneAtATime.Name)]
public class WorldConventionTests
{
    // a camera behind and above the origin, looking at it, as the game frames its board
    static Camera MakeCamera(out Scene scene)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Camera? cam = null;
        var host = new HeadlessHost(s =>
        {
            var o = s.CreateObject("Cam");
            o.Transform.Position = new Vector3(1f, 8f, -10f);
            o.Transform.Rotation = Rotations.LookRotation(new Vector3(0.5f, 0f, 1f) - o.Transform.Position);
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 50f;
        });
        scene = host.Scene;
        Assert.NotNull(cam);
        return cam;
    }

    static Vector3 Ndc(Camera cam, Vector3 world) =>
        GlSpace.ToNdc(GlSpace.ViewProjection(cam, 540f / 960f), GlSpace.Point(world));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-3f, 1f, 2f)]
    [InlineData(0f, 0f, 6f)]
    [InlineData(2f, 2f, -4f)]
    public void Drawn_position_matches_the_engine_camera(float x, float y, float z)
    {
        var cam = MakeCamera(out _);
        var world = new Vector3(x, y, z);
        Vector3 expected = cam.WorldToViewportPoint(world);
        Vector3 ndc = Ndc(cam, world);
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f, 3);
        Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f, 3);
    }

    [Fact]
    public void Plus_x_is_right_and_plus_z_is_farther()
    {
        var cam = MakeCamera(out _);
        Vector3 centre = Ndc(cam, new Vector3(0.5f, 0f, 1f));
        Assert.True(Ndc(cam, new Vector3(3.5f, 0f, 1f)).X > centre.X + 0.1f, "+x must be drawn to the right");
        Vector3 far = Ndc(cam, new Vector3(0.5f, 0f, 6f));
        Assert.True(far.Z > centre.Z, "+z must be deeper");
        Assert.True(far.Y > centre.Y, "+z on the ground must be drawn higher up, toward the horizon");
    }

    [Fact]
    public void Yaw_90_turns_local_forward_onto_world_plus_x()
    {
        var cam = MakeCamera(out var scene);
        var obj = scene.CreateObject("Turned");
        obj.Transform.Position = new Vector3(0.5f, 0f, 1f);
        obj.Transform.Rotation = Rotations.Yaw(90f);
        obj.Transform.LocalScale = new Vector3(1f, 1f, 2f);

        Matrix4x4 model = GlSpace.Model(obj.Transform.LocalToWorldMatrix);
        // the mesh's +z tip (mirrored into GL like every mesh vertex) lands where world +x is
        Vector3 tip = GlSpace.Apply(model, GlSpace.Point(new Vector3(0f, 0f, 0.5f)));
        Vector3 expected = GlSpace.Point(new Vector3(1.5f, 0f, 1f));
        Assert.Equal(expected.X, tip.X, 4);
        Assert.Equal(expected.Y, tip.Y, 4);
        Assert.Equal(expected.Z, tip.Z, 4);
        Assert.True(Ndc(cam, new Vector3(1.5f, 0f, 1f)).X > Ndc(cam, obj.Transform.Position).X);
    }

    [Fact]
    public void Model_matrix_keeps_the_winding_of_rotated_and_scaled_shapes()
    {
        // a negative determinant would turn every triangle inside out and back-face culling would hide them
        var m = Matrix4x4.CreateScale(0.5f, 2f, 1.5f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(30f, 125f, -20f))
                * Matrix4x4.CreateTranslation(2f, 1f, -3f);
        Assert.True(GlSpace.Model(m).GetDeterminant() > 0f);
    }
}
