using System.Diagnostics;
using System.Text;
using BrawlBoard.Desktop.Tests.Reliability;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>The built game in a real window on a screen of its own, played through the X server with xdotool like a player's mouse and keys.</summary>
internal sealed class LiveGame : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    readonly PrivateScreen screen = new();
    readonly Process game;
    readonly StringBuilder output = new();

    /// <summary>The game's data folder.</summary>
    public string DataDir { get; }

    /// <summary>The game's X window id.</summary>
    public string Window { get; private set; }

    /// <summary>What the game has printed so far, stdout and stderr interleaved.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>Starts the game windowed at the given size with a fresh data folder and waits until it runs frames.</summary>
    public LiveGame(string dataDir, int width = 540, int height = 960, params string[] extra)
    {
        DataDir = dataDir;
        string? dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = screen.Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(GameProcess.DesktopDll);
        // a frame limit as a last bound: ten minutes at 60 frames a second
        foreach (var a in new[] { "--data-dir", dataDir, "--width", $"{width}", "--height", $"{height}", "--mute", "--frames", "36000" }) info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        game = new Process { StartInfo = info };
        game.OutputDataReceived += (_, e) => Append(e.Data);
        game.ErrorDataReceived += (_, e) => Append(e.Data);
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        // the window opens beside the set-up and the sound's, and says when its first frame is shown
        WaitUntil(() => Output.Contains("Brawl Board started") && Output.Contains("First frame shown"), StartLimit, "the game to start");
        string? window = null;
        WaitUntil(() => (window = Xdo("search", "--onlyvisible", "--pid", $"{game.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()) != null,
            StartLimit, "the game's window");
        Window = window ?? throw new InvalidOperationException("xdotool found no window of the game");
        // the pointer over the window also gives it the keyboard on a screen without a window manager
        Xdo("mousemove", "--window", Window, $"{width / 2}", "4");
        Xdo("windowfocus", "--sync", Window);
    }

    void Append(string? line)
    {
        if (line == null) return;
        lock (output) output.Append(line).Append('\n');
    }

    /// <summary>Runs xdotool on the game's screen and returns its stdout; fails the test when it fails.</summary>
    public string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = screen.Display;
        foreach (var a in args) info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("xdotool is not installed (bash scripts/setup.sh installs it)."); }
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                p.Kill();
                Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within 20 s");
            }
            p.WaitForExit();
            // search exits 1 when it finds nothing yet: the caller asks again
            if (p.ExitCode != 0 && args[0] != "search") Assert.Fail($"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
            return stdout.Result;
        }
    }

    /// <summary>A click of the left button at a window pixel (origin top-left), press and release at once.</summary>
    public void Tap(int x, int y) => Xdo("mousemove", "--window", Window, $"{x}", $"{y}", "click", "1");

    /// <summary>Presses at one window pixel, moves to another in steps a frame or two apart, and releases there.</summary>
    /// <remarks>keyWithRelease: a key tapped in the same burst as the release, so both reach the game between two frames.</remarks>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 10, string? keyWithRelease = null)
    {
        Press(fromX, fromY);
        MoveInSteps(fromX, fromY, toX, toY, steps);
        // the finger rests on the target before it lets go, so a frame sees the warrior held there even when a busy machine draws a frame in half a second
        Xdo("sleep", "0.6");
        if (keyWithRelease == null) Xdo("mouseup", "1");
        else Xdo("mouseup", "1", "key", keyWithRelease);
    }

    /// <summary>Puts the left button down at a window pixel and keeps it there about 100 ms, as a finger rests before it drags.</summary>
    public void Press(int x, int y) => Xdo("mousemove", "--window", Window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.1");

    /// <summary>Moves the pointer, button state unchanged, in steps a frame or two apart.</summary>
    public void MoveInSteps(int fromX, int fromY, int toX, int toY, int steps = 10)
    {
        for (int i = 1; i <= steps; i++)
            Xdo("mousemove", "--window", Window, $"{fromX + (toX - fromX) * i / steps}", $"{fromY + (toY - fromY) * i / steps}", "sleep", "0.03");
    }

    /// <summary>Lets the left button go where the pointer is.</summary>
    public void Release() => Xdo("mouseup", "1");

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public void Screenshot(string path)
    {
        var geometry = Xdo("getwindowgeometry", "--shell", Window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        ScreenCapture.Save(screen.Display, geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"], path);
    }

    /// <summary>The brightness (0 to 765, the sum of red, green and blue) of a pixel of the window (origin top-left).</summary>
    public int Brightness(int x, int y)
    {
        var geometry = Xdo("getwindowgeometry", "--shell", Window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        uint p = ScreenCapture.Pixel(screen.Display, geometry["X"] + x, geometry["Y"] + y);
        return (int)((p >> 16) & 0xff) + (int)((p >> 8) & 0xff) + (int)(p & 0xff);
    }

    /// <summary>A key pressed and released one millisecond later, far inside one frame.</summary>
    public void KeyTap(string key) => Xdo("keydown", key, "sleep", "0.001", "keyup", key);

    /// <summary>What the store holds now, read from a copy.</summary>
    public SavedGame Saved => SavedGame.Read(DataDir);

    /// <summary>Waits for a condition, polled every 50 ms; fails the test naming what was awaited when time runs out.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (game.HasExited) Assert.Fail($"The game exited ({game.ExitCode}) while waiting for {what}:\n{Output}");
            if (clock.Elapsed > limit) Assert.Fail($"Waited {limit.TotalSeconds} s for {what}; saved: {Describe(Saved)}\n{Output}");
            Thread.Sleep(50);
        }
    }

    static string Describe(SavedGame saved) =>
        $"level {saved.LevelNum}, purchases {saved.Purchases}, board [{string.Join(' ', saved.Board)}]{(saved.Problems.Count > 0 ? ", " + string.Join("; ", saved.Problems) : "")}";

    /// <summary>Quits from the pause menu (Esc, then up from Resume to Quit, then Enter) and waits for the game to exit;
    /// returns its exit code.</summary>
    public int Quit()
    {
        KeyTap("Escape");
        Thread.Sleep(200);
        KeyTap("Up");
        Thread.Sleep(200);
        KeyTap("Return");
        if (!game.WaitForExit(TimeSpan.FromSeconds(30))) Assert.Fail($"The game did not exit within 30 s of Quit in the pause menu:\n{Output}");
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        game.WaitForExit(5000);
        game.Dispose();
        screen.Dispose();
    }
}
