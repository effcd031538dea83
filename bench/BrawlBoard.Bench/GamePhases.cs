using System.Diagnostics;
using System.Runtime.InteropServices;
using BrawlBoard.Desktop;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Raylib_cs;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>Where the game's start-up time goes: the host's steps up to the first drawn frame, each timed, in a fresh
/// process (run as a child by the start-up benchmark with --phases).</summary>
static class GamePhases
{
    public const string Flag = "--game-phases";

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    /// <summary>Arguments: --game-phases DATA_DIR WIDTH HEIGHT.</summary>
    public static int Run(string[] args)
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string data = args[1];
        int width = int.Parse(args[2]), height = int.Parse(args[3]);
        var phases = new List<(string, double)> { ("runtime start to Main (process clock, 10 ms steps)", sinceStart) };
        long t = Stopwatch.GetTimestamp();
        var jitted = new List<(string, double)>();
        var jitMs = new List<(string, double)>();
        var gcMs = new List<(string, double)>();
        double paused = GC.GetTotalPauseDuration().TotalMilliseconds;
        var allocated = new List<(string, double)>();
        long bytes = GC.GetTotalAllocatedBytes();
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        double compiling = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        void Mark(string name)
        {
            long now = Stopwatch.GetTimestamp();
            phases.Add((name, Ms(now - t)));
            // what the just-in-time compiler did in the step (on every thread): what ahead-of-time compilation left
            long m = System.Runtime.JitInfo.GetCompiledMethodCount();
            double c = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            jitted.Add((name, m - methods));
            jitMs.Add((name, c - compiling));
            methods = m;
            compiling = c;
            // the collector's pauses in the step: a collection lands wherever the allocations run out of room
            double p = GC.GetTotalPauseDuration().TotalMilliseconds;
            gcMs.Add((name, p - paused));
            paused = p;
            long b = GC.GetTotalAllocatedBytes();
            allocated.Add((name, (b - bytes) / 1048576.0));
            bytes = b;
            t = Stopwatch.GetTimestamp();
        }

        // the desktop host's steps one after another (the host runs several of them beside the window's opening: the
        // timeline printed before these shows where they fall)
        int parsed = BrawlBoard.Desktop.CommandLine.Build(_ => 0).Parse(new[] { "--data-dir", data, "--frames", "1" }).Invoke();
        Mark("command line parsed (System.CommandLine)");
        using var file = new FileLogSink(Path.Combine(data, "brawlboard.log"));
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(file);
        Mark("log sinks");
        var content = GameContent.Load(BenchPaths.ShippedContent);
        Mark("content files read and checked");
        using var store = PrefsStore.Open(data);
        Prefs.Store = store;
        Mark("save store opened and checked");
        GameSession.RegisterTemplates(content);
        Mark("templates built (8 warriors, every enemy set)");
        var loop = GameSession.Start(content, store);
        Mark("session: templates built again, first scene built");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Brawl Board");
        Mark("window opened (raylib, GL context)");
        BrawlBoard.Desktop.Controls.MouseButtonHook.Install();
        Mark("mouse button hook installed");
        var sound = BrawlBoard.Desktop.Audio.SoundBoard.Open(true);
        Mark("sound opened (the device, the effects made; the game does it on a worker beside the window)");
        string? fontFile = FontSource.Find();
        Mark("font looked up through fontconfig (fc-match child process)");
        fontFile = FontSource.Locate();
        Mark("font looked up where it usually lives (as the game does)");
        var glyphs = FontSource.Rasterize();
        Mark("font looked up again and rasterized (the game does it on a worker beside the window)");
        var font = FontSource.Load(glyphs, out bool ownsFont);
        Mark("font atlas uploaded");
        if (ownsFont) Raylib.UnloadFont(font);
        using (new LitShader()) Mark("lit shader compiled");
        using (new ShadowPass()) Mark("shadow shader compiled");
        using (new PrimitiveMeshes()) Mark("meshes made");
        // the particle dot's steps on their own: mipmaps made on the CPU and uploaded, then the driver's way
        var cpu = Raylib.GenImageColor(64, 64, Color.White);
        Raylib.ImageMipmaps(ref cpu);
        var cpuTexture = Raylib.LoadTextureFromImage(cpu);
        Raylib.UnloadImage(cpu);
        Raylib.SetTextureFilter(cpuTexture, TextureFilter.Trilinear);
        Raylib.UnloadTexture(cpuTexture);
        Mark("a 64x64 texture with mipmaps made on the CPU (ImageMipmaps), uploaded");
        var image = Raylib.GenImageColor(64, 64, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Mark("a 64x64 texture uploaded");
        Raylib.GenTextureMipmaps(ref texture);
        Mark("its mipmaps made by the GL driver (glGenerateMipmap)");
        Raylib.UnloadTexture(texture);
        using (new ParticleRenderer()) Mark("particle texture made");
        var renderer = new SceneRenderer();
        Mark("renderer made (all of the above once more)");
        // each of the first frames split: its simulation, each pass of the draw finished on the GL side (so a shader the
        // driver compiles at its first use shows in the pass that uses it), and the swap
        int frame = 0;
        string Of(int f) => f == 1 ? "first frame" : $"frame {f}";
        Action<Scene> draw = scene =>
        {
            Mark($"{Of(frame)}: simulated");
            renderer.Draw(scene);
        };
        renderer.PassEnded = pass =>
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
            Mark($"{Of(frame)}: {pass} drawn and finished");
        };
        for (frame = 1; frame <= 3; frame++)
        {
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            loop.Frame(DesktopHost.FixedFrameTime, draw);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            Mark($"{Of(frame)}: the rest of the loop's frame, swap");
        }
        renderer.Dispose();
        sound.Dispose();
        Raylib.CloseWindow();
        foreach (var (name, ms) in phases) Console.WriteLine($"phase\t{name}\t{F(ms, 1)}");
        foreach (var (name, n) in jitted) Console.WriteLine($"jitted\t{name}\t{F(n, 0)}");
        foreach (var (name, ms) in jitMs) Console.WriteLine($"jitms\t{name}\t{F(ms, 1)}");
        foreach (var (name, ms) in gcMs) Console.WriteLine($"gcms\t{name}\t{F(ms, 1)}");
        foreach (var (name, mb) in allocated) Console.WriteLine($"allocmb\t{name}\t{F(mb, 1)}");
        return 0;
    }
}
