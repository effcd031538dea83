using System.Diagnostics;
using BrawlBoard.Desktop;
using Raylib_cs;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>Benchmark 3: from process start to the first drawn frame, the game's packaged binary (scripts/package.sh)
/// versus a bare raylib program opening the same window, built the same way, launched in turn as child processes.</summary>
/// <remarks>Both save their first frame as a PNG the same way (read back, encode, write), and the moment that file is
/// last written marks the frame. The encoding time of each side's own picture is measured here and taken off, because
/// the game's detailed frame takes longer to encode than the bare one's flat colour.</remarks>
static class StartupBench
{
    const int Width = 540, Height = 960;

    /// <summary>The game's first frame may take this many times the bare window's.</summary>
    const double Target = 1.3;

    public static bool Run(BenchOptions o)
    {
        Console.WriteLine($"== 3. Start-up: process start to the first drawn frame, game vs bare raylib window, {Width}x{Height}, {o.Launches} launches each ==");
        if (WindowHost.MissingDisplay() is string missing)
        {
            Console.WriteLine("   skipped: " + missing);
            return false;
        }
        string dir = BenchPaths.NewScratch("startup");
        try
        {
            string data = Path.Combine(dir, "data");
            string gameDll = BenchPaths.DesktopDll, benchDll = typeof(Program).Assembly.Location;
            if (!o.PlainBuild)
            {
                // the package players install, and the bare window built the same way (the Player profile's publish)
                Console.WriteLine("   packaging the game (scripts/package.sh) and publishing the bench's bare window with the same Player profile (ReadyToRun, self-contained)...");
                gameDll = Path.Combine(Package(Path.Combine(dir, "package")), "game", "BrawlBoard.Desktop.dll");
                benchDll = Path.Combine(Publish(BenchPaths.BenchProject, Path.Combine(dir, "bare")), "BrawlBoard.Bench.dll");
            }
            if (o.GameDir != null) gameDll = Path.Combine(Path.GetFullPath(o.GameDir), "BrawlBoard.Desktop.dll");
            var game = Launcher.For(gameDll, "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}", "--frames", "1", "--screenshot");
            var bare = Launcher.For(benchDll, BareWindow.Flag);
            Console.WriteLine($"   game: {game.Describe()} FILE");
            Console.WriteLine($"   bare: {bare.Describe()} FILE {Width} {Height}");

            // one untimed launch each: the first creates the save store, and both bring their files into the page cache
            string gamePng = Path.Combine(dir, "game.png"), barePng = Path.Combine(dir, "bare.png");
            game.Launch(gamePng);
            bare.Launch(barePng, $"{Width}", $"{Height}");

            var gameMs = new List<double>();
            var bareMs = new List<double>();
            var gameExit = new List<double>();
            var bareExit = new List<double>();
            for (int i = 0; i < o.Launches; i++)
            {
                // turns alternate which side starts first
                if (i % 2 == 0) Both(); else { BareOne(); GameOne(); }
                void Both() { GameOne(); BareOne(); }
                void GameOne()
                {
                    var (frame, exit) = game.Launch(gamePng);
                    gameMs.Add(frame);
                    gameExit.Add(exit);
                }
                void BareOne()
                {
                    var (frame, exit) = bare.Launch(barePng, $"{Width}", $"{Height}");
                    bareMs.Add(frame);
                    bareExit.Add(exit);
                }
            }

            double gameEncode = EncodeMs(gamePng, dir), bareEncode = EncodeMs(barePng, dir);
            double g = Median(gameMs) - gameEncode, b = Median(bareMs) - bareEncode;
            double ratio = g / b;
            bool met = ratio <= Target;
            Console.WriteLine($"   game: first frame file at median {F(Median(gameMs), 1)} ms (min {F(gameMs.Min(), 1)}, max {F(gameMs.Max(), 1)}), exit at {F(Median(gameExit), 1)} ms; encoding its frame takes {F(gameEncode, 1)} ms");
            Console.WriteLine($"   bare: first frame file at median {F(Median(bareMs), 1)} ms (min {F(bareMs.Min(), 1)}, max {F(bareMs.Max(), 1)}), exit at {F(Median(bareExit), 1)} ms; encoding its frame takes {F(bareEncode, 1)} ms");
            Console.WriteLine($"   first frame drawn: game {F(g, 1)} ms, bare {F(b, 1)} ms");
            Console.WriteLine($"   ratio game / bare: {F(ratio, 3)} (target <= {F(Target, 1)}: {Verdict(met)}); without taking the encoding off: {F(Median(gameMs) / Median(bareMs), 3)}");
            Console.WriteLine($"   launches in turn (ms to the first frame file): game {string.Join(" ", gameMs.Select(v => F(v, 0)))}; bare {string.Join(" ", bareMs.Select(v => F(v, 0)))}");
            Charts.Pairs("startup", $"Start-up to the first frame file, {(o.PlainBuild ? "plain build" : "the package's binary (ReadyToRun)")}", "launch", "ms",
                ("game", gameMs), ("bare window", bareMs));
            if (o.Phases)
            {
                Timeline(game, gamePng, o);
                Phases(dir, benchDll, o);
            }
            return met;
        }
        finally
        {
            BenchPaths.Remove(dir);
        }
    }

