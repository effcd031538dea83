using System.Globalization;
using System.Runtime.InteropServices;

namespace BrawlBoard.Bench;

/// <summary>Runs the benchmarks asked for and prints each pair's medians and ratio; exit code 0 only when every target is met.</summary>
static class Program
{
    static int Main(string[] args)
    {
        // the start-up benchmark's bare side: open the game's window, draw one frame, save it, exit
        if (args.Length > 0 && args[0] == BareWindow.Flag) return BareWindow.Run(args);
        // the start-up benchmark's look inside the game's start, in a fresh process of its own
        if (args.Length > 0 && args[0] == GamePhases.Flag) return GamePhases.Run(args);
        BenchOptions o;
        try { o = BenchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 1;
        }

        Charts.Dir = o.ChartDir;
        Console.WriteLine($"Brawl Board benchmarks, {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical CPUs, {CpuModel()}; {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}");
        Console.WriteLine($"build: {(IsOptimized() ? "optimized (Release)" : "NOT optimized: run with -c Release")}");
        Console.WriteLine();

        bool allMet = true;
        foreach (var name in o.Benchmarks)
        {
            bool met = name switch
            {
                "battle" => BattleBench.Run(o),
                "render" => RenderBench.Run(o),
                "startup" => StartupBench.Run(o),
                _ => StoreBench.Run(o),
            };
            allMet &= met;
            Console.WriteLine();
        }
        Console.WriteLine(allMet ? "every target met" : "some targets missed (see above)");
        return allMet ? 0 : 3;
    }

    static string CpuModel()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    static bool IsOptimized()
    {
        var attr = (System.Diagnostics.DebuggableAttribute?)Attribute.GetCustomAttribute(typeof(BrawlBoard.Engine.GameLoop).Assembly,
            typeof(System.Diagnostics.DebuggableAttribute));
        return attr == null || !attr.IsJITOptimizerDisabled;
    }
}
