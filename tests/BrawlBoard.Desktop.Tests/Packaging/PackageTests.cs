using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using System.Text.RegularExpressions;

namespace BrawlBoard.Desktop.Tests.Packaging;

/// <summary>The release package, as a player gets it: built by scripts/package.sh, unpacked into an empty folder whose
/// path has a space in it, started through its launcher on a machine without .NET, and put in the desktop's menu.</summary>
[SupportedOSPlatform("linux")]
public class PackageTests
{
    /// <summary>A publish from a cold build folder, ReadyToRun included, on a loaded machine.</summary>
    static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(15);
    static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void The_package_unpacks_and_runs_without_dotnet_with_its_desktop_entry_and_icon()
    {
        using var tmp = new TempDir("brawlboard-package-");
        string root = Checkout();
        var packed = Run("bash", [Path.Combine(root, "scripts", "package.sh"), "--out", tmp["dist"]], root, PackageTimeout, env =>
        {
            // the test host's own build variables would steer the script's publish
            foreach (var name in env.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) env.Remove(name);
        });
        Assert.True(packed.ExitCode == 0, $"scripts/package.sh exited {packed.ExitCode}:\n{packed.Output}");
        string[] archives = Directory.GetFiles(tmp["dist"], "*.tar.gz");
        Assert.True(archives.Length == 1, $"scripts/package.sh should leave one .tar.gz in its --out folder; found: {string.Join(", ", archives)}\n{packed.Output}");
        string name = Path.GetFileName(archives[0])[..^".tar.gz".Length];
        Assert.Equal($"brawlboard-{BuildInfo.Version}-linux-x64", name);

        // a player unpacks it into a folder of their own; tar as they would, keeping the modes
        string unpacked = tmp["unpacked here"];
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", ["-xzf", archives[0]], unpacked, RunTimeout);
        Assert.True(untar.ExitCode == 0, $"tar -xzf failed:\n{untar.Output}");
        Assert.Equal([name], Directory.GetFileSystemEntries(unpacked).Select(Path.GetFileName));
        string top = Path.Combine(unpacked, name);
        string launcher = Path.Combine(top, "brawlboard");
        foreach (var file in new[] { launcher, Path.Combine(top, "install-desktop-entry.sh"), Path.Combine(top, "game", "BrawlBoard.Desktop") })
            Assert.True(File.Exists(file) && File.GetUnixFileMode(file).HasFlag(UnixFileMode.UserExecute), $"{file} is missing or not executable");
        Assert.True(File.Exists(Path.Combine(top, "game", "content", "scene.json")), "the content folder is not beside the game");

        var entry = DesktopEntry(File.ReadAllText(Path.Combine(top, "brawlboard.desktop")));
        Assert.Equal("Brawl Board", entry["Name"]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.Equal("brawlboard", entry["Icon"]);
        Assert.Equal((256, 256), PngSize(Path.Combine(top, "brawlboard.png")));

        // started as on a machine without .NET: no dotnet on PATH, no DOTNET_* variables, a fresh data folder
        string data = tmp["data dir"];
        string pathWithoutDotnet = PathWithout("dotnet", tmp["bin"]);
        var played = Run(launcher, ["--headless", "--frames", "30", "--data-dir", data], tmp.Path, RunTimeout, env =>
        {
            foreach (var key in env.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase)).ToList()) env.Remove(key);
            env["PATH"] = pathWithoutDotnet;
        });
        Assert.True(played.ExitCode == 0, $"the launcher exited {played.ExitCode}:\n{played.Output}");
        // the start line names the build and the folders in use: the unpacked content, the given data folder
        string started = played.Output.Split('\n').SingleOrDefault(l => l.Contains("Brawl Board started")) ?? "";
        Assert.True(started.Contains($"build {BuildInfo.Version}, commit ") && started.Contains(", Release")
                    && started.Contains($"content {Path.Combine(top, "game", "content")}") && started.Contains($"data {data}"),
            $"the start line should name the build, the unpacked content and the data folder:\n{played.Output}");
        Assert.True(File.Exists(Path.Combine(data, "brawlboard.log")), "no log in the fresh data folder");

