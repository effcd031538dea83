/*
 * Measures how the cost of a battle frame grows with the crowd and how many bytes a steady frame
 * allocates, and judges both against fixed targets. Run lays out one arena per size, plays an
 * untimed battle of each, then plays the sizes in turn for every round and compares medians.
 * BattleRun steps the battles and returns the figures; its game state is static, so a battle must
 * be disposed before the next one starts. On request two further passes replay battles:
 * TraceAllocations ties bytes to events and types, and Profile splits frame time by section.
 * Neither changes the verdict, though Profile throws if its battle differs from the rounds'
 * battle.
 */
using BrawlBoard.Engine;
using BrawlBoard.Game;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>Benchmark 1: headless battles of N against N mixed warriors, the sizes taking turns in each round.</summary>
static class BattleBench
{
    /// <summary>
    /// The growth figures, the trace and the profile look up 50 and 200 by value, so both must stay
    /// in this list. The byte target reads the last entry, so the biggest size must come last.
    /// </summary>
    public static readonly int[] Sizes = { 10, 50, 200 };
    /// <summary>
    /// The arena is laid out for this picture and BattleRun.Start sets the screen to the same size;
    /// with two different shapes the spots chosen as visible could fall outside the view.
    /// </summary>
    const int Width = 540, Height = 960;
    /// <summary>
    /// From 50 to 200 a side is four times the warriors, so a cost in step with the crowd gives 4.0
    /// and one that compares every pair gives 16. A frame going from 1.0 ms to 4.5 ms still passes.
    /// </summary>
    const double GrowthTarget = 4.5;
    // mean bytes a steady frame of the biggest battle may allocate (a merge-phase frame allocates none: a test)
    const double BytesTarget = 64;

