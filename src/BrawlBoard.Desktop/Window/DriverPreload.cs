using System.Runtime.InteropServices;

namespace BrawlBoard.Desktop.Window;

/// <summary>Loads the window system's GL driver on a worker thread while the game starts, so the window's opening finds
/// it loaded: with Mesa that is the driver and LLVM (tens of MB to map and relocate) and their set-up, some 40 ms that
/// otherwise sit inside the window's opening.</summary>
/// <remarks>The worker opens a connection of its own to the X display and asks it for its GL extensions, which makes
/// the GL library load and start the display's driver; nothing is drawn and no window is made. What is loaded is
/// shared by the whole process, so the window's own connection (opened by raylib on the main thread) only sets up its
/// screen. The connection is kept to the end of the process: closing it could unload the driver before the window
/// has taken it. Any library or display missing leaves the window to load everything itself, as without this.</remarks>
public static unsafe class DriverPreload
{
    static nint display;

    /// <summary>Starts the worker if the game will draw on an X display; returns it, or null when there is nothing to do.</summary>
    /// <remarks>Call before anything else touches the window system: Xlib is made ready for threads here, on the
    /// calling thread, which libX11 older than 1.8 wants before any other of its calls.</remarks>
    public static Thread? Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XInitThreads", out nint initThreads)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint openDisplay)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen))
            return null;
        // raylib's window library calls it too; only the first call does anything
        ((delegate* unmanaged<int>)initThreads)();
        var worker = new Thread(() => Load((delegate* unmanaged<byte*, nint>)openDisplay, (delegate* unmanaged<nint, int>)defaultScreen))
        {
            IsBackground = true,
            Name = "GL driver preload",
        };
        worker.Start();
        return worker;
    }

    static void Load(delegate* unmanaged<byte*, nint> openDisplay, delegate* unmanaged<nint, int> defaultScreen)
    {
        // the library raylib's window library loads first, then the older name
        if (!NativeLibrary.TryLoad("libGLX.so.0", out nint glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return;
        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out nint queryExtensions)) return;
        nint d = openDisplay(null);
        if (d == 0) return;
        ((delegate* unmanaged<nint, int, byte*>)queryExtensions)(d, defaultScreen(d));
        display = d;
        StartTimes.Note("GL driver loaded (on its own display connection)");
    }

    /// <summary>Whether the worker's connection is open: the driver was loaded through it (for tests and the bench).</summary>
    public static bool Loaded => Volatile.Read(ref display) != 0;
}
