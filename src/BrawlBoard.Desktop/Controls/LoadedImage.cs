using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Which shared library file holds a loaded function, and where that library was loaded.</summary>
public static unsafe class LoadedImage
{
    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName, LoadAddress, SymbolName, SymbolAddress;
    }

    /// <summary>The library file and load address of the code at <paramref name="address"/>; false where the C library cannot tell.</summary>
    public static bool TryFind(nint address, [NotNullWhen(true)] out string? path, out nint loadAddress)
    {
        path = null;
        loadAddress = 0;
        // glibc has dladdr in libc since 2.34, in libdl before
        nint dladdr = 0;
        foreach (string library in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "dladdr", out dladdr)) break;
        if (dladdr == 0) return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.FileName);
        loadAddress = info.LoadAddress;
        return !string.IsNullOrEmpty(path);
    }
}
