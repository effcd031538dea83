using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlBoard.Desktop;

/// <summary>The game's icon, drawn here in code: two crossed swords over a board of green tiles on a sky-blue
/// rounded square. The window shows it, and <c>--write-icon FILE</c> saves it as the PNG the package installs.</summary>
/// <remarks>Every shape is a distance field in a unit square, so the icon is smooth at any size.</remarks>
public static class GameIcon
{
    /// <summary>Side of the PNG the package ships.</summary>
    public const int FileSize = 256;

    /// <summary>Side of the icon handed to the window.</summary>
    public const int WindowSize = 128;

    // a board tile's size and the gap between tiles; along a sword: where the blade leaves the guard, narrows, ends
    const float TileW = 0.2f, TileH = 0.135f, TileGap = 0.02f;
    const float Guard = 0.21f, Shoulder = 0.7f, Tip = 0.8f, BladeHalf = 0.045f;

    static readonly Vector3 SkyTop = Rgb(125, 196, 248), SkyBottom = Rgb(46, 108, 196), Rim = Rgb(28, 64, 128);
    static readonly Vector3 Plate = Rgb(52, 98, 44), TileLight = Rgb(132, 206, 96), TileDark = Rgb(94, 172, 72);
    static readonly Vector3 Ink = Rgb(34, 32, 48), Steel = Rgb(226, 232, 242), Fuller = Rgb(170, 182, 202);
    static readonly Vector3 Gold = Rgb(240, 188, 58), Grip = Rgb(124, 76, 40);

