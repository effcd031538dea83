using System.Reflection;

namespace BrawlBoard.Bench;

/// <summary>Where the bench finds the game's content and build output, and where it keeps its scratch files.</summary>
static class BenchPaths
{
    /// <summary>The game's build output folder (BrawlBoard.Desktop.dll and its content).</summary>
    public static string DesktopOutput
    {
        get
        {
            string here = Path.Combine(AppContext.BaseDirectory, "BrawlBoard.Desktop.runtimeconfig.json");
            // the referenced game is copied here with its run-time config when the SDK does so; else use its own output
            if (File.Exists(here)) return AppContext.BaseDirectory;
            string? built = typeof(BenchPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
            return built == null ? AppContext.BaseDirectory : Path.GetFullPath(built);
        }
    }

    public static string DesktopDll => Path.Combine(DesktopOutput, "BrawlBoard.Desktop.dll");

    /// <summary>The checkout the bench was built from.</summary>
    public static string SourceRoot => Path.GetFullPath(typeof(BenchPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "SourceRoot").Value ?? ".");

    public static string DesktopProject => Path.Combine(SourceRoot, "src", "BrawlBoard.Desktop", "BrawlBoard.Desktop.csproj");

    public static string BenchProject => Path.Combine(SourceRoot, "bench", "BrawlBoard.Bench", "BrawlBoard.Bench.csproj");

    /// <summary>The shipped content folder, as the game reads it next to its program.</summary>
    public static string ShippedContent
    {
        get
        {
            string here = Path.Combine(AppContext.BaseDirectory, "content");
            return Directory.Exists(here) ? here : Path.Combine(DesktopOutput, "content");
        }
    }

    /// <summary>A fresh scratch folder on the same disk as the user's data (not a RAM disk), removed by the caller.</summary>
    public static string NewScratch(string tag)
    {
        string root = Path.Combine(Path.GetTempPath(), "brawlboard-bench");
        string dir = Path.Combine(root, $"{tag}-{Environment.ProcessId}-{Guid.NewGuid():N}"[..(tag.Length + 18)]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
