/*
 * Turns the command-line arguments into one options object in a single left-to-right pass. Bare
 * words collect benchmark names, switches set flags, and options with a value also consume the
 * argument after them. Each field's initial value is its default, so an option left out needs no
 * handling. An unknown word or a missing or bad value ends the parse with an ArgumentException.
 */
using System.Globalization;

namespace BrawlBoard.Bench;

/// <summary>The bench's command line: which benchmarks, and how long each runs.</summary>
sealed class BenchOptions
{
    /// <summary>
    /// Names in the order given, repeats kept: "all battle" yields five entries, with battle first
    /// and last.
    /// </summary>
    public readonly List<string> Benchmarks = new();
    public int Rounds = 5;
    public int MaxFrames = 7200;
    /// <summary>
    /// With the defaults the steady window opens 120 frames after Fight and spans 300, so it closes
    /// around frame 420.
    /// </summary>
    public int SteadyFrom = 120;
    public int SteadyFrames = 300;
    public bool TraceAllocations;
    public bool Profile;
    /// <summary>
    /// Null records that --threads was absent, which leaves the engine's own default in force; a
    /// plain int could not tell that from a chosen count.
    /// </summary>
    public int? Threads;
    public bool Phases;
    public string? GameDir;
    public bool PlainBuild;
    public string? ChartDir;
    public string? RenderShotDir;
    /// <summary>
    /// Blocks times frames gives the sample: 40 blocks of 5 are 200 frames a side.
    /// </summary>
    public int RenderPairs = 40;
    public int RenderBlock = 5;
    public int Launches = 10;
    public int StoreBlocks = 20;
    public int StoreBlockPurchases = 250;

    /// <summary>
    /// The numbers in brackets are typed by hand, so a changed field default must be changed here
    /// too.
    /// </summary>
    public const string Usage = """
        usage: BrawlBoard.Bench [all|battle|render|startup|store ...] [options]
          all           the four benchmarks (the default); render and startup need a display (xvfb-run -a)
          --rounds N    battle rounds, each running N = 10, 50, 200 in turn (5)
          --max-frames N  frame cap of a battle (7200, two minutes of game time)
          --steady-from N / --steady-frames N   the steady window of a battle, in frames after Fight (120 / 300)
          --trace-alloc  after the battles, sample what a 200 against 200 battle allocates, by type
          --threads N   threads the engine's per-object work runs on, the calling one included (1: all inline; the
                        default is the engine's, from BRAWLBOARD_THREADS or half the cores, at most 4)
          --profile     after the battles, split a frame of N = 50 and N = 200 into stopwatch sections (whole battles, full-crowd frames)
          --phases      after the start-up pair, the measured game's own start timeline, and its steps timed one by one in fresh processes
          --plain-build start-up: launch the bench's own build of the game and bare window, not the package and a Player publish
          --game DIR    start-up: launch the game built in DIR instead of the one published for the pair
          --charts DIR  draw each pair's per-round figures as PNG charts into DIR
          --render-pairs N  render blocks of each side (40), --render-block N frames a block (5)
          --render-shots DIR  after the render pair, draw three frames batched and one draw a shape, save both and
                        where they differ into DIR, and print the count of differing pixels
          --launches N  start-up launches of each side (10)
          --store-blocks N  store blocks of each side (20), --store-purchases N purchases a block (250)
        """;

    /// <summary>
    /// A repeated option overwrites the earlier one: "--rounds 3 --rounds 8" leaves 8.
    /// </summary>
    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option: for
            // "--rounds 8" at index 0 it reads index 1, and the loop goes on at 2. Zero,
            // negatives, fractions and numbers too large for an int all throw, with the option
            // named in the message.
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
                ? v : throw new ArgumentException($"{a} needs a positive whole number");
            switch (a)
            {
                case "all": o.Benchmarks.AddRange(new[] { "battle", "render", "startup", "store" }); break;
                case "battle" or "render" or "startup" or "store": o.Benchmarks.Add(a); break;
                case "--rounds": o.Rounds = Next(); break;
                case "--max-frames": o.MaxFrames = Next(); break;
                case "--steady-from": o.SteadyFrom = Next(); break;
                case "--steady-frames": o.SteadyFrames = Next(); break;
                case "--trace-alloc": o.TraceAllocations = true; break;
                case "--profile": o.Profile = true; break;
                case "--threads": o.Threads = Next(); break;
                case "--phases": o.Phases = true; break;
                // The folder is taken as typed; whether it exists is not checked here.
                case "--game": o.GameDir = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--game needs a folder"); break;
                case "--plain-build": o.PlainBuild = true; break;
                case "--charts": o.ChartDir = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--charts needs a folder"); break;
                case "--render-shots": o.RenderShotDir = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--render-shots needs a folder"); break;
                case "--render-pairs": o.RenderPairs = Next(); break;
                case "--render-block": o.RenderBlock = Next(); break;
                case "--launches": o.Launches = Next(); break;
                case "--store-blocks": o.StoreBlocks = Next(); break;
                case "--store-purchases": o.StoreBlockPurchases = Next(); break;
                // Matching is case-sensitive, so "--Rounds" ends up here.
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        // Filled in only after the loop, so "--rounds 8" alone still selects all four, while
        // naming "battle" selects just that one.
        if (o.Benchmarks.Count == 0) o.Benchmarks.AddRange(new[] { "battle", "render", "startup", "store" });
        return o;
    }
}
