using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The board: rows × cols square cells on the ground, their world positions, numbers and occupants.</summary>
[ExecutionOrder(-70)]
public sealed class GridSystem : Component
{
    public static GridSystem instance;

    /// <summary>Outer corner of cell (0, 0), the smallest x and z ("Bottom Left Pos"); its y is the height of every cell centre.</summary>
    public Vector3 gridStartPos;
    public int rows;
    public int cols;
    public float cellSize;
    public Dictionary<GridIndex, SceneObject> cellOccupied;

    protected override void OnCreate()
    {
        instance = this;
        SetCellOccupied();
    }

    void SetCellOccupied()
    {
        cellOccupied = new Dictionary<GridIndex, SceneObject>();
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
                cellOccupied[new GridIndex(x, y)] = null;
    }

    /// <summary>True when the cell is inside the board.</summary>
    public bool Contains(GridIndex cell) => cell.x >= 0 && cell.x < rows && cell.y >= 0 && cell.y < cols;

    /// <summary>True when the cell is on the board and nobody (or only a destroyed object) stands there.</summary>
    public bool IsEmpty(GridIndex cell) => cellOccupied.TryGetValue(cell, out var o) && !o.Exists();

    /// <summary>The first empty cell, scanning along world z first; false with (0, 0) on a full board.</summary>
    public bool IsFreeSpace(out GridIndex gridInd)
    {
        gridInd = new GridIndex(0, 0);
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
            {
                var cell = new GridIndex(x, y);
                if (!cellOccupied[cell].Exists())
                {
                    gridInd = cell;
                    return true;
                }
            }
        return false;
    }

    /// <summary>The centre of the cell nearest to worldPos (halfway points go to the even cell); not limited to the board.</summary>
    public Vector3 SnapWorldPos(Vector3 worldPos)
    {
        float h = cellSize * 0.5f;
        float fx = ((worldPos.X - gridStartPos.X) - h) / cellSize;
        float fz = ((worldPos.Z - gridStartPos.Z) - h) / cellSize;
        int ix = (int)Math.Round((double)fx, MidpointRounding.ToEven);
        int iz = (int)Math.Round((double)fz, MidpointRounding.ToEven);
        return GridToWorldPos(new GridIndex(ix, iz));
    }

    /// <summary>The cell whose square contains the position; not limited to the board.</summary>
    public GridIndex GridPos(Vector3 snapPos) => new(
        (int)MathF.Floor((snapPos.X - gridStartPos.X) / cellSize),
        (int)MathF.Floor((snapPos.Z - gridStartPos.Z) / cellSize));

    /// <summary>World centre of a cell, at the board's height.</summary>
    public Vector3 GridToWorldPos(GridIndex gridPos)
    {
        float h = cellSize * 0.5f;
        return new Vector3(gridStartPos.X + cellSize * gridPos.x + h, gridStartPos.Y, gridStartPos.Z + cellSize * gridPos.y + h);
    }

    /// <summary>The cell number: the index along the longer side changes fastest.</summary>
    public int CellInd(GridIndex gridInd) => rows < cols ? gridInd.x * cols + gridInd.y : gridInd.x + gridInd.y * rows;

    protected override void OnDebugDraw()
    {
        if (cellOccupied == null) return;
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
            {
                var o = cellOccupied[new GridIndex(x, y)];
                if (!o.Exists()) continue;
                var ac = o.GetComponent<AttackController>();
                float t = Mathx.Clamp01((ac != null ? ac.playerLvl : 0) / 10f);
                DebugDraw.color = new Rgba(1 - t, t, 0, 1);
                DebugDraw.DrawCube(new Vector3(x + 0.5f, 0, y + 0.5f), Vector3.One);
            }
    }
}
