using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the board: the grid component, the cell tiles and the surfaces the drag casts against.</summary>
public static class BoardBuilder
{
    /// <summary>Layer of the board surface on which a drop counts.</summary>
    public const int BoardLayer = 11;

    public static GridSystem Build(Scene scene, BoardSettings b)
    {
        var board = scene.CreateObject("Board");
        var grid = board.AddComponent<GridSystem>();
        grid.gridStartPos = b.corner;
        grid.rows = b.rows;
        grid.cols = b.cols;
        grid.cellSize = b.cellSize;
        grid.xAxis = b.rowsAlong;
        grid.yAxis = b.colsAlong;

        // extents along world x and z, whichever way the board is turned
        var corners = b.OuterCorners();
        Vector3 span = Vector3.Abs(corners[3] - corners[0]);
        float w = span.X, d = span.Z;
        var centre = (grid.GridToWorldPos(new GridIndex(0, 0)) + grid.GridToWorldPos(new GridIndex(b.rows - 1, b.cols - 1))) * 0.5f;

        var frame = scene.CreateObject("BoardFrame", board.Transform);
        frame.Transform.Position = centre + new Vector3(0, 0.012f, 0);
        frame.Transform.LocalScale = new Vector3(w + 0.3f, 1, d + 0.3f);
        Tile(frame, b.frameColor);

        for (int x = 0; x < b.rows; x++)
            for (int z = 0; z < b.cols; z++)
            {
                var cell = scene.CreateObject($"Cell{x}_{z}", board.Transform);
                cell.Transform.Position = grid.GridToWorldPos(new GridIndex(x, z)) + new Vector3(0, 0.02f, 0);
                cell.Transform.LocalScale = new Vector3(b.cellSize * 0.9f, 1, b.cellSize * 0.9f);
                Tile(cell, (x + z) % 2 == 0 ? b.cellColor : b.cellAltColor);
            }

        // the drop surface covers the cells only
        var surface = scene.CreateObject("BoardSurface", board.Transform);
        surface.Layer = BoardLayer;
        surface.Transform.Position = centre;
        surface.AddComponent<BoxCollider>().Size = new Vector3(w, 0.1f, d);
        return grid;
    }

    static void Tile(SceneObject o, Rgba colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        r.CastShadow = false;
        r.Material = new Material(o.Name, colour);
    }
}
