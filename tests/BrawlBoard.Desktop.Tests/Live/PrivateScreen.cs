using System.Diagnostics;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>A virtual X screen of the test's own, so no other test's window can open over the game while a pointer clicks it.</summary>
public sealed class PrivateScreen : IDisposable
{
    readonly Process server;

    /// <summary>The DISPLAY value of the screen, e.g. ":5".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb on a free display number that it picks itself and reports.</summary>
    public PrivateScreen(int width = 1280, int height = 1024)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd 1: Xvfb writes the number it took to its stdout once it accepts clients
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        try { server = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("Xvfb is not installed (bash scripts/setup.sh installs it).", e); }
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display within 20 s.");
        }
        Display = ":" + number;
    }

    public void Dispose()
    {
        try { if (!server.HasExited) server.Kill(); } catch (InvalidOperationException) { }
        server.WaitForExit(5000);
        server.Dispose();
    }
}