    /// <summary>Launches the measured game again with its start's timeline asked for (StartTimes) and prints, for each
    /// step, the median ms from the process's start to its end, the thread it ended on (1 is the window's), and the
    /// methods jitted and collections by then.</summary>
    static void Timeline(Launcher game, string png, BenchOptions o)
    {
        var line = new System.Text.RegularExpressions.Regex(@"^\[debug\] Start:\s+(?<ms>[\d.]+) ms\s+thread (?<thread>\d+)\s+jitted\s+(?<jitted>\d+)\s+collections\s+(?<gcs>\d+)\s+(?<step>.+)$",
                                                           System.Text.RegularExpressions.RegexOptions.Multiline);
        var steps = new Dictionary<string, (List<double> Ms, List<double> Jitted, List<double> Gcs, HashSet<string> Threads)>();
        var order = new List<string>();
        int launches = Math.Max(3, o.Launches / 2);
        for (int i = 0; i < launches; i++)
        {
            var (_, _, stdout) = game.Launch(png, new Dictionary<string, string> { [StartTimes.ConsoleVariable] = "1" });
            foreach (System.Text.RegularExpressions.Match m in line.Matches(stdout))
            {
                string step = m.Groups["step"].Value.Trim();
                if (!steps.TryGetValue(step, out var s)) { steps[step] = s = (new(), new(), new(), new()); order.Add(step); }
                s.Ms.Add(double.Parse(m.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture));
                s.Jitted.Add(double.Parse(m.Groups["jitted"].Value, System.Globalization.CultureInfo.InvariantCulture));
                s.Gcs.Add(double.Parse(m.Groups["gcs"].Value, System.Globalization.CultureInfo.InvariantCulture));
                s.Threads.Add(m.Groups["thread"].Value == "1" ? "window" : "worker");
            }
        }
        Console.WriteLine($"   the measured game's own start ({StartTimes.ConsoleVariable}=1), median of {launches} launches: ms from the process's start to the step's end, the thread, methods jitted and collections by then:");
        foreach (var step in order.OrderBy(x => Median(steps[x].Ms)))
        {
            var s = steps[step];
            Console.WriteLine($"     {F(Median(s.Ms), 1),8}  {string.Join('/', s.Threads),-13} {F(Median(s.Jitted), 0),5}  {F(Median(s.Gcs), 0),3}  {step}");
        }
    }

