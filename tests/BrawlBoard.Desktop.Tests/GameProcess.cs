using System.Diagnostics;
using System.Reflection;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Runs the built game as a child process, under a virtual X screen when there is no display.</summary>
public static class GameProcess
{
    /// <summary>Longest a run may take before it is killed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>What a finished run returned.</summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The game's dll: next to this test assembly when it can run from there, else the game project's output.</summary>
    public static string DesktopDll
    {
        get
        {
            string here = Path.Combine(AppContext.BaseDirectory, "BrawlBoard.Desktop.dll");
            if (File.Exists(Path.ChangeExtension(here, ".runtimeconfig.json"))) return here;
            string? built = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
            string? dll = built == null ? null : Path.GetFullPath(Path.Combine(built, "BrawlBoard.Desktop.dll"));
            if (dll == null || !File.Exists(dll)) Assert.Fail($"BrawlBoard.Desktop.dll not found next to the tests or at {dll}; build the solution first.");
            return dll;
        }
    }

    /// <summary>Runs the game with the arguments; needsDisplay wraps it in xvfb-run when DISPLAY is unset.</summary>
    public static Result Run(bool needsDisplay, params string[] args) => Run(needsDisplay, hideDisplay: false, args);

    /// <summary>Runs the game; hideDisplay starts it as on a machine without any display.</summary>
    public static Result Run(bool needsDisplay, bool hideDisplay, params string[] args) => Run(needsDisplay, hideDisplay, null, args);

    /// <summary>Runs the game with extra environment variables set for it.</summary>
    public static Result Run(bool needsDisplay, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(needsDisplay, false, environment, args);

    static Result Run(bool needsDisplay, bool hideDisplay, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        string? dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";

        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException("No DISPLAY and no xvfb-run: install xvfb and xauth (bash scripts/setup.sh) or run under a display.");
            info.FileName = xvfb;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add(dotnet);
        }
        else info.FileName = dotnet;
        if (hideDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(DesktopDll);
        foreach (var a in args) info.ArgumentList.Add(a);

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"The game did not exit within {Timeout.TotalSeconds} s: {string.Join(' ', args)}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
