using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Canvas rectangles land on the right screen pixels, and texts reach raylib as proper C strings.</summary>
[Collection(OneSceneAtATime.Name)]
public class UILayoutTests
{
    [Theory]
    // anchor, anchored position, size → expected pixel rectangle (x, y from the top, w, h) at 540×960
    [InlineData(0.5f, 1f, 0f, -110f, 400f, 120f, 170f, 25f, 200f, 60f)]   // header near the top
    [InlineData(0f, 0f, 100f, 50f, 200f, 100f, 0f, 910f, 100f, 50f)]      // bottom-left corner
    [InlineData(1f, 0.5f, -60f, 0f, 120f, 240f, 480f, 420f, 60f, 120f)]   // middle of the right edge
    public void Canvas_units_map_to_screen_pixels(float ax, float ay, float px, float py, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        UIRect? rect = null;
        Canvas? canvas = null;
        _ = new HeadlessHost(s =>
        {
            var root = s.CreateObject("HUD");
            canvas = root.AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1080, 1920);
            var el = s.CreateObject("El", root.Transform);
            rect = el.AddComponent<UIRect>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(ax, ay);
            rect.AnchoredPosition = new Vector2(px, py);
            rect.SizeDelta = new Vector2(w, h);
        });
        Assert.NotNull(rect);
        Assert.NotNull(canvas);

        var r = UIRenderer.ToScreen(rect.GetRect(), canvas.Scale, 960);

        Assert.Equal(ex, r.X, 3);
        Assert.Equal(ey, r.Y, 3);
        Assert.Equal(ew, r.Width, 3);
        Assert.Equal(eh, r.Height, 3);
    }

    [Fact]
    public void Texts_are_utf8_with_a_terminator()
    {
        var cache = new Utf8Cache(limit: 2);
        Assert.Equal(new byte[] { 0xC3, 0x97, (byte)'3', 0 }, cache.Get("×3"));
        Assert.Same(cache.Get("×3"), cache.Get("×3"));
        cache.Get("a");
        cache.Get("b");
        Assert.True(cache.Count <= 2);
    }
}
