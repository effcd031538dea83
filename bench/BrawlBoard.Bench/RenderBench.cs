/*
 * Times whole game frames of a running battle against a plain loop that draws the meshes captured
 * from that same battle, and reports whether the game's median frame is no slower. Run opens one
 * window, warms both sides up and then alternates blocks of frames, with two local functions
 * adding milliseconds to lists that the final figures are computed from. The battle held in run is
 * replaced once its fight is over, so later steps must read that variable afresh. The optional
 * picture comparison and pass profile come after the timed blocks and add nothing to those lists.
 */
using System.Diagnostics;
using BrawlBoard.Desktop;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Raylib_cs;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>Benchmark 2: the game's frame of a 50 against 50 battle versus a bare raylib loop drawing the same meshes,
/// in blocks that take turns in one window.</summary>
static class RenderBench
{
    const int N = 50, Width = 540, Height = 960;

    /// <summary>
    /// Returns true only when the median ratio meets the target. Without a display nothing is
    /// measured and the result is false, which Program counts as a missed target and turns into
    /// exit code 3.
    /// </summary>
    public static bool Run(BenchOptions o)
    {
        Console.WriteLine($"== 2. Rendering: the game drawing a {N} against {N} battle vs a bare raylib loop of the same meshes and shader, {Width}x{Height} ==");
        if (WindowHost.MissingDisplay() is string missing)
        {
            Console.WriteLine("   skipped: " + missing);
            return false;
        }
        using var sinks = HostLogSinks.Install("render");
        var arena = Arena.For(GameContent.Load(BenchPaths.ShippedContent), N, Width, Height);
        string dir = BenchPaths.NewScratch("render");
        var content = arena.LoadContent(dir);
        Console.WriteLine($"   camera x{F(arena.CameraScale)} of the shipped distance, so all {2 * N} stand on screen; blocks of {o.RenderBlock} frames, {o.RenderPairs} of each side");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the game window's own flags, so both sides draw into the same kind of surface
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Brawl Board bench");
        var game = new List<double>();
        var gameDraw = new List<double>();
        var bare = new List<double>();
        var drawCounts = new List<double>();
        int battles = 0;
        try
        {
            // Both are created after InitWindow and disposed on leaving this try block, before the
            // outer finally closes the window, because their GL resources need its context.
            using var renderer = new SceneRenderer();
            using var bareScene = new BareScene();
            long drawTicks = 0;
            // made once: a lambda per frame would put the bench's own garbage into the game's frames
            Action<Scene> draw = scene =>
            {
                // The game loop calls this back in the middle of its frame, so the ticks gathered
                // here separate drawing from simulation.
                long t = Stopwatch.GetTimestamp();
                renderer.Draw(scene);
                drawTicks += Stopwatch.GetTimestamp() - t;
            };
            var run = BattleRun.Start(content, arena, Width, Height);
            battles++;
            try
            {
                void GameFrame(bool record)
                {
                    // The check comes before the clock is read, so setting up a new battle is
                    // never part of a timed frame.
                    if (!run.Fighting)
                    {
                        // a battle that ended gives way to a fresh one, so every timed frame shows a fight
                        run.Dispose();
                        run = BattleRun.Start(content, arena, Width, Height);
                        battles++;
                    }
                    // Cleared for each frame, or the draw time of earlier frames, warm-up
                    // included, would add up in this one's figure.
                    drawTicks = 0;
                    long t = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    run.Loop.Frame(BattleRun.FrameTime, draw);
                    long beforeSwap = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long end = Stopwatch.GetTimestamp();
                    if (!record) return;
                    game.Add(Ms(end - t));
                    // Draw ticks plus swap ticks: with 300 spent in draw and a swap from 1000 to
                    // 1200, this records 500 ticks as ms.
                    gameDraw.Add(Ms(drawTicks + end - beforeSwap));
                }

                void BareFrame(bool record)
                {
                    // The clock spans BeginDrawing to EndDrawing as in GameFrame, so clear and
                    // swap, with any wait in them, count on both sides.
                    long t = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    bareScene.Draw();
                    Raylib.EndDrawing();
                    if (record) bare.Add(Ms(Stopwatch.GetTimestamp() - t));
                }

                // warm-up: compile both paths and let the battle get going
                for (int i = 0; i < 60; i++) GameFrame(false);
                bareScene.Capture(run.Scene, renderer);
                for (int i = 0; i < 20; i++) BareFrame(false);

                for (int pair = 0; pair < o.RenderPairs; pair++)
                {
                    // the side that goes first changes each pair, so neither always follows the other
                    bool gameFirst = pair % 2 == 0;
                    // The order runs game, bare, then bare, game, and so on. In an odd pair the
                    // capture below therefore takes the scene left by the previous pair's game
                    // block.
                    if (gameFirst) for (int i = 0; i < o.RenderBlock; i++) GameFrame(true);
                    // the bare loop draws exactly what the game's last frame drew
                    bareScene.Capture(run.Scene, renderer);
                    drawCounts.Add(bareScene.DrawCount);
                    for (int i = 0; i < o.RenderBlock; i++) BareFrame(true);
                    if (!gameFirst) for (int i = 0; i < o.RenderBlock; i++) GameFrame(true);
                    // Checked only after both blocks, so closing the window early still leaves
                    // whole blocks and equally many frames on each side.
                    if (Raylib.WindowShouldClose()) break;
                }

                if (o.RenderShotDir != null)
                {
                    // three moments of one battle: a fresh one's first clash, then later
                    run.Dispose();
                    run = BattleRun.Start(content, arena, Width, Height);
                    battles++;
                    for (int shot = 0, frame = 0; shot < 3 && run.Fighting; shot++)
                    {
                        // Only advances the battle, up to 120 frames a shot, so the pictures are
                        // numbered 120, 240 and 360 if the fight lasts. If it ends sooner, the
                        // scene at that point is the last one compared.
                        for (int i = 0; i < 120 && run.Fighting; i++, frame++) run.Loop.Frame(BattleRun.FrameTime);
                        RenderCompare.Run(renderer, run.Scene, o.RenderShotDir, frame);
                    }
                }

                if (o.Profile)
                {
                    using var profile = new RenderProfile();
                    var bareFinished = new List<double>();
                    for (int i = 0; i < 80; i++)
                    {
                        // The profile flips between batched and one by one on each call, so 80
                        // frames give 40 of each.
                        if (!run.Fighting) { run.Dispose(); run = BattleRun.Start(content, arena, Width, Height); }
                        run.Loop.Frame(BattleRun.FrameTime);
                        profile.Frame(run.Scene, Width, Height);
                        bareScene.Capture(run.Scene, profile.Renderer);
                        bareFinished.Add(RenderProfile.BareFinished(bareScene));
                    }
                    profile.Print(Median(bareFinished));
                }
            }
            finally
            {
                run.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
            BenchPaths.Remove(dir);
        }

        // The verdict uses the whole game frame, simulation included, against a bare frame that
        // has none. For example, 8 ms against 10 ms gives 0.8 and meets the target; the
        // drawing-only ratio is just printed.
        double g = Median(game), gd = Median(gameDraw), b = Median(bare);
        double ratio = g / b;
        bool met = ratio <= 1.0;
        Console.WriteLine($"   meshes a frame (bare side): median {F(Median(drawCounts), 0)}; battles started: {battles}");
        Console.WriteLine($"   game frame  (simulation + draw + swap): median {F(g)} ms, p95 {F(Percentile(game, 0.95))} ms");
        Console.WriteLine($"     of which draw + swap:                 median {F(gd)} ms");
        Console.WriteLine($"   bare frame  (clear + meshes + swap):    median {F(b)} ms, p95 {F(Percentile(bare, 0.95))} ms");
        Console.WriteLine($"   ratio game / bare: {F(ratio, 3)} (target <= 1.0: {Verdict(met)}); drawing only: {F(gd / b, 3)}");
        // each pair's two blocks ran back to back, so their ratio saw one machine; its spread shows how far the load
        // moved the figure within the run
        var gameBlocks = BlockMedians(game, o.RenderBlock);
        var bareBlocks = BlockMedians(bare, o.RenderBlock);
        // Each pair adds one block to either list whichever side went first, so equal indexes
        // belong to the same pair.
        var pairRatios = gameBlocks.Zip(bareBlocks, (gb, bb) => gb / bb).ToList();
        Console.WriteLine($"   the pairs' own ratios: median {F(Median(pairRatios), 3)}, middle half {F(Percentile(pairRatios, 0.25), 3)}-{F(Percentile(pairRatios, 0.75), 3)}, "
            + $"range {F(pairRatios.Min(), 3)}-{F(pairRatios.Max(), 3)}");
        Charts.Pairs("render", $"Rendering {N} against {N}: median frame of each block of {o.RenderBlock}", "block", "ms",
            ("game", gameBlocks), ("bare loop", bareBlocks));
        Charts.Pairs("render-ratio", $"Rendering {N} against {N}: game / bare loop, per pair of blocks", "pair", "ratio", ("game / bare", pairRatios));
        return met;
    }

    /// <summary>
    /// Splits the frames, in recorded order, into runs of block and takes each run's median.
    /// Integer division drops an incomplete tail: 250 frames in blocks of 100 give two medians. The
    /// block size must be above zero.
    /// </summary>
    static List<double> BlockMedians(List<double> frames, int block) =>
        Enumerable.Range(0, frames.Count / block).Select(i => Median(frames.GetRange(i * block, block))).ToList();
}
