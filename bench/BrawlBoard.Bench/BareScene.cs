using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Bench;

/// <summary>The bare limit of drawing a scene: the very meshes the game draws, in a plain raylib loop with the game's lit shader.</summary>
/// <remarks>A snapshot of what the game's renderer drew last (its draw list: shape, matrix, surface) is taken; a frame then
/// clears, sets the frame's light once and draws each mesh. No sky, blob shadows, particles, UI or simulation.</remarks>
sealed class BareScene : IDisposable
{
    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly List<DrawList.Item> items = new();
    Camera3D camera;
    float near, far;
    Vector3 lightDir, lightColor, ambient, fogColor;
    Color clear;

    public int DrawCount => items.Count;

    /// <summary>Takes what the game's renderer drew in its last frame of this scene, in the order it drew it.</summary>
    public void Capture(Scene scene, SceneRenderer renderer)
    {
        var cam = Engine.Camera.Main ?? throw new InvalidOperationException("the scene has no main camera to draw from");
        camera = GlSpace.Camera(cam);
        near = MathF.Max(cam.NearClip, 0.01f);
        far = MathF.Max(cam.FarClip, cam.NearClip + 1f);
        var horizon = SkyBackdrop.HorizonColor(cam);
        clear = GlSpace.Bytes(cam.BackgroundColor, 1f);
        fogColor = new Vector3(horizon.R, horizon.G, horizon.B);
        (lightDir, lightColor, ambient) = SceneRenderer.LightOf(scene.FindComponent<DirectionalLight>());
        items.Clear();
        foreach (ref readonly var item in renderer.DrawList.Items) items.Add(item);
    }

    /// <summary>Draws the snapshot into the current frame.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(clear);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        lit.SetFrame(lightDir, lightColor, ambient, camera.Position, fogColor, SceneRenderer.Fog);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            lit.SetSurface(it.Color, it.Flash, it.Emission, it.Pattern);
            Raylib.DrawMesh(meshes[it.Shape], lit.Material, it.Model);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
    }
}
