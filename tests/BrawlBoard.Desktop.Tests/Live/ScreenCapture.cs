/*
 * Reads what is on an X screen through Xlib, as one pixel's colour or as a rectangle written to a
 * PNG. Both ways open their own connection to the named display, take an image of the root window
 * and close the connection in a finally block, so no state is kept between calls. Xlib reports
 * failure as a zero pointer, which is turned into an exception here.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>Reads what an X screen shows, as a player would see it, and saves it as a PNG.</summary>
public static unsafe partial class ScreenCapture
{
    const string X11 = "libX11.so.6";
    /// <summary>
    /// Xlib's image format that holds whole pixel values, not separate bit planes.
    /// </summary>
    const int ZPixmap = 2;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    /// <summary>
    /// XIDs and plane masks are C unsigned longs, hence nuint; ~0 as the mask asks for all planes.
    /// The rectangle must lie inside the screen, or X answers with a BadMatch error.
    /// </summary>
    [LibraryImport(X11)] private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [LibraryImport(X11)] private static partial nuint XGetPixel(nint image, int x, int y);
    [LibraryImport(X11)] private static partial int XDestroyImage(nint image);

    /// <summary>Saves the rectangle of the screen (origin top-left) as a PNG file.</summary>
    public static void Save(string display, int x, int y, int width, int height, string path)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"Cannot open the X display {display}.");
        try
        {
            nint image = XGetImage(d, XDefaultRootWindow(d), x, y, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
            if (image == 0) throw new InvalidOperationException($"Cannot read the screen of {display}.");
            var canvas = Raylib.GenImageColor(width, height, Color.Black);
            try
            {
                for (int row = 0; row < height; row++)
                    for (int col = 0; col < width; col++)
                    {
                        // a 24-bit screen's pixel is 0xRRGGBB
                        uint p = (uint)XGetPixel(image, col, row);
                        // The byte casts keep the low eight bits of each shift: 0x336699 gives
                        // 0x33, 0x66 and 0x99. Alpha is set to 255 so the PNG is opaque.
                        Raylib.ImageDrawPixel(ref canvas, col, row, new Color((byte)(p >> 16), (byte)(p >> 8), (byte)p, (byte)255));
                    }
                if (!Raylib.ExportImage(canvas, path)) throw new IOException($"Cannot write {path}.");
            }
            finally
            {
                Raylib.UnloadImage(canvas);
                XDestroyImage(image);
            }
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>The colour (0xRRGGBB) of one pixel of the screen (origin top-left).</summary>
    public static uint Pixel(string display, int x, int y)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"Cannot open the X display {display}.");
        try
        {
            nint image = XGetImage(d, XDefaultRootWindow(d), x, y, 1, 1, ~(nuint)0, ZPixmap);
            if (image == 0) throw new InvalidOperationException($"Cannot read the screen of {display}.");
            // The mask drops bits above the 24 of colour, so callers can compare with a plain
            // 0xRRGGBB value.
            uint p = (uint)XGetPixel(image, 0, 0) & 0xffffff;
            XDestroyImage(image);
            return p;
        }
        finally { XCloseDisplay(d); }
    }
}