    /// <summary>
    /// Returns true only when both the growth and the byte target are met. At least one round is
    /// needed, since the ranges take Min and Max of the rounds' lists and the profile reads the
    /// first round's print.
    /// </summary>
    public static bool Run(BenchOptions o)
    {
        Console.WriteLine("== 1. Battle simulation, headless: N against N mixed warriors (stick, gun, rocket), 1/60 s frames ==");
        Console.WriteLine($"   {o.Rounds} rounds, sizes alternating within each round; frame cap {o.MaxFrames}; steady window frames {o.SteadyFrom}..{o.SteadyFrom + o.SteadyFrames} after Fight");
        if (o.Threads is { } threads) WorkerPool.Threads = threads;
        Console.WriteLine($"   engine worker threads: {WorkerPool.Threads} (the calling thread included; the navigation's look-around runs on them, the rest on one); bytes counted over the calling thread and the workers");
        using var sinks = HostLogSinks.Install("battle");
        var dirs = new List<string>();
        var setups = new Dictionary<int, (Arena arena, GameContent content)>();
        foreach (int n in Sizes)
        {
            var arena = Arena.For(GameContent.Load(BenchPaths.ShippedContent), n, Width, Height);
            string dir = BenchPaths.NewScratch("battle" + n);
            dirs.Add(dir);
            setups[n] = (arena, arena.LoadContent(dir));
            Console.WriteLine($"   N = {n,3}: camera x{F(arena.CameraScale)} of the shipped distance, so all {2 * n} stand on screen");
        }

        // one untimed battle of each size first, so every frame step is compiled, and every list and pool of that
        // size has grown, before any is timed. Each plays in a new physics world, as a player's first battle does;
        // the rounds then play in the world the last of them grew (a battle after the process's first)
        Console.WriteLine("   first battles, each in a new physics world (untimed; steady bytes as a process's first battle of that size):");
        foreach (int n in Sizes)
        {
            // Disposing a battle empties its physics world and keeps it for reuse. The previous
            // battle has been disposed by now, so its world is idle and can be dropped here;
            // otherwise this battle would inherit lists that had already grown.
            PhysicsWorld.DisposeIdleJitterWorlds();
            BattleResult w;
            using (var warm = BattleRun.Start(setups[n].content, setups[n].arena, Width, Height)) w = warm.Run(o.MaxFrames, o.SteadyFrom, o.SteadyFrames);
            Console.WriteLine($"     N = {n,3}: {F(w.SteadyBytesPerFrame, 0)} B a steady frame ({w.SteadyAllocatingFrames} of {w.SteadyTo - w.SteadyFrom} frames allocating), {F(w.AllBytesPerFrame, 0)} B a frame over the battle; prints {w.Print:x16}  {w.PartsPrint:x16}");
        }

        // Each list is in round order, so the same index in two lists means the same round. The
        // per-round growth depends on that.
        var results = new Dictionary<int, List<BattleResult>>();
        foreach (int n in Sizes) results[n] = new List<BattleResult>();
        Console.WriteLine("   round    N  frames  outcome      left   median ms   p95 ms  full crowd: frames  median ms  steady B/frame  (frames allocating)  all B/frame  GCs 0/1/2  battle's print    figures' print");
        for (int round = 1; round <= o.Rounds; round++)
        {
            foreach (int n in Sizes)
            {
                // Garbage left by the previous battle is collected now, outside the timed frames,
                // so that it does not add a pause or a collection count to this battle.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var (arena, content) = setups[n];
                BattleResult r;
                using (var run = BattleRun.Start(content, arena, Width, Height)) r = run.Run(o.MaxFrames, o.SteadyFrom, o.SteadyFrames);
                results[n].Add(r);
                Console.WriteLine($"   {round,5} {n,4} {r.Frames,7}  {r.Outcome,-12} {r.AlivePlayers,3}:{r.AliveEnemies,-3} {F(r.MedianMs, 3),8} {F(r.P95Ms, 3),8} {r.FullCrowdMs.Count,18} {F(r.FullCrowdMedianMs, 3),10} {F(r.SteadyBytesPerFrame, 0),15}  ({r.SteadyAllocatingFrames,3} of {r.SteadyTo - r.SteadyFrom})      {F(r.AllBytesPerFrame, 0),11}  {r.Gen0}/{r.Gen1}/{r.Gen2}  {r.Print:x16}  {r.PartsPrint:x16}");
            }
        }

        Console.WriteLine("   summary (median over the rounds, and the rounds' range):");
        var median = new Dictionary<int, double>();
        var steadyBytes = new Dictionary<int, double>();
        foreach (int n in Sizes)
        {
            var crowd = results[n].Select(r => r.FullCrowdMedianMs).ToList();
            var whole = results[n].Select(r => r.MedianMs).ToList();
            // A median of medians: each round gives the median of its own full-crowd frames, and
            // the middle round stands for the size, so one disturbed round does not move it far.
            median[n] = Median(crowd);
            steadyBytes[n] = Median(results[n].Select(r => r.SteadyBytesPerFrame).ToList());
            Console.WriteLine($"     N = {n,3}: full crowd {F(median[n], 3)} ms a frame ({F(crowd.Min(), 3)}-{F(crowd.Max(), 3)}); whole battle {F(Median(whole), 3)} ms; {F(steadyBytes[n], 0)} B a steady frame");
        }
        // each round's growth from its own two battles, which ran one after the other on the same machine
        var growths = Enumerable.Range(0, o.Rounds).Select(i => results[200][i].FullCrowdMedianMs / results[50][i].FullCrowdMedianMs).ToList();
        // Whole battles also contain the thinned-out frames after warriors fall, and the two sizes
        // need not thin out alike, so this ratio is printed but not judged.
        var wholeGrowths = Enumerable.Range(0, o.Rounds).Select(i => results[200][i].MedianMs / results[50][i].MedianMs).ToList();
        // The median of the rounds' ratios, not the ratio of the medians. With 1.0, 2.0, 1.0 ms at
        // N = 50 and 4.0, 8.4, 4.3 ms at N = 200, the ratios are 4.0, 4.2, 4.3 and the result is
        // 4.2: the slow second round slows both sizes and cancels out.
        double growth = Median(growths);
        // A battle that ends before the steady window opens has NaN for its steady bytes. A NaN
        // median compares false here, so a window that was not measured counts as a miss.
        bool bytesOk = steadyBytes[Sizes[^1]] <= BytesTarget;
        bool growthOk = growth <= GrowthTarget;
        Console.WriteLine($"   growth N=200 / N=50 over the full-crowd frames, per round: {string.Join(" ", growths.Select(g => F(g, 2)))}");
        Console.WriteLine($"   growth N=200 / N=50: median {F(growth, 3)}x, range {F(growths.Min(), 2)}-{F(growths.Max(), 2)}x over {o.Rounds} rounds (target <= {F(GrowthTarget, 1)}x: {Verdict(growthOk)}); over whole battles {F(Median(wholeGrowths), 3)}x ({F(wholeGrowths.Min(), 2)}-{F(wholeGrowths.Max(), 2)})");
        Console.WriteLine($"   bytes per steady frame: {string.Join(", ", Sizes.Select(n => $"N={n}: {F(steadyBytes[n], 0)}"))} (target at N={Sizes[^1]}: <= {F(BytesTarget, 0)}: {Verdict(bytesOk)})");
        Console.WriteLine($"   log written by the host's sinks during the battles: {sinks.FileBytes} bytes");
        Charts.Pairs("battle-frame", "Battle: median full-crowd frame, per round", "round", "ms",
            Sizes.Select(n => ($"N = {n}", (IReadOnlyList<double>)results[n].Select(r => r.FullCrowdMedianMs).ToList())).ToArray());
        Charts.Pairs("battle-growth", "Battle: growth from N = 50 to N = 200 (full-crowd frames), per round", "round", "N=200 / N=50",
            ("full crowd", growths), ("whole battle", wholeGrowths));

        // The trace plays the 200 against 200 setup, the size the byte target is set for.
        if (o.TraceAllocations) TraceAllocations(setups[200].content, setups[200].arena, o);
        if (o.Profile) Profile(setups, o, Sizes.ToDictionary(n => n, n => results[n][0].Print));
        foreach (var d in dirs) BenchPaths.Remove(d);
        return bytesOk && growthOk;
    }

