using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>The game's draw taken apart into its passes (sky, opaque shapes, blob shadows, see-through shapes, particles,
/// UI), each finished on the GL side before the clock is read, so each pass's share shows.</summary>
/// <remarks>For finding causes only: it redoes the renderer's steps with the renderer's own public parts, and waiting for
/// the GL to finish after each pass makes the whole slower than a real frame.</remarks>
sealed class RenderProfile : IDisposable
{
    static readonly Vector2 FogRange = new(28f, 110f);

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly ShadowPass shadows = new();
    readonly ParticleRenderer particles = new();
    readonly UIRenderer ui;
    readonly Font font;
    readonly bool ownsFont;
    readonly List<MeshRenderer> renderers = new();
    readonly List<SkinnedMeshRenderer> bodies = new();
    readonly string[] names = { "sky", "opaque shapes", "blob shadows", "see-through shapes", "particles", "UI (bars, HUD)", "swap",
                                "UI again, bar fills drawn whole (no scissor)", "  of the UI pass: the CPU's part (walk, layout, vertices)",
                                "  a scene walk for every Canvas (FindComponents), alone", "scene objects walked" };
    readonly List<Canvas> canvases = new();
    readonly List<UIImage> images = new();
    readonly List<UIImage> clipped = new();
    readonly List<double>[] times;
    long mark;
    int draws;

    public RenderProfile()
    {
        font = FontSource.Load(out ownsFont);
        ui = new UIRenderer(font);
        times = new List<double>[names.Length];
        for (int i = 0; i < times.Length; i++) times[i] = new List<double>();
    }

    void Lap(int section)
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
        long now = Stopwatch.GetTimestamp();
        times[section].Add(Ms(now - mark));
        mark = now;
    }

    /// <summary>Draws one frame of the scene pass by pass (the frame's simulation must already have run).</summary>
    public void Frame(Scene scene, int width, int height)
    {
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        mark = Stopwatch.GetTimestamp();
        var camera = scene.MainCamera;
        var horizon = SkyBackdrop.HorizonColor(camera);
        SkyBackdrop.Draw(camera, horizon, width, height);
        Lap(0);
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 0.01f), MathF.Max(camera.FarClip, camera.NearClip + 1f));
        var cam3 = GlSpace.Camera(camera);
        Raylib.BeginMode3D(cam3);
        var light = scene.FindComponent<DirectionalLight>();
        lit.SetFrame(GlSpace.Point(light.Transform.Forward), new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), cam3.Position, new Vector3(horizon.R, horizon.G, horizon.B), FogRange);
        renderers.Clear();
        scene.FindComponents(renderers);
        bodies.Clear();
        scene.FindComponents(bodies);
        draws = 0;
        Meshes(true);
        Lap(1);
        shadows.Draw(scene, meshes[PrimitiveShape.Plane]);
        Lap(2);
        Meshes(false);
        Lap(3);
        particles.Draw(scene, cam3, WorldProjection.For(camera, width, height));
        Lap(4);
        Raylib.EndMode3D();
        DebugDraw.Clear();
        ui.Draw(scene, width, height);
        times[8].Add(Ms(Stopwatch.GetTimestamp() - mark));
        Lap(5);
        // the same UI with the horizontal fills drawn whole: what the scissor and its two batch flushes per bar cost
        images.Clear();
        scene.FindComponents(images);
        clipped.Clear();
        foreach (var img in images)
            if (img.FillMethod == FillMethod.Horizontal) { clipped.Add(img); img.FillMethod = FillMethod.None; }
        ui.Draw(scene, width, height);
        foreach (var img in clipped) img.FillMethod = FillMethod.Horizontal;
        Lap(7);
        long w = Stopwatch.GetTimestamp();
        canvases.Clear();
        scene.FindComponents(canvases);
        times[9].Add(Ms(Stopwatch.GetTimestamp() - w));
        times[10].Add(scene.ObjectCount);
        mark = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        times[6].Add(Ms(Stopwatch.GetTimestamp() - mark));
    }

    void Meshes(bool opaque)
    {
        foreach (var r in renderers)
            if (r.Enabled) Shape(r.Mesh, r.Material, r.Transform.LocalToWorldMatrix, opaque);
        foreach (var body in bodies)
        {
            if (!body.Enabled) continue;
            foreach (var part in body.Parts)
            {
                if ((uint)part.Bone >= (uint)body.Bones.Length || !body.Bones[part.Bone].Exists()) continue;
                var mat = (uint)part.Material < (uint)body.Materials.Length ? body.Materials[part.Material] : body.Material;
                Shape(part.Mesh, mat, body.PartMatrix(part), opaque);
            }
        }
    }

    void Shape(Engine.Mesh mesh, Engine.Material mat, Matrix4x4 world, bool opaque)
    {
        if (mesh == null) return;
        Rgba c = mat != null ? mat.Color : Rgba.White;
        if ((c.A >= 0.999f) != opaque || c.A <= 0f) return;
        Rgba e = mat.GetColor("_Emission");
        var emission = new Vector3(e.R, e.G, e.B) * e.A + new Vector3(c.R, c.G, c.B) * mat.GetFloat("_Emission");
        lit.SetSurface(new Vector4(c.R, c.G, c.B, c.A), mat.GetFloat("_Flash"), emission);
        Raylib.DrawMesh(meshes[mesh.Shape], lit.Material, GlSpace.Model(world));
        draws++;
    }

    public void Print(double bareFinishedMs)
    {
        double total = 0;
        for (int i = 0; i < 7; i++) total += Median(times[i]);
        // the last two lines are looks at the UI pass, not passes of their own
        Console.WriteLine($"   the game's draw pass by pass, each finished before the next (median ms over {times[0].Count} frames):");
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"     {F(Median(times[i]), 2),7}  {names[i]}");
        Console.WriteLine($"     bar fills clipped this frame: {clipped.Count}");
        Console.WriteLine($"     {F(total, 2),7}  sum of the passes; the bare loop's meshes finished the same way: {F(bareFinishedMs, 2)}");
    }

    /// <summary>One bare frame, finished, for the same measure.</summary>
    public static double BareFinished(BareScene bare)
    {
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        long t = Stopwatch.GetTimestamp();
        bare.Draw();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        double ms = Ms(Stopwatch.GetTimestamp() - t);
        Raylib.EndDrawing();
        return ms;
    }

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        shadows.Dispose();
        particles.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
