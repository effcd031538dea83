using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Hears every left-button press and release of the window as it happens, ahead of raylib, which is still told.</summary>
/// <remarks>
/// raylib keeps only the button's state, read once a frame, so a press and release between two frames leave no
/// trace. Its windowing library (GLFW, linked inside libraylib.so) calls a function for each button event: this
/// puts its own function in front of raylib's and calls raylib's after it. GLFW's functions are not exported,
/// so they are found in the library's symbol table; where that fails (another platform, a stripped library)
/// the hook is not set and the game reads the per-frame state as before. Callbacks run on the main thread,
/// inside raylib's event polling at the end of a frame.
/// </remarks>
public static unsafe class MouseButtonHook
{
    static readonly string[] Names = { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" };

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCursor;
    static Vector2 cursor;

    /// <summary>The edges heard so far and not yet taken.</summary>
    public static PointerEdges Edges { get; } = new();

    /// <summary>Whether the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of raylib's handlers; call it on the main thread once the window is open. False when it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return false;
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow)) return false;
        if (!LoadedImage.TryFind(initWindow, out string? path, out nint loadAddress)) return false;
        var offsets = new ulong[Names.Length];
        if (!ElfSymbols.TryFind(path, Names, offsets)) return false;
        // the file read must be the image loaded: an exported function sits where its offset says
        if (loadAddress + (nint)offsets[0] != initWindow) return false;

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadAddress + (nint)offsets[1]);
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadAddress + (nint)offsets[2]);
        var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(loadAddress + (nint)offsets[3]);
        nint window = currentContext();
        if (window == 0) return false;

        cursor = Raylib.GetMousePosition();
        Edges.Clear();
        raylibCursor = setCursor(window, &OnCursor);
        raylibButton = setButton(window, &OnButton);
        Installed = true;
        return true;
    }

    // the pointer position in the order of the events, so a press is placed where it happened, not where the pointer is by the frame
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnCursor(nint window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        if (raylibCursor != null) raylibCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        const int Left = 0, Release = 0, Press = 1;
        if (button == Left && action is Press or Release) Edges.Add(action == Press, cursor);
        if (raylibButton != null) raylibButton(window, button, action, mods);
    }
}