    /// <summary>One more 50 against 50 battle from the steady window's start to its end, sampling allocated types and
    /// fitting the bytes of each frame to the events in it.</summary>
    static void TraceAllocations(GameContent content, Arena arena, BenchOptions o)
    {
        Console.WriteLine($"   allocation trace: a {arena.N} against {arena.N} battle, frames {o.SteadyFrom} to the end (types: the steady window only)");
        using var trace = new AllocationTrace();
        using var fit = new AllocationFit();
        BattleResult r;
        // BattleRun calls the first callback before it reads the byte counter and the second after
        // it has read it again, so what the callbacks allocate is not charged to the frame.
        // AfterFrame runs for the early frames too, without recording them: the first recorded row
        // needs the events of the frame before it.
        using (var run = BattleRun.Start(content, arena, Width, Height))
            r = run.Run(o.MaxFrames, o.SteadyFrom, o.SteadyFrames,
                f => { trace.Record(f >= o.SteadyFrom && f < o.SteadyFrom + o.SteadyFrames); fit.BeforeFrame(); },
                (f, b) => fit.AfterFrame(b, f >= o.SteadyFrom));
        // The battle can end inside the steady window, and then no later frame would have switched
        // the recording off.
        trace.Record(false);
        // the events arrive on the runtime's dispatch thread; give it a moment to drain
        Thread.Sleep(1500);
        Console.WriteLine($"     {fit.Frames} frames, {F(fit.MeanBytes(), 0)} B a frame on average; least-squares bytes per event:");
        var cost = fit.Fit();
        var mean = fit.MeanCounts();
        // The fit has one entry more than there are events, the constant, which is printed after
        // the loop. An event seen 0.5 times a frame at 120 B adds 60 B a frame; all rows and the
        // constant together come to about the mean printed above.
        for (int k = 0; k < AllocationFit.Events.Length; k++)
            Console.WriteLine($"       {AllocationFit.Events[k],-34} {F(mean[k], 3),7} a frame x {F(cost[k], 0),7} B = {F(mean[k] * cost[k], 0),6} B a frame");
        Console.WriteLine($"       {"a frame with no event",-34} {"",7}           {"",7}   {F(cost[^1], 0),6} B a frame");
        Console.WriteLine($"     types sampled by the runtime ({trace.TotalSamples} samples, one per ~100 KB allocated):");
        // Top sorts by sampled bytes while the row shows the number of samples, so the printed
        // numbers need not fall strictly from row to row.
        foreach (var (type, samples, bytes) in trace.Top(16))
            Console.WriteLine($"       {samples,5}  {type}");
    }