    /// <summary>The icon as straight-alpha RGBA bytes, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon needs at least 16 pixels a side");
        var rgba = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var (color, alpha) = Shade(p, px);
                int i = (y * size + x) * 4;
                // premultiplied while compositing, straight in the file
                Vector3 straight = alpha > 0 ? color / alpha : Vector3.Zero;
                rgba[i] = Byte(straight.X);
                rgba[i + 1] = Byte(straight.Y);
                rgba[i + 2] = Byte(straight.Z);
                rgba[i + 3] = Byte(alpha);
            }
        return rgba;
    }

    /// <summary>The icon's pixels (from <see cref="Pixels"/>) as a raylib image, RGBA at 8 bits a channel; the caller unloads it.</summary>
    public static unsafe Image ToImage(byte[] rgba, int size)
    {
        if (rgba.Length != size * size * 4) throw new ArgumentException($"{rgba.Length} bytes are not a {size}x{size} RGBA icon", nameof(rgba));
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        Marshal.Copy(rgba, 0, (nint)image.Data, rgba.Length);
        return image;
    }

    /// <summary>Writes the icon as a PNG of the given side; false when the file could not be written.</summary>
    public static bool Write(string path, int size = FileSize)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = ToImage(Pixels(size), size);
        try { return Raylib.ExportImage(image, full) && File.Exists(full); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Premultiplied colour and coverage of one pixel at p (unit square, y down); px is a pixel's width.</summary>
    static (Vector3 color, float alpha) Shade(Vector2 p, float px)
    {
        var color = Vector3.Zero;
        float alpha = 0;
        void Paint(float distance, Vector3 paint, float opacity = 1)
        {
            float a = Math.Clamp(0.5f - distance / px, 0, 1) * opacity;
            color = paint * a + color * (1 - a);
            alpha = a + alpha * (1 - a);
        }

        // the rounded square: a darker rim, then the sky from light at the top to deep at the bottom
        float square = RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.2f);
        if (square > px) return (color, alpha);
        Paint(square, Rim);
        Paint(square + 0.018f, Vector3.Lerp(SkyTop, SkyBottom, Math.Clamp((p.Y - 0.06f) / 0.88f, 0, 1)));

        // the board: a plate with three by three tiles in two greens (only the nearest tile can touch a pixel)
        var boardCentre = new Vector2(0.5f, 0.64f);
        if (MathF.Abs(p.X - boardCentre.X) < 0.36f && MathF.Abs(p.Y - boardCentre.Y - 0.01f) < 0.28f)
        {
            Paint(RoundedBox(p - new Vector2(0, 0.02f), boardCentre, new Vector2(0.34f, 0.24f), 0.07f), Ink, 0.35f);
            Paint(RoundedBox(p, boardCentre, new Vector2(0.34f, 0.24f), 0.07f), Plate);
            int col = Math.Clamp((int)MathF.Round((p.X - boardCentre.X) / (TileW + TileGap)), -1, 1);
            int row = Math.Clamp((int)MathF.Round((p.Y - boardCentre.Y) / (TileH + TileGap)), -1, 1);
            var centre = boardCentre + new Vector2(col * (TileW + TileGap), row * (TileH + TileGap));
            Paint(RoundedBox(p, centre, new Vector2(TileW / 2, TileH / 2), 0.03f), (row + col) % 2 == 0 ? TileLight : TileDark);
        }

        // two crossed swords over it, each with a shadow on what lies below; the second lies over the first
        foreach (var (along, across) in Swords)
        {
            // the sword's own frame: u from the pommel to the tip, v across the blade
            var s = Local(p, along, across);
            var shadow = Local(p - new Vector2(0.016f, 0.022f), along, across);
            if (Near(shadow)) Paint(Sword(shadow) - 0.018f, Ink, 0.3f);
            if (!Near(s)) continue;
            Paint(Sword(s) - 0.018f, Ink);
            Paint(Blade(s), Steel);
            Paint(Box(s, 0.25f, 0.66f, 0.011f), Fuller);
            Paint(Box(s, 0.03f, 0.17f, 0.03f), Grip);
            Paint(Box(s, 0.17f, 0.21f, 0.11f), Gold);
            Paint(Vector2.Distance(s, Vector2.Zero) - 0.045f, Gold);
        }
        return (color, alpha);
    }

    /// <summary>Each sword's direction from pommel to tip and across it, leaning 40° left and right of upright.</summary>
    static readonly (Vector2 along, Vector2 across)[] Swords = new[] { -40f, 40f }.Select(lean =>
    {
        float angle = lean * MathF.PI / 180;
        var along = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        return (along, new Vector2(-along.Y, along.X));
    }).ToArray();

    /// <summary>Where the swords cross, in the icon's unit square.</summary>
    static readonly Vector2 Cross = new(0.5f, 0.43f);

    static Vector2 Local(Vector2 q, Vector2 along, Vector2 across)
    {
        var d = q - Cross;
        return new Vector2(Vector2.Dot(d, along) + 0.42f, Vector2.Dot(d, across));
    }

    /// <summary>Whether a point in a sword's frame is close enough to the sword, outline included, to be drawn.</summary>
    static bool Near(Vector2 s) => s.X > -0.09f && s.X < 0.85f && MathF.Abs(s.Y) < 0.16f;

    /// <summary>The whole sword's outline: pommel, grip, crossguard and blade.</summary>
    static float Sword(Vector2 s) => MathF.Min(MathF.Min(Vector2.Distance(s, Vector2.Zero) - 0.045f, Box(s, 0.03f, 0.17f, 0.03f)),
        MathF.Min(Box(s, 0.17f, 0.21f, 0.11f), Blade(s)));

    /// <summary>A straight blade from the crossguard, ending in a point.</summary>
    static float Blade(Vector2 s)
    {
        float edge = (MathF.Abs(s.Y) * (Tip - Shoulder) + BladeHalf * (s.X - Tip)) / MathF.Sqrt((Tip - Shoulder) * (Tip - Shoulder) + BladeHalf * BladeHalf);
        float point = MathF.Max(Shoulder - s.X, edge);
        return MathF.Min(Box(s, Guard, Shoulder, BladeHalf), point);
    }

    /// <summary>A box from u0 to u1 along the sword, half as wide as given across it.</summary>
    static float Box(Vector2 s, float u0, float u1, float half) =>
        RoundedBox(s, new Vector2((u0 + u1) / 2, 0), new Vector2((u1 - u0) / 2, half), 0);

    static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
