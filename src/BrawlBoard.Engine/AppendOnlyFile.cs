using System.Runtime.InteropServices;

namespace BrawlBoard.Engine;

/// <summary>A file opened for appending only, where each write lands whole at the end of the file even while other
/// processes append to it too.</summary>
/// <remarks>.NET's <see cref="FileMode.Append"/> seeks to the end and then writes at that offset: two copies of the
/// game that seek at the same moment write over each other's line. On Linux and macOS the file is opened with
/// O_APPEND through the C library, so the kernel moves every write to the end itself. Elsewhere it falls back to a
/// seek before each write.</remarks>
internal sealed class AppendOnlyFile : IDisposable
{
    readonly int fd = -1;
    readonly FileStream? fallback;

    /// <summary>The file's path.</summary>
    public string Path { get; }

    AppendOnlyFile(string path, int fd, FileStream? fallback)
    {
        Path = path;
        this.fd = fd;
        this.fallback = fallback;
    }

    static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens (or creates) the file for appending.</summary>
    public static AppendOnlyFile Open(string path)
    {
        if (!Posix)
            return new AppendOnlyFile(path, -1, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        int flags = OperatingSystem.IsMacOS() ? 0x1 | 0x8 | 0x200 | 0x1000000 : 0x1 | 0x400 | 0x40 | 0x80000; // O_WRONLY|O_APPEND|O_CREAT|O_CLOEXEC
        int fd = Retry(() => open(path, flags, 0x1A4 /* 0644 */));
        if (fd < 0) throw Failure("open", path);
        return new AppendOnlyFile(path, fd, null);
    }

    /// <summary>Appends the first count bytes of data in one write.</summary>
    public void Append(byte[] data, int count)
    {
        if (fallback != null)
        {
            fallback.Seek(0, SeekOrigin.End);
            fallback.Write(data, 0, count);
            fallback.Flush();
            return;
        }
        int done = 0;
        while (done < count)
        {
            // a regular file takes a short line in one write; only a filling disk writes less, and the rest follows
            byte[] part = done == 0 ? data : data[done..count];
            int rest = count - done;
            nint n = Retry(() => (int)write(fd, part, rest));
            if (n < 0) throw Failure("write", Path);
            if (n == 0) throw new IOException($"Nothing could be written to {Path} (is the disk full?).");
            done += (int)n;
        }
    }

    public void Dispose()
    {
        if (fallback != null) fallback.Dispose();
        else if (fd >= 0) close(fd);
    }

    /// <summary>Runs fn while it waits on another process holding an exclusive lock on lockPath (a file it creates).</summary>
    /// <remarks>Only copies that take the same lock are kept out; without a C library the lock holds within this process only.</remarks>
    public static void Exclusive(string lockPath, Action fn)
    {
        if (!Posix)
        {
            lock (FallbackGate) fn();
            return;
        }
        int lfd = Retry(() => open(lockPath, OperatingSystem.IsMacOS() ? 0x2 | 0x200 | 0x1000000 : 0x2 | 0x40 | 0x80000, 0x1A4));
        if (lfd < 0) throw Failure("open", lockPath);
        try
        {
            if (Retry(() => flock(lfd, LockExclusive)) < 0) throw Failure("lock", lockPath);
            fn();
        }
        finally
        {
            close(lfd); // closing releases the lock
        }
    }

    static readonly object FallbackGate = new();
    const int LockExclusive = 2, Interrupted = 4;

    static int Retry(Func<int> call)
    {
        while (true)
        {
            int r = call();
            if (r >= 0 || Marshal.GetLastPInvokeError() != Interrupted) return r;
        }
    }

    static IOException Failure(string what, string path) =>
        new($"Cannot {what} {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern nint write(int fd, byte[] data, nint count);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);
}
