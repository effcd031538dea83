using System.Numerics;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>What the host itself shows over the game: the sound switch (a speaker in the middle of the screen for a moment
/// when M is pressed, and a small crossed speaker while the sound is off), and for the debug view (F3) a label over each
/// of its shapes and a key to what they mean.</summary>
/// <remarks>Drawn in screen pixels after the game's UI, sized with the window as the HUD is. The game's HUD layout says
/// where the crossed speaker goes (the top-left corner, or between the team bars in a battle) and where the key may stand
/// without covering the arena or the HUD; without a layout they take the top-left corner.</remarks>
public sealed unsafe class HostOverlay
{
    /// <summary>Seconds the sound switch shows in the middle of the screen, and the last part of them in which it fades.</summary>
    public const float SwitchTime = 1.3f, SwitchFade = 0.4f;
    const string SoundOnText = "Sound on", SoundOffText = "Sound off", DebugTitle = "Debug view (F3)";

    static readonly Color Panel = new(16, 20, 34, 215);
    static readonly Color Ink = new(245, 247, 255, 255);
    static readonly Color Off = new(240, 80, 80, 255);

    readonly Font font;
    readonly Utf8Cache utf8 = new();
    float shown = -1f;

    /// <summary>Creates an overlay that writes with the given font.</summary>
    public HostOverlay(Font font) => this.font = font;

    /// <summary>Whether the sound is off: the corner speaker shows it.</summary>
    public bool Muted { get; set; }

    /// <summary>The player switched the sound: the switch shows in the middle of the screen for a moment.</summary>
    public void SoundSwitched(bool muted)
    {
        Muted = muted;
        shown = 0f;
    }

    /// <summary>Seconds since the last switch while it still shows, else a negative number.</summary>
    public float SwitchShownFor => shown;

    /// <summary>Pixels of one HUD unit at a window size: 1 at 540 × 960, growing with the window's area.</summary>
    public static float Unit(int width, int height) => MathF.Sqrt(MathF.Max(width, 1) / 540f * (MathF.Max(height, 1) / 960f));

    /// <summary>Moves the switch's time on by dt seconds.</summary>
    public void Advance(float dt)
    {
        if (shown < 0f) return;
        shown += dt;
        if (shown >= SwitchTime) shown = -1f;
    }

    /// <summary>Draws the overlay; with a projection, the debug view's labels and key too.</summary>
    public void Draw(int width, int height, WorldProjection? debug)
    {
        float u = Unit(width, height);
        if (debug is { } projection) DrawDebug(projection, u);
        if (Muted) DrawCorner(u);
        if (shown >= 0f) DrawSwitch(width, height, u);
    }

    void DrawCorner(float u)
    {
        float r = 22f * u;
        var c = new Vector2(12f * u + r, 12f * u + r);
        if (HudLayout.instance is { } layout && layout.Exists() && layout.soundMark.Exists())
        {
            var place = Pixels(layout, layout.soundMark.GetRect());
            r = MathF.Min(place.Width, place.Height) * 0.5f;
            c = new Vector2(place.X + place.Width * 0.5f, place.Y + place.Height * 0.5f);
        }
        Raylib.DrawCircleV(c, r, Panel);
        Speaker(c, r * 0.55f, Ink, muted: true, alpha: 1f);
    }

    void DrawSwitch(int width, int height, float u)
    {
        float alpha = shown > SwitchTime - SwitchFade ? (SwitchTime - shown) / SwitchFade : 1f;
        var box = new Rectangle(width * 0.5f - 110f * u, height * 0.42f - 85f * u, 220f * u, 170f * u);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, Fade(Panel, alpha));
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + 68f * u);
        Speaker(c, 34f * u, Fade(Ink, alpha), Muted, alpha);
        Write(Muted ? SoundOffText : SoundOnText, new Vector2(c.X, box.Y + box.Height - 32f * u), 30f * u, Fade(Ink, alpha), centre: true);
    }

    // a speaker: a box and its cone, with two waves when on and a red cross when off
    static void Speaker(Vector2 c, float s, Color ink, bool muted, float alpha)
    {
        var left = new Vector2(c.X - s * 0.9f, c.Y);
        Raylib.DrawRectangleRec(new Rectangle(left.X, c.Y - s * 0.32f, s * 0.45f, s * 0.64f), ink);
        // raylib fills a triangle whose corners run counter-clockwise on screen
        Raylib.DrawTriangle(new Vector2(left.X + s * 0.3f, c.Y - s * 0.32f), new Vector2(left.X + s * 0.3f, c.Y + s * 0.32f), new Vector2(c.X + s * 0.05f, c.Y + s * 0.8f), ink);
        Raylib.DrawTriangle(new Vector2(left.X + s * 0.3f, c.Y - s * 0.32f), new Vector2(c.X + s * 0.05f, c.Y + s * 0.8f), new Vector2(c.X + s * 0.05f, c.Y - s * 0.8f), ink);
        if (muted)
        {
            float x = c.X + s * 0.55f, d = s * 0.3f, w = MathF.Max(2f, s * 0.16f);
            var red = Fade(Off, alpha);
            Raylib.DrawLineEx(new Vector2(x - d, c.Y - d), new Vector2(x + d, c.Y + d), w, red);
            Raylib.DrawLineEx(new Vector2(x - d, c.Y + d), new Vector2(x + d, c.Y - d), w, red);
            return;
        }
        var tip = new Vector2(c.X + s * 0.1f, c.Y);
        float th = MathF.Max(2f, s * 0.12f);
        Raylib.DrawRing(tip, s * 0.35f, s * 0.35f + th, -50f, 50f, 12, ink);
        Raylib.DrawRing(tip, s * 0.7f, s * 0.7f + th, -50f, 50f, 16, ink);
    }

    void DrawDebug(WorldProjection projection, float u)
    {
        var cubes = DebugDraw.Cubes;
        float size = 20f * u;
        for (int i = 0; i < cubes.Count; i++)
        {
            var cube = cubes[i];
            if (cube.Label == null) continue;
            // over the cube's top face, where the cube itself does not hide the label
            if (!projection.ToScreen(cube.Center + new Vector3(0, cube.Size.Y * 0.5f, 0), out var at)) continue;
            Write(cube.Label, at + new Vector2(1, 1), size, new Color(0, 0, 0, 200), centre: true);
            Write(cube.Label, at, size, Ink, centre: true);
        }
        DrawKey(u);
    }

    // the key to the debug view's shapes: where the layout finds room clear of the arena and the HUD, else at the left
    void DrawKey(float u)
    {
        var key = DebugDraw.Key;
        // sizes in canvas units when the HUD's layout places the key, else in pixels of one HUD unit
        var layout = HudLayout.instance is { } l && l.Exists() && l.canvas.Exists() ? l : null;
        float k = layout?.canvas.Scale ?? u / KeyUnits;
        float line = 44f, pad = 16f, text = 32f, swatch = 60f;
        float width = 0f;
        for (int i = 0; i < key.Count; i++) width = MathF.Max(width, Measure(key[i].Meaning, text * k) / k);
        width = MathF.Max(width + swatch, Measure(DebugTitle, text * k) / k) + 2 * pad;
        var size = new Vector2(width, pad * 2 + line * (1 + MathF.Max(key.Count, 1)));
        Rectangle box;
        if (layout != null)
        {
            layout.ClearSpot(size, KeyLeast, out var spot, out float scale);
            box = Pixels(layout, spot);
            k *= scale;
        }
        else box = new Rectangle(10f * u, 130f * u, size.X * k, size.Y * k);
        line *= k;
        pad *= k;
        text *= k;
        var origin = new Vector2(box.X, box.Y);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, Panel);
        Write(DebugTitle, new Vector2(origin.X + pad, origin.Y + pad + line * 0.5f), text, Ink, centre: false);
        if (key.Count == 0)
            Write("nothing drawn", new Vector2(origin.X + pad, origin.Y + pad + line * 1.5f), text, Ink, centre: false);
        for (int i = 0; i < key.Count; i++)
        {
            float y = origin.Y + pad + line * (i + 1.5f);
            var sw = new Rectangle(origin.X + pad, y - 12f * k, 44f * k, 24f * k);
            Raylib.DrawRectangleGradientH((int)sw.X, (int)sw.Y, (int)sw.Width, (int)MathF.Max(sw.Height, 2), GlSpace.Bytes(key[i].From, 1f), GlSpace.Bytes(key[i].To, 1f));
            Write(key[i].Meaning, new Vector2(origin.X + pad + swatch * k, y), text, Ink, centre: false);
        }
    }

    // HUD units in canvas units (the canvas is twice the 540 x 960 window it is laid out for), and the least the key is
    // shrunk to find room
    const float KeyUnits = 2f, KeyLeast = 0.55f;

    // a rectangle of the HUD's canvas (units, origin bottom-left) in window pixels (origin top-left)
    static Rectangle Pixels(HudLayout layout, UIRectangle r)
    {
        float k = layout.canvas.Scale;
        return new Rectangle(r.X * k, Screen.Height - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
    }

    float Measure(string text, float size)
    {
        fixed (byte* p = utf8.Get(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.02f).X;
    }

    // writes a line with its middle (or its left end) at the point
    void Write(string text, Vector2 at, float size, Color colour, bool centre)
    {
        fixed (byte* p = utf8.Get(text))
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.02f);
            var pos = new Vector2(MathF.Round(centre ? at.X - extent.X * 0.5f : at.X), MathF.Round(at.Y - extent.Y * 0.5f));
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, size * 0.02f, colour);
        }
    }

    static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));
}
