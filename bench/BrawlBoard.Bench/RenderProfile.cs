using System.Diagnostics;
using System.Runtime.InteropServices;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>The game's draw taken apart into its passes (sky, opaque shapes, blob shadows, see-through shapes, particles,
/// UI), each finished on the GL side before the clock is read, so each pass's share shows.</summary>
/// <remarks>For finding causes only: it runs the game's own renderer with a hook at the end of each pass, and waiting for
/// the GL to finish after each pass makes the whole slower than a real frame. The frames take turns drawing the opaque
/// shapes and shadows batched (as the game does) and one draw each, so the two columns saw the same machine.</remarks>
sealed class RenderProfile : IDisposable
{
    [DllImport("libGL.so.1")]
    static extern void glFinish();

    readonly SceneRenderer renderer = new();
    readonly UIRenderer ui;
    readonly Font font;
    readonly bool ownsFont;
    readonly string[] names = { "sky", "opaque shapes", "blob shadows", "see-through shapes", "particles", "UI (bars, HUD)", "swap",
                                "UI again, bar fills drawn whole (not cut)", "  of the UI pass: the CPU's part (walk, layout, vertices)",
                                "  a scene walk for every Canvas (FindComponents), alone", "scene objects walked" };
    readonly List<Canvas> canvases = new();
    readonly List<UIImage> images = new();
    readonly List<UIImage> clipped = new();
    readonly List<double>[] times, oneByOne;
    List<double>[] current;
    long mark;

    /// <summary>The renderer the profile draws with.</summary>
    public SceneRenderer Renderer => renderer;

    public RenderProfile()
    {
        font = FontSource.Load(out ownsFont);
        ui = new UIRenderer(font);
        times = new List<double>[names.Length];
        oneByOne = new List<double>[names.Length];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = new List<double>();
            oneByOne[i] = new List<double>();
        }
        current = times;
        renderer.PassEnded = PassEnded;
    }

    void PassEnded(RenderPass pass)
    {
        int section = pass switch
        {
            RenderPass.Sky => 0,
            RenderPass.Opaque => 1,
            RenderPass.Shadows => 2,
            RenderPass.SeeThrough => 3,
            RenderPass.Particles => 4,
            RenderPass.UI => 5,
            _ => -1,
        };
        if (section < 0) return;
        if (pass == RenderPass.UI) current[8].Add(Ms(Stopwatch.GetTimestamp() - mark));
        Lap(section);
    }

    void Lap(int section)
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
        long now = Stopwatch.GetTimestamp();
        current[section].Add(Ms(now - mark));
        mark = now;
    }

    /// <summary>Draws one frame of the scene pass by pass (the frame's simulation must already have run); every other
    /// frame draws its shapes one by one.</summary>
    public void Frame(Scene scene, int width, int height)
    {
        renderer.Batching = current == oneByOne;
        current = renderer.Batching ? times : oneByOne;
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        mark = Stopwatch.GetTimestamp();
        renderer.Draw(scene);
        // the same UI with the horizontal fills drawn whole: what cutting the fills to their filled columns costs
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
        current[9].Add(Ms(Stopwatch.GetTimestamp() - w));
        current[10].Add(scene.ObjectCount);
        mark = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        current[6].Add(Ms(Stopwatch.GetTimestamp() - mark));
        renderer.Batching = true;
    }

    public void Print(double bareFinishedMs)
    {
        double total = 0, totalOne = 0;
        for (int i = 0; i < 7; i++)
        {
            total += Median(times[i]);
            totalOne += Median(oneByOne[i]);
        }
        // the last lines are looks at the UI pass, not passes of their own
        Console.WriteLine($"   the game's draw pass by pass, each finished before the next (median ms over {times[0].Count} frames batched, as the game draws,");
        Console.WriteLine($"   and {oneByOne[0].Count} frames between them with the shapes and shadows one draw each):");
        Console.WriteLine("     batched  one by one");
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"     {F(Median(times[i]), 2),7}  {F(Median(oneByOne[i]), 2),7}     {names[i]}");
        Console.WriteLine($"     bar fills clipped this frame: {clipped.Count}");
        Console.WriteLine($"     {F(total, 2),7}  {F(totalOne, 2),7}     sum of the passes; the bare loop's meshes finished the same way: {F(bareFinishedMs, 2)}");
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
        renderer.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