    /// <summary>Where a frame's time goes at N = 50 and N = 200: the engine's systems, frame steps, and the opponent
    /// search; over the whole battle and over its full-crowd frames (a battle each).</summary>
    static void Profile(Dictionary<int, (Arena arena, GameContent content)> setups, BenchOptions o, Dictionary<int, ulong> prints)
    {
        Console.WriteLine("   frame profile (stopwatch sections, mean ms a frame, and the crowd's median frame; a battle for each pair of columns):");
        // Filled by the loops below in the order N=50, N=200, crowd 50, crowd 200. Row reads the
        // columns by these positions, 0 to 3, so the loop order and Row must change together.
        var columns = new List<(string name, List<(string section, double ms)> sections, List<(string section, double ms)> medians, List<(string stage, double value)> jitter)>();
        var searches = new List<(int n, double searchUs, double searches)>();
        var pairKinds = new List<(int n, List<(string kinds, int count)> kinds)>();
        foreach (bool crowdOnly in new[] { false, true })
            foreach (int n in new[] { 50, 200 })
            {
                var (arena, content) = setups[n];
                GC.Collect();
                using var fit = new AllocationFit();
                using var run = BattleRun.Start(content, arena, Width, Height);
                var profile = new FrameProfile(run.Scene);
                // The same threshold as BattleRun's full crowd: 45 of 50, or 180 of 200, on each
                // side.
                int crowdPlayers = (int)Math.Ceiling(0.9 * run.Players), crowdEnemies = (int)Math.Ceiling(0.9 * run.Enemies);
                double searchUs = 0;
                bool wasCrowd = true;
                // The steady window is left empty because the profile books its own bytes. Its
                // Frame method is passed in to run in place of GameLoop.Frame.
                var played = run.Run(o.MaxFrames, 0, 0, f =>
                {
                    // the broad phase's pairs at the last frame of the full crowd
                    bool crowd = run.Alive(true) >= crowdPlayers && run.Alive(false) >= crowdEnemies;
                    // Catches the change from full crowd to less, before the frame is stepped, so
                    // the pairs are those the last step left. A battle that ends with both teams
                    // still above the threshold adds no entry.
                    if (crowdOnly && wasCrowd && !crowd) pairKinds.Add((n, profile.PairKinds()));
                    wasCrowd = crowd;
                    // ten seconds in, time the opponent search of one living warrior (it only reads, and logs)
                    if (!crowdOnly && f == 600 && AttackManager.instance.players.Count > 0) searchUs = TimeSearch(AttackManager.instance.players[0]);
                    profile.Booking = !crowdOnly || (run.Alive(true) >= crowdPlayers && run.Alive(false) >= crowdEnemies);
                    profile.BookingBytes = !crowdOnly && f >= o.SteadyFrom && f < o.SteadyFrom + o.SteadyFrames;
                    // Must come after TimeSearch: its 201 searches each write the debug line that
                    // the fit counts, and BeforeFrame clears those counts. The other way round
                    // they would raise the searches a frame reported below.
                    fit.BeforeFrame();
                }, (f, b) => fit.AfterFrame(b), profile.Frame);
                // the profile runs the loop's stages itself: the battle must be the one the rounds played
                if (played.Print != prints[n])
                    throw new InvalidOperationException($"the profiled {n} against {n} battle's print {played.Print:x16} is not the rounds' {prints[n]:x16}: the profile's frame no longer runs as GameLoop.Frame does");
                columns.Add(((crowdOnly ? "crowd " : "N=") + n, profile.Sections(false), profile.Sections(true), profile.JitterStages()));
                if (!crowdOnly)
                    Console.WriteLine($"     N={n}, bytes a steady frame by section: " +
                                      string.Join("; ", profile.SectionBytes().Select(x => $"{x.section} {F(x.bytes, 0)}")));
                // Index 4 is the opponent search in AllocationFit.Kinds. If the battle ended
                // before frame 600, the time stays 0.
                if (!crowdOnly) searches.Add((n, searchUs, fit.MeanCounts()[4]));
            }
        Console.WriteLine($"     {"section",-50} {"N=50",9} {"N=200",9}  ratio   {"crowd 50",9} {"crowd 200",9}  ratio   {"median 50",9} {"median 200",10}  ratio");
        Console.WriteLine("     (crowd: the frames that begin with 90 % of both teams alive; median: of each section over those frames, so the rows do not add up)");
        void Row(string name, Func<int, double> at, Func<int, double>? median)
        {
            // The ratios divide column 1 by 0 and column 3 by 2, so 2 ms and 9 ms print as 4.5x.
            // These are doubles: a section with no time gives NaN or infinity, not an exception.
            double a = at(0), b = at(1), c = at(2), d = at(3);
            string m = median == null ? "" : $"  {F(median(2), 3),9} {F(median(3), 3),10}  {F(median(3) / median(2), 1),5}x";
            Console.WriteLine($"     {name,-50} {F(a, 3),9} {F(b, 3),9}  {F(b / a, 1),5}x  {F(c, 3),9} {F(d, 3),9}  {F(d / c, 1),5}x{m}");
        }
        // the sections by name, in the order first met; a step no column ran reads as nothing
        var names = new List<string>();
        foreach (var c in columns)
            foreach (var (section, _) in c.sections)
                if (!names.Contains(section)) names.Add(section);
        // Find returns a default tuple for a name a column lacks, so its time reads as 0.
        foreach (var name in names)
            Row(name, k => columns[k].sections.Find(x => x.section == name).ms, k => columns[k].medians.Find(x => x.section == name).ms);
        // Stages are matched by position, not by name, so JitterStages has to list the same stages
        // in the same order for every battle. They have no medians, so the last three columns stay
        // blank.
        for (int i = 0; i < columns[0].jitter.Count; i++)
            Row("  " + columns[0].jitter[i].stage, k => columns[k].jitter[i].value, null);
        foreach (var (n, kinds) in pairKinds)
            Console.WriteLine($"     N={n}: broad-phase pairs as the full crowd ends: {string.Join("; ", kinds.Take(8).Select(k => $"{k.count} {k.kinds}"))}");
        // Microseconds times searches, divided by 1000, gives milliseconds: 20 us at 3 searches a
        // frame is 0.06 ms.
        foreach (var c in searches)
            Console.WriteLine($"     N={c.n}: one opponent search takes {F(c.searchUs, 1)} us; {F(c.searches, 2)} searches a frame = {F(c.searchUs * c.searches / 1000, 3)} ms a frame");
    }

    /// <summary>
    /// Averages 200 searches, as a single one may be too short to time well: 0.5 ms in total is 500
    /// us, or 2.5 us each. The asker must belong to the battle now running, because the manager is
    /// the static one.
    /// </summary>
    static double TimeSearch(AttackController asker)
    {
        const int Calls = 200;
        var am = AttackManager.instance;
        // One search outside the clock, so that first-call costs such as compiling do not enter
        // the average.
        am.GetOpponent(asker);
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < Calls; i++) am.GetOpponent(asker);
        return Ms(System.Diagnostics.Stopwatch.GetTimestamp() - t) * 1000 / Calls;
    }
}