    /// <summary>Runs the game's start-up steps in fresh processes, each step timed, and prints the medians.</summary>
    static void Phases(string dir, string benchDll, BenchOptions o)
    {
        var runner = Launcher.For(benchDll, GamePhases.Flag);
        var byPhase = new Dictionary<string, List<double>>();
        var order = new List<string>();
        for (int i = 0; i < Math.Max(3, o.Launches / 2); i++)
            foreach (var line in runner.Output(Path.Combine(dir, "data"), $"{Width}", $"{Height}").Split('\n'))
            {
                var parts = line.Split('\t');
                if (parts.Length != 3 || parts[0] is not ("phase" or "jitted" or "jitms" or "gcms" or "allocmb")) continue;
                string key = parts[0] + "\t" + parts[1];
                if (!byPhase.TryGetValue(key, out var list)) { byPhase[key] = list = new List<double>(); if (parts[0] == "phase") order.Add(parts[1]); }
                list.Add(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            }
        Console.WriteLine("   the game's start-up, step by step (median over fresh processes: ms; methods the JIT compiled in the step, and its ms on all threads; the collector's pauses in ms; MB allocated on all threads):");
        foreach (var name in order)
        {
            string Of(string kind, int digits) => byPhase.TryGetValue(kind + "\t" + name, out var l) ? F(Median(l), digits) : "";
            Console.WriteLine($"     {Of("phase", 1),8}  {Of("jitted", 0),5}  {Of("jitms", 1),6}  {Of("gcms", 1),6}  {Of("allocmb", 1),6}  {name}");
        }
    }

    /// <summary>Builds the release package into dir with scripts/package.sh, unpacks it there as a player would, and
    /// returns the unpacked folder (its game/ holds the binary players start).</summary>
    static string Package(string dir)
    {
        string dist = Path.Combine(dir, "dist"), unpacked = Path.Combine(dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Tool("bash", BenchPaths.SourceRoot, Path.Combine(BenchPaths.SourceRoot, "scripts", "package.sh"), "--out", dist);
        string archive = Directory.GetFiles(dist, "*.tar.gz").Single();
        Tool("tar", unpacked, "-xzf", archive);
        return Directory.GetDirectories(unpacked).Single();
    }

    /// <summary>Runs a tool to its end in a folder; a failure throws with what it printed.</summary>
    static void Tool(string file, string workDir, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}: {stdout}{stderr.Result}");
    }

    /// <summary>Publishes a project with the Player profile into dir and returns dir.</summary>
    static string Publish(string project, string dir)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // its own build folders, kept between runs: a publish for one runtime must not rewrite the checkout's obj/,
        // which a plain build beside it is using
        string artifacts = Path.Combine(BenchPaths.SourceRoot, "bench", "BrawlBoard.Bench", "obj", "player-publish");
        foreach (var a in new[] { "publish", project, "-c", "Release", "-p:PublishProfile=Player", "--artifacts-path", artifacts, "-o", dir, "-nologo", "-v", "quiet" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {project} exited with {p.ExitCode}: {stdout}{stderr.Result}");
        return dir;
    }

    /// <summary>Median time raylib takes to encode and write this PNG again, as both sides do for their first frame.</summary>
    static double EncodeMs(string png, string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        string target = Path.Combine(dir, "encode.png");
        var times = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Raylib.ExportImage(image, target);
            times.Add(Ms(Stopwatch.GetTimestamp() - t));
        }
        Raylib.UnloadImage(image);
        return Median(times);
    }

    /// <summary>Starts one program the same way each time: its own launcher executable if built, else through dotnet.</summary>
    sealed class Launcher
    {
        readonly string file;
        readonly List<string> prefix = new();

        Launcher(string file) => this.file = file;

        public static Launcher For(string dll, params string[] args)
        {
            // the apphost next to the dll is how a player starts the game; both sides use the same kind of start
            string host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
            bool own = File.Exists(host);
            var l = new Launcher(own ? host : "dotnet");
            if (!own) l.prefix.Add(dll);
            l.prefix.AddRange(args);
            return l;
        }

        public string Describe() => string.Join(' ', new[] { file }.Concat(prefix));

        /// <summary>Runs it to the end and returns what it printed.</summary>
        public string Output(params string[] more)
        {
            var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in prefix) info.ArgumentList.Add(a);
            foreach (var a in more) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Describe()} exited with {p.ExitCode}: {stderr.Result}");
            return stdout;
        }

        /// <summary>Runs it to the end; returns ms from start to the PNG's last write, and to the exit.</summary>
        public (double frame, double exit) Launch(string png, params string[] more)
        {
            var (frame, exit, _) = Launch(png, null, more);
            return (frame, exit);
        }

        /// <summary>Runs it to the end with more environment variables; returns ms from start to the PNG's last write,
        /// and to the exit, and what it printed.</summary>
        public (double frame, double exit, string stdout) Launch(string png, IReadOnlyDictionary<string, string>? environment, params string[] more)
        {
            if (File.Exists(png)) File.Delete(png);
            var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in prefix) info.ArgumentList.Add(a);
            info.ArgumentList.Add(png);
            foreach (var a in more) info.ArgumentList.Add(a);
            if (environment != null)
                foreach (var (name, value) in environment) info.Environment[name] = value;
            DateTime started = DateTime.UtcNow;
            long t = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"{Describe()} did not exit within a minute");
            }
            p.WaitForExit();
            double exit = Ms(Stopwatch.GetTimestamp() - t);
            if (p.ExitCode != 0 || !File.Exists(png))
                throw new InvalidOperationException($"{Describe()} exited with {p.ExitCode}: {stderr.Result}{stdout.Result}");
            double frame = (File.GetLastWriteTimeUtc(png) - started).TotalMilliseconds;
            return (frame, exit, stdout.Result);
        }
    }
}
