using System.ComponentModel;
using System.Diagnostics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Finds a TrueType font through fontconfig and loads it large, falling back to raylib's own font.</summary>
public static class FontSource
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them down smoothly.</summary>
    public const int BaseSize = 96;

    static readonly string[] FcMatchArgs = { "-f", "%{file}", "DejaVu Sans:bold" };

    // Where the distributions put the font fontconfig would answer with; looking costs a few file checks, where
    // starting fc-match costs a child process (13 to 23 ms of the game's start).
    static readonly string[] UsualPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", // Debian, Ubuntu
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf", // Fedora
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", // Arch
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", // older Fedora, openSUSE
    };

    /// <summary>The first of the usual DejaVu Sans Bold files that exists, else what fontconfig finds.</summary>
    public static string? Locate(IReadOnlyList<string>? usualPaths = null)
    {
        foreach (var path in usualPaths ?? UsualPaths)
            if (IsFontFile(path)) return path;
        return Find();
    }

    /// <summary>Asks a font-matching program for a font file; null when the program, its answer or the file is missing.</summary>
    /// <remarks>Runs once at start with a short timeout; arguments go as an array, never through a shell.</remarks>
    public static string? Find(string program = "fc-match", IReadOnlyList<string>? args = null, int timeoutMs = 3000)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args ?? FcMatchArgs) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            string path = output.Result.Trim();
            return IsFontFile(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static bool IsFontFile(string path) =>
        path.Length > 0 && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>The glyphs loaded: printable ASCII, Latin-1 and a few symbols the HUD may use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2605, 0x2190, 0x2192, 0x266A, 0x2716 });
        return list.ToArray();
    }

    /// <summary>Loads the found font with bilinear filtering, or raylib's default font; needs a window.</summary>
    public static Font Load(out bool owned) => Load(Rasterize(), out owned);

    /// <summary>Loads a font rasterized beforehand (its atlas goes to the GPU), or raylib's default font when there was
    /// none; needs a window.</summary>
    public static unsafe Font Load(Glyphs? glyphs, out bool owned)
    {
        owned = false;
        if (glyphs is { } g)
        {
            var font = new Font
            {
                BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(g.Atlas), Recs = g.Recs, Glyphs = g.Info,
            };
            Raylib.UnloadImage(g.Atlas);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return font;
            }
            Raylib.UnloadFont(font);
            Log.Warn($"Font {g.Path} could not be loaded; using the built-in font.");
        }
        return Raylib.GetFontDefault();
    }

    /// <summary>Frees glyphs that were never loaded (a window that did not open).</summary>
    public static unsafe void Free(Glyphs? glyphs)
    {
        if (glyphs is not { } g) return;
        Raylib.UnloadImage(g.Atlas);
        Raylib.UnloadFontData(g.Info, g.Count);
        Raylib.MemFree(g.Recs);
    }

    // the spacing raylib itself leaves round each glyph of a TrueType font's atlas
    const int GlyphPadding = 4;

    /// <summary>A font's glyphs rasterized at <see cref="BaseSize"/> and packed into an atlas image, not yet on the GPU.</summary>
    public readonly unsafe struct Glyphs(string path, int count, GlyphInfo* info, Rectangle* recs, Image atlas)
    {
        /// <summary>The font file.</summary>
        public string Path { get; } = path;
        /// <summary>How many glyphs there are.</summary>
        public int Count { get; } = count;
        /// <summary>The glyphs (raylib's memory).</summary>
        public GlyphInfo* Info { get; } = info;
        /// <summary>Where each glyph lies in the atlas (raylib's memory).</summary>
        public Rectangle* Recs { get; } = recs;
        /// <summary>The atlas image.</summary>
        public Image Atlas { get; } = atlas;
    }

    /// <summary>Finds the font and rasterizes its glyphs as raylib's LoadFontEx does, up to the atlas's upload; null when
    /// there is no font or it cannot be read. Needs no window: the game runs it beside the window's opening.</summary>
    public static unsafe Glyphs? Rasterize()
    {
        string? path = Locate();
        if (path == null)
        {
            Log.Warn("No TrueType font found through fontconfig; using the built-in font.");
            return null;
        }
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Font {path} could not be read ({e.Message}); using the built-in font.");
            return null;
        }
        var cps = Codepoints();
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* codepoints = cps)
            info = Raylib.LoadFontData(data, file.Length, BaseSize, codepoints, cps.Length, FontType.Default);
        if (info == null)
        {
            Log.Warn($"Font {path} could not be loaded; using the built-in font.");
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        // each glyph's own image becomes its part of the atlas, as raylib keeps them
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Glyphs(path, cps.Length, info, recs, atlas);
    }
}
