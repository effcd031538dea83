using System.Diagnostics;

namespace BrawlBoard.Engine.Tests;

/// <summary>Real file systems for store attacks: a tiny tmpfs that fills up, or a folder seen through a read-only mount.</summary>
/// <remarks>Mounting needs root (CAP_SYS_ADMIN); where it is refused the tests that need it are skipped.</remarks>
internal sealed class Mounts : IDisposable
{
    /// <summary>Why mounts cannot be made here, or null when they can.</summary>
    public static string? Unavailable => Probed.Value;
    static readonly Lazy<string?> Probed = new(Probe);

    readonly List<string> mounted = new();
    readonly string root = Directory.CreateTempSubdirectory("brawlboard-mount-").FullName;

    /// <summary>A fresh tmpfs of the given size, mounted on an empty folder.</summary>
    public string Tmpfs(int kib)
    {
        string dir = NewDir();
        Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", dir);
        mounted.Add(dir);
        return dir;
    }

    /// <summary>The folder again, under a read-only bind mount: the same files, and every write refused with EROFS.</summary>
    public string ReadOnlyView(string folder)
    {
        string dir = NewDir();
        Run("mount", "--bind", folder, dir);
        mounted.Add(dir);
        Run("mount", "-o", "remount,ro,bind", dir);
        return dir;
    }

    /// <summary>Fills the file system of the folder to its last byte.</summary>
    public static void Fill(string folder)
    {
        var block = new byte[1024];
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        // the last block may have gone in part: top the space up byte by byte
        try { while (true) filler.Write(block, 0, 1); }
        catch (IOException) { }
    }

    string NewDir() => Directory.CreateDirectory(Path.Combine(root, "m" + mounted.Count)).FullName;

    public void Dispose()
    {
        for (int i = mounted.Count - 1; i >= 0; i--) Run("umount", "-l", mounted[i]);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounts are made on Linux only";
        try
        {
            using var probe = new Mounts();
            probe.Tmpfs(16);
            return null;
        }
        catch (Exception e)
        {
            return "a tmpfs cannot be mounted here: " + e.Message;
        }
    }

    static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
    }
}

/// <summary>A theory whose cases may need real mounts: every case is skipped where mounting is refused.</summary>
public sealed class NeedsMountTheoryAttribute : TheoryAttribute
{
    public NeedsMountTheoryAttribute()
    {
        if (Mounts.Unavailable != null) Skip = Mounts.Unavailable;
    }
}

/// <summary>A test that needs real mounts; skipped where mounting is refused.</summary>
public sealed class NeedsMountFactAttribute : FactAttribute
{
    public NeedsMountFactAttribute()
    {
        if (Mounts.Unavailable != null) Skip = Mounts.Unavailable;
    }
}
