using System.Runtime.InteropServices;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Test cases that open a sound device through ALSA's null output; skipped where libasound is not installed.</summary>
public sealed class NeedsAlsaTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips the test when libasound.so.2 cannot be loaded.</summary>
    public NeedsAlsaTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "ALSA is Linux only.";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "libasound.so.2 is not installed: no sound device can open here.";
    }
}
