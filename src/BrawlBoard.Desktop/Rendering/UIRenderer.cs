using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws the canvases: world panels farthest first, then the screen canvases by sort order; images and texts
/// depth-first in child order, canvas groups fading subtrees, scaled elements grown about their centres, held buttons pressed in.</summary>
public sealed unsafe partial class UIRenderer
{
    readonly List<Canvas> canvases = new();
    readonly UIShapes shapes = new();
    readonly Utf8Cache utf8 = new();
    readonly Font font;
    // the canvas being drawn: pixels per canvas unit, and for a world panel the panel and the camera's projection
    float scale;
    int screenHeight;
    Canvas? worldCanvas;
    WorldProjection projection;

    /// <summary>Creates a UI renderer that writes with the given font.</summary>
    public UIRenderer(Font font) => this.font = font;

    /// <summary>Draws every active canvas of the scene: world panels first, then screen canvases lowest sort order first.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        canvases.Clear();
        scene.FindComponents(canvases);
        SortByOrder(canvases);
        screenHeight = height;
        // the UI shapes are emitted in either winding; culling would drop half of them
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawWorldCanvases(Engine.Camera.Main, width, height);
        worldCanvas = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.Enabled || c.RenderMode != CanvasRenderMode.ScreenSpace || IsNested(c)) continue;
            scale = c.ScaleFor(width, height);
            DrawNode(c.SceneObject, 1f, default);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static bool IsNested(Canvas c) => c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null;

    static void SortByOrder(List<Canvas> list)
    {
        // insertion sort: stable, so equal orders keep creation order, and no allocation
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > item.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    void DrawNode(SceneObject obj, float alpha, PressLook press)
    {
        if (!obj.ActiveSelf) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0.002f) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            UIRectangle r = rect.GetRect();
            if (Place(r, out var px))
            {
                // a screen element's scale grows or shrinks it and everything below it about its centre (a pulse, a pop)
                float k = obj.Transform.LocalScale.X;
                if (worldCanvas == null && k != 1f && obj.GetComponent<Canvas>() == null)
                {
                    if (k <= 0f) return;
                    press = press.Scaled(k, px);
                }
                var button = obj.GetComponent<UIButton>();
                // a greyed button draws as it is: the game shows that with its own sprite
                if (button != null && button.Enabled && button.Interactable && button.IsPressed)
                    press = press.Pressed(button, px);
                var image = obj.GetComponent<UIImage>();
                if (image != null && image.Enabled) DrawImage(image, r, press.Apply(px), alpha, press);
                var text = obj.GetComponent<UIText>();
                if (text != null && text.Enabled && !string.IsNullOrEmpty(text.Text))
                    DrawText(text, press.Apply(px), scale * press.Factor, alpha);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i).SceneObject, alpha, press);
    }

    /// <summary>Screen pixels of a rectangle of the canvas being drawn; false when a world panel's corner is behind the camera.</summary>
    bool Place(UIRectangle r, out Rectangle px)
    {
        if (worldCanvas != null) return projection.Place(worldCanvas, r, out px);
        px = ToScreen(r, scale, screenHeight);
        return true;
    }

    /// <summary>Canvas units (origin bottom-left, y up) to screen pixels (origin top-left, y down).</summary>
    public static Rectangle ToScreen(UIRectangle r, float scale, int screenHeight) =>
        new(r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);
}