        // the install step puts the entry in the menu, starting this launcher by its full path
        string xdg = tmp["xdg data"];
        var installed = Run(Path.Combine(top, "install-desktop-entry.sh"), [], tmp.Path, RunTimeout, env => env["XDG_DATA_HOME"] = xdg);
        Assert.True(installed.ExitCode == 0, $"install-desktop-entry.sh exited {installed.ExitCode}:\n{installed.Output}");
        var menu = DesktopEntry(File.ReadAllText(Path.Combine(xdg, "applications", "brawlboard.desktop")));
        Assert.Equal([launcher], ExecArguments(menu["Exec"]));
        Assert.Equal(Path.Combine(xdg, "icons", "hicolor", "256x256", "apps", "brawlboard.png"), menu["Icon"]);
        Assert.True(File.Exists(menu["Icon"]), "the icon was not installed where the entry says");
    }

    /// <summary>The keys of a desktop entry's one group, its string escapes read; anything malformed fails the test.</summary>
    static Dictionary<string, string> DesktopEntry(string text)
    {
        var keys = new Dictionary<string, string>();
        string[] lines = text.Split('\n');
        Assert.True(lines[0] == "[Desktop Entry]", $"a desktop entry starts with its group header, not '{lines[0]}'");
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            var m = Regex.Match(line, @"^([A-Za-z0-9-]+)=(.*)$");
            Assert.True(m.Success, $"not a key=value line of a desktop entry: '{line}'");
            Assert.True(keys.TryAdd(m.Groups[1].Value, Unescape(m.Groups[2].Value)), $"key {m.Groups[1].Value} twice");
        }
        foreach (var key in new[] { "Type", "Name", "Exec", "Icon", "Categories" })
            Assert.True(keys.ContainsKey(key), $"the desktop entry has no {key}");
        Assert.EndsWith(";", keys["Categories"]);
        return keys;
    }

    static string Unescape(string value)
    {
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { s.Append(value[i]); continue; }
            char c = value[++i];
            s.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return s.ToString();
    }

    /// <summary>An Exec value split into its arguments as a desktop reads them: quotes, their backslashes, %%.</summary>
    static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var arg = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) arg.Append(exec[++i]);
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (c == '%' && i + 1 < exec.Length && exec[i + 1] == '%') { arg.Append('%'); i++; }
            else if (c == ' ' && !quoted) { if (arg.Length > 0 || any) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else arg.Append(c);
        }
        Assert.False(quoted, $"an unclosed quote in Exec={exec}");
        if (arg.Length > 0 || any) args.Add(arg.ToString());
        return args;
    }

    static (int, int) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"no icon at {path}");
        byte[] head = File.ReadAllBytes(path)[..24];
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{path} is not a PNG");
        static int Big(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
        return (Big(head, 16), Big(head, 20));
    }

    /// <summary>This PATH with the program taken off: a folder holding it (such as /usr/bin) is replaced by a folder of
    /// links to everything else in it.</summary>
    static string PathWithout(string program, string shadows)
    {
        var dirs = new List<string>();
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0).Distinct())
        {
            if (!File.Exists(Path.Combine(dir, program))) { dirs.Add(dir); continue; }
            string shadow = Path.Combine(shadows, dirs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(shadow);
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir).Where(e => Path.GetFileName(e) != program))
                File.CreateSymbolicLink(Path.Combine(shadow, Path.GetFileName(entry)), entry);
            dirs.Add(shadow);
        }
        return string.Join(':', dirs);
    }

    /// <summary>The checkout these tests were built from: the nearest folder above them holding scripts/package.sh.</summary>
    static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package.sh"))) return dir.FullName;
        Assert.Fail($"no scripts/package.sh in any folder above {AppContext.BaseDirectory}");
        return "";
    }

    sealed record Finished(int ExitCode, string Output);

    /// <summary>Runs a program to its end, stdout and stderr together; one that outlives the timeout is killed and fails.</summary>
    static Finished Run(string file, string[] args, string workDir, TimeSpan timeout, Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, WorkingDirectory = workDir };
        foreach (var a in args) info.ArgumentList.Add(a);
        environment?.Invoke(info.Environment);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within {timeout.TotalMinutes} min:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new Finished(p.ExitCode, output.ToString());
    }
}
