using System.Diagnostics;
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
            t = Stopwatch.GetTimestamp();
        }

        // the desktop host's steps, in its order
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
        Mark("sound opened (the device, the effects made)");
        string? fontFile = FontSource.Find();
        Mark("font looked up through fontconfig (fc-match child process)");
        fontFile = FontSource.Locate();
        Mark("font looked up where it usually lives (as the game does)");
        var font = FontSource.Load(out bool ownsFont);
        Mark("font looked up again and rasterized");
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
        Action<Scene> draw = renderer.Draw;
        for (int frame = 1; frame <= 3; frame++)
        {
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            loop.Frame(DesktopHost.FixedFrameTime, draw);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            Mark(frame == 1 ? "first frame (simulated, drawn, shown)" : $"frame {frame}, for comparison");
        }
        renderer.Dispose();
        sound.Dispose();
        Raylib.CloseWindow();
        foreach (var (name, ms) in phases) Console.WriteLine($"phase\t{name}\t{F(ms, 1)}");
        foreach (var (name, n) in jitted) Console.WriteLine($"jitted\t{name}\t{F(n, 0)}");
        foreach (var (name, ms) in jitMs) Console.WriteLine($"jitms\t{name}\t{F(ms, 1)}");
        return 0;
    }
}
