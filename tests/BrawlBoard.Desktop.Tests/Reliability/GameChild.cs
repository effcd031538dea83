using System.Diagnostics;
using System.Text;

namespace BrawlBoard.Desktop.Tests.Reliability;

/// <summary>The built game running as a child process that the test may leave running, wait for or kill.</summary>
internal sealed class GameChild : IDisposable
{
    readonly Process process;
    readonly StringBuilder stdout = new(), stderr = new();

    GameChild(Process process) => this.process = process;

    /// <summary>Starts the game with the arguments; its output is collected as it comes.</summary>
    public static GameChild Start(params string[] args)
    {
        string? dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.DesktopDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var child = new GameChild(new Process { StartInfo = info });
        child.process.OutputDataReceived += (_, e) => Append(child.stdout, e.Data);
        child.process.ErrorDataReceived += (_, e) => Append(child.stderr, e.Data);
        child.process.Start();
        child.process.BeginOutputReadLine();
        child.process.BeginErrorReadLine();
        return child;
    }

    static void Append(StringBuilder sb, string? line)
    {
        if (line == null) return;
        lock (sb) sb.Append(line).Append('\n');
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }
    public int ExitCode => process.ExitCode;

    /// <summary>Waits up to the given time; true when the game has exited (and its output is all read).</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return false;
        process.WaitForExit(); // the second wait drains the output readers
        return true;
    }

    /// <summary>Ends the game at once with SIGKILL, as a power cut or an OOM kill would, and waits for it to be gone.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // it had already exited
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
