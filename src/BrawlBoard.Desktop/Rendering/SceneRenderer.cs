using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws an engine scene each frame: sky, lit shapes, blob shadows, particles, debug cubes, then the UI.</summary>
/// <remarks>Needs a window. Reads the scene only; every list and buffer is reused so a steady frame allocates nothing.</remarks>
public sealed class SceneRenderer : IDisposable
{
    // fog starts past the play area; past its end a thinner haze carries the far ground into the horizon colour
    static readonly Vector2 FogRange = new(28f, 110f);
    static readonly Vector3 FallbackLightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly ShadowPass shadows = new();
    readonly ParticleRenderer particles = new();
    readonly UIRenderer ui;
    readonly Font font;
    readonly bool ownsFont;
    readonly DrawList drawList = new();
    readonly InstanceBatch opaqueBatch = new();
    readonly MeshBatches? batches;
    DirectionalLight? light;

    /// <summary>Loads the meshes, shaders and font; call after the window is open.</summary>
    public SceneRenderer() : this(FontSource.Rasterize()) { }

    /// <summary>Loads the meshes and shaders, and the font from glyphs rasterized beforehand (the game does that beside
    /// the window's opening); call after the window is open.</summary>
    public SceneRenderer(FontSource.Glyphs? glyphs)
    {
        // a driver that cannot compile the instanced shader gets every mesh drawn one by one
        if (lit.InstancingReady) batches = new MeshBatches(lit, meshes);
        font = FontSource.Load(glyphs, out ownsFont);
        ui = new UIRenderer(font);
        Overlay = new HostOverlay(font);
    }

    /// <summary>Draws the queued debug cubes, their labels and their key; the host keeps it in step with the loop's debug overlay.</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>The host's own marks over the game: the sound switch, the debug view's labels and key.</summary>
    public HostOverlay Overlay { get; }

    /// <summary>Called at the end of each pass, for profiling; null (the default) for none.</summary>
    /// <remarks>Called with the pass's GL commands possibly still batched: a timer that wants the GPU's share flushes and
    /// waits itself.</remarks>
    public Action<RenderPass>? PassEnded { get; set; }

    /// <summary>What the last frame drew with the lit shader.</summary>
    public DrawList DrawList => drawList;

    /// <summary>The opaque items of the last frame as they were grouped for instanced drawing.</summary>
    public InstanceBatch OpaqueBatch => opaqueBatch;

    /// <summary>True (the default, where the driver can) to draw the opaque shapes one instanced draw per mesh and
    /// pattern and the blob shadows in one; false draws each one by itself, as a reference to compare the pictures with.</summary>
    public bool Batching
    {
        get => batching && batches != null;
        set => batching = value;
    }
    bool batching = true;

    /// <summary>Draws the scene into the current frame at the engine's <see cref="Screen"/> size.</summary>
    public void Draw(Scene scene)
    {
        int width = Screen.Width, height = Screen.Height;
        var camera = Engine.Camera.Main;
        if (camera.Exists() && camera.IsActiveAndEnabled)
        {
            var horizon = SkyBackdrop.HorizonColor(camera);
            SkyBackdrop.Draw(camera, horizon, width, height);
            PassEnded?.Invoke(RenderPass.Sky);
            Draw3D(scene, camera, horizon, width, height);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            PassEnded?.Invoke(RenderPass.Sky);
        }
        ui.Draw(scene, width, height);
        DrawOverlay(camera, width, height);
        DebugDraw.Clear();
        PassEnded?.Invoke(RenderPass.UI);
    }

    void DrawOverlay(Engine.Camera? camera, int width, int height)
    {
        Overlay.Advance(Time.DeltaTime);
        WorldProjection? debug = DebugOverlay && camera.Exists() && camera.IsActiveAndEnabled ? WorldProjection.For(camera, width, height) : null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Overlay.Draw(width, height, debug);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void Draw3D(Scene scene, Engine.Camera camera, Rgba horizon, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 0.01f), MathF.Max(camera.FarClip, camera.NearClip + 1f));
        var cam3 = GlSpace.Camera(camera);
        Raylib.BeginMode3D(cam3);
        SetLight(scene, cam3.Position, horizon);

        drawList.Collect(scene);
        if (Batching)
        {
            // the view and projection BeginMode3D set, as DrawMesh reads them
            opaqueBatch.Build(drawList.Items[..drawList.OpaqueCount], Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            batches!.Draw(opaqueBatch);
        }
        else DrawItems(0, drawList.OpaqueCount);
        PassEnded?.Invoke(RenderPass.Opaque);
        // shadows come after the opaque shapes: the ground is a shape too and would paint over them
        shadows.Draw(scene, meshes[PrimitiveShape.Plane], batched: batching);
        PassEnded?.Invoke(RenderPass.Shadows);
        DrawItems(drawList.OpaqueCount, drawList.Items.Length);
        PassEnded?.Invoke(RenderPass.SeeThrough);
        particles.Draw(scene, cam3, WorldProjection.For(camera, width, height));
        PassEnded?.Invoke(RenderPass.Particles);
        if (DebugOverlay)
        {
            DrawDebugCubes();
            PassEnded?.Invoke(RenderPass.Debug);
        }
        Raylib.EndMode3D();
    }

    void SetLight(Scene scene, Vector3 eye, Rgba horizon)
    {
        if (!light.Exists() || !light.IsActiveAndEnabled) light = scene.FindComponent<DirectionalLight>();
        var (dir, colour, ambient) = LightOf(light);
        lit.SetFrame(dir, colour, ambient, eye, Rgb(horizon), FogRange);
    }

    /// <summary>The lit shader's light from the scene's sun: GL-space direction, colour × intensity, ambient;
    /// a soft light from above when there is no enabled sun.</summary>
    public static (Vector3 dir, Vector3 colour, Vector3 ambient) LightOf(DirectionalLight? light)
    {
        if (light == null || !light.Enabled) return (FallbackLightDir, Vector3.One, new Vector3(0.45f));
        return (GlSpace.Point(light.Transform.Forward), Rgb(light.Color) * light.Intensity, Rgb(light.Ambient));
    }

    /// <summary>Distances (start, end) over which the fog fades to the horizon colour.</summary>
    public static Vector2 Fog => FogRange;

    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    void DrawItems(int from, int to)
    {
        var items = drawList.Items;
        for (int i = from; i < to; i++)
        {
            ref readonly var it = ref items[i];
            lit.SetSurface(it.Color, it.Flash, it.Emission, it.Pattern);
            Raylib.DrawMesh(meshes[it.Shape], lit.Material, it.Model);
        }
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
        batches?.Dispose();
        meshes.Dispose();
        lit.Dispose();
        shadows.Dispose();
        particles.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
