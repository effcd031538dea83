using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws an engine scene each frame: sky, lit shapes, blob shadows, particles, debug cubes, then the UI.</summary>
/// <remarks>Needs a window. Reads the scene only; every list and buffer is reused so a steady frame allocates nothing.</remarks>
public sealed class SceneRenderer : IDisposable
{
    // fog starts past the play area and never hides the far ground entirely
    static readonly Vector2 FogRange = new(28f, 110f);
    static readonly Vector3 FallbackLightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly ShadowPass shadows = new();
    readonly ParticleRenderer particles = new();
    readonly UIRenderer ui;
    readonly Font font;
    readonly bool ownsFont;
    readonly List<MeshRenderer> renderers = new();
    readonly List<SkinnedMeshRenderer> bodies = new();
    DirectionalLight light;

    /// <summary>Loads the meshes, shaders and font; call after the window is open.</summary>
    public SceneRenderer()
    {
        font = FontSource.Load(out ownsFont);
        ui = new UIRenderer(font);
    }

    /// <summary>Draws the queued debug cubes; the host keeps it in step with the loop's debug overlay.</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>Draws the scene into the current frame at the engine's <see cref="Screen"/> size.</summary>
    public void Draw(Scene scene)
    {
        int width = Screen.Width, height = Screen.Height;
        var camera = scene.MainCamera;
        if (camera.Exists() && camera.IsActiveAndEnabled)
        {
            var horizon = SkyBackdrop.HorizonColor(camera);
            SkyBackdrop.Draw(camera, horizon, width, height);
            Draw3D(scene, camera, horizon, width, height);
        }
        else Raylib.ClearBackground(Color.Black);
        DebugDraw.Clear();
        ui.Draw(scene, width, height);
    }

    void Draw3D(Scene scene, Engine.Camera camera, Rgba horizon, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 0.01f), MathF.Max(camera.FarClip, camera.NearClip + 1f));
        var cam3 = GlSpace.Camera(camera);
        Raylib.BeginMode3D(cam3);
        SetLight(scene, cam3.Position, horizon);

        renderers.Clear();
        scene.FindComponents(renderers);
        bodies.Clear();
        scene.FindComponents(bodies);
        DrawRenderers(opaque: true);
        // shadows come after the opaque shapes: the ground is a shape too and would paint over them
        shadows.Draw(scene, meshes[PrimitiveShape.Plane]);
        DrawRenderers(opaque: false);
        particles.Draw(scene, cam3, WorldProjection.For(camera, width, height));
        if (DebugOverlay) DrawDebugCubes();
        Raylib.EndMode3D();
    }

    void SetLight(Scene scene, Vector3 eye, Rgba horizon)
    {
        if (!light.Exists() || !light.IsActiveAndEnabled) light = scene.FindComponent<DirectionalLight>();
        Vector3 dir = FallbackLightDir, colour = Vector3.One, ambient = new(0.45f);
        if (light != null && light.Enabled)
        {
            dir = GlSpace.Point(light.Transform.Forward);
            colour = Rgb(light.Color) * light.Intensity;
            ambient = Rgb(light.Ambient);
        }
        lit.SetFrame(dir, colour, ambient, eye, Rgb(horizon), FogRange);
    }

    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    void DrawRenderers(bool opaque)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Enabled) DrawShape(r.Mesh, r.Material, r.Transform.LocalToWorldMatrix, opaque);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled) continue;
            var parts = body.Parts;
            for (int p = 0; p < parts.Length; p++)
            {
                ref readonly var part = ref parts[p];
                if ((uint)part.Bone >= (uint)body.Bones.Length || !body.Bones[part.Bone].Exists()) continue;
                var mats = body.Materials;
                var mat = (uint)part.Material < (uint)mats.Length ? mats[part.Material] : body.Material;
                DrawShape(part.Mesh, mat, body.PartMatrix(part), opaque);
            }
        }
    }

    void DrawShape(Engine.Mesh mesh, Engine.Material mat, in Matrix4x4 world, bool opaque)
    {
        if (mesh == null) return;
        Rgba c = mat != null ? mat.Color : Rgba.White;
        // the see-through ones go after the shadows, so shadows show beneath them
        if ((c.A >= 0.999f) != opaque || c.A <= 0f) return;
        float flash = 0f;
        Vector3 emission = Vector3.Zero;
        if (mat != null)
        {
            flash = mat.GetFloat("_Flash");
            Rgba e = mat.GetColor("_Emission");
            emission = Rgb(e) * e.A + Rgb(c) * mat.GetFloat("_Emission");
        }
        lit.SetSurface(new Vector4(c.R, c.G, c.B, c.A), flash, emission);
        Raylib.DrawMesh(meshes[mesh.Shape], lit.Material, GlSpace.Model(world));
    }

    void DrawDebugCubes()
    {
        var cubes = DebugDraw.Cubes;
        for (int i = 0; i < cubes.Count; i++)
        {
            var cube = cubes[i];
            var m = Matrix4x4.CreateScale(cube.Size) * Matrix4x4.CreateTranslation(cube.Center);
            var c = cube.Color;
            lit.SetSurface(new Vector4(c.R, c.G, c.B, c.A), 0f, Rgb(c) * 0.35f);
            Raylib.DrawMesh(meshes[PrimitiveShape.Cube], lit.Material, GlSpace.Model(m));
        }
    }

    /// <summary>Frees the GPU resources.</summary>
    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        shadows.Dispose();
        particles.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
