/*
 * Draws the world-space canvases through the same DrawNode walk as the screen canvases, with
 * positions taken from the camera's projection. It relies on Draw having filled canvases, and sets
 * projection once, then worldCanvas and scale for each panel before walking its nodes. Later
 * panels paint over earlier ones, hence the sort by depth.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Rendering;

public sealed partial class UIRenderer
{
    readonly List<(float depth, Canvas canvas)> worldPanels = new();

    /// <summary>Draws the world panels (bars and badges above warriors) farthest first, through the 3D pass's projection.</summary>
    void DrawWorldCanvases(Engine.Camera? camera, int width, int height)
    {
        if (!camera.Exists() || !camera.IsActiveAndEnabled) return;
        projection = WorldProjection.For(camera, width, height);
        worldPanels.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas is skipped because the walk of the canvas above it reaches it.
            if (!c.Enabled || c.RenderMode != CanvasRenderMode.WorldSpace || IsNested(c)) continue;
            float depth = projection.Depth(c.Transform.Position);
            if (depth > 0f) worldPanels.Add((depth, c));
        }
        SortFarthestFirst(worldPanels);
        for (int i = 0; i < worldPanels.Count; i++)
        {
            worldCanvas = worldPanels[i].canvas;
            scale = projection.UnitPixels(worldCanvas);
            if (scale > 0f) DrawNode(worldCanvas.SceneObject, 1f, default);
        }
        // From here Place goes back to plain canvas-to-screen scaling.
        worldCanvas = null;
    }

    static void SortFarthestFirst(List<(float depth, Canvas canvas)> list)
    {
        // insertion sort: panels barely change order between frames, so this is near linear
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // Strictly less, so panels of equal depth keep their sort order; depths 2, 5, 3 become
            // 5, 3, 2.
            while (j >= 0 && list[j].depth < item.depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
