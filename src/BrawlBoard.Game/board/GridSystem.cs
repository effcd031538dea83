using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The board: rows × cols square cells on the ground, their world positions, numbers and occupants.</summary>
/// <remarks>Cell (x, y) counts x along <see cref="xAxis"/> and y along <see cref="yAxis"/>: +x and +z unless the scene
/// turns the board, so that the first free cell of the scan (y fastest) can be wherever the player looks first.</remarks>
[ExecutionOrder(-70)]
public sealed class GridSystem : Component
{
    public static GridSystem instance = null!;

    /// <summary>Outer corner of cell (0, 0) ("Bottom Left Pos"): the smallest x and z on an unturned board; its y is the height of every cell centre.</summary>
    public Vector3 gridStartPos;
    public int rows;
    public int cols;
    public float cellSize;
    /// <summary>World direction in which a cell's x counts.</summary>
    public BoardAxis xAxis = BoardAxis.PlusX;
    /// <summary>World direction in which a cell's y counts; across <see cref="xAxis"/>.</summary>
    public BoardAxis yAxis = BoardAxis.PlusZ;
    /// <summary>Who stands on each cell of the board: null (or a destroyed object) where nobody does; made by the creation step.</summary>
    public Dictionary<GridIndex, SceneObject?> cellOccupied = null!;

    protected override void OnCreate()
    {
        instance = this;
        SetCellOccupied();
    }

    void SetCellOccupied()
    {
        cellOccupied = new Dictionary<GridIndex, SceneObject?>();
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
                cellOccupied[new GridIndex(x, y)] = null;
    }

    /// <summary>True when the cell is inside the board.</summary>
    public bool Contains(GridIndex cell) => cell.X >= 0 && cell.X < rows && cell.Y >= 0 && cell.Y < cols;

    /// <summary>True when the cell is on the board and nobody (or only a destroyed object) stands there.</summary>
    public bool IsEmpty(GridIndex cell) => cellOccupied.TryGetValue(cell, out var o) && !o.Exists();

    /// <summary>The first empty cell, scanning along y first; false with (0, 0) on a full board.</summary>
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
        Vector3 d = worldPos - gridStartPos;
        float fx = (Along(d, xAxis) - h) / cellSize;
        float fz = (Along(d, yAxis) - h) / cellSize;
        int ix = (int)Math.Round((double)fx, MidpointRounding.ToEven);
        int iz = (int)Math.Round((double)fz, MidpointRounding.ToEven);
        return GridToWorldPos(new GridIndex(ix, iz));
    }

    /// <summary>The cell whose square contains the position; not limited to the board.</summary>
    public GridIndex GridPos(Vector3 snapPos)
    {
        Vector3 d = snapPos - gridStartPos;
        return new((int)MathF.Floor(Along(d, xAxis) / cellSize), (int)MathF.Floor(Along(d, yAxis) / cellSize));
    }

    /// <summary>World centre of a cell, at the board's height.</summary>
    public Vector3 GridToWorldPos(GridIndex gridPos)
    {
        float h = cellSize * 0.5f;
        Vector3 p = gridStartPos;
        Step(ref p, xAxis, cellSize * gridPos.X, h);
        Step(ref p, yAxis, cellSize * gridPos.Y, h);
        return p;
    }

    // how far a point lies from the corner in the direction of the axis
    static float Along(Vector3 d, BoardAxis axis) => axis switch
    {
        BoardAxis.PlusX => d.X,
        BoardAxis.MinusX => -d.X,
        BoardAxis.PlusZ => d.Z,
        _ => -d.Z,
    };

    // moves p by offset + h along the axis, summed left to right as on an unturned board: (corner + offset) + h
    static void Step(ref Vector3 p, BoardAxis axis, float offset, float h)
    {
        switch (axis)
        {
            case BoardAxis.PlusX: p.X = p.X + offset + h; break;
            case BoardAxis.MinusX: p.X = p.X - offset - h; break;
            case BoardAxis.PlusZ: p.Z = p.Z + offset + h; break;
            default: p.Z = p.Z - offset - h; break;
        }
    }

    /// <summary>The cell number: the index along the longer side changes fastest.</summary>
    public int CellInd(GridIndex gridInd) => rows < cols ? gridInd.X * cols + gridInd.Y : gridInd.X + gridInd.Y * rows;

    /// <summary>What the debug view's cubes mean, and where they stand.</summary>
    public const string DebugMeaning = "cube: a board cell in use, by its warrior's level 1 to 10",
                        DebugPlace = "at the cell's (row, column) from the world's origin";

    // the labels over the debug cubes, "(row, column) Llevel", made once each
    static readonly Dictionary<(int x, int y, int level), string> DebugLabels = new();

    static string DebugLabel(int x, int y, int level)
    {
        if (!DebugLabels.TryGetValue((x, y, level), out string? label))
            DebugLabels[(x, y, level)] = label = $"({x},{y}) L{level}";
        return label;
    }

    protected override void OnDebugDraw()
    {
        if (cellOccupied == null) return;
        DebugDraw.Describe(new Rgba(1, 0, 0, 1), new Rgba(0, 1, 0, 1), DebugMeaning);
        DebugDraw.Describe(new Rgba(1, 1, 1, 0), new Rgba(1, 1, 1, 0), DebugPlace);
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
            {
                var o = cellOccupied[new GridIndex(x, y)];
                if (!o.Exists()) continue;
                var ac = o.GetComponent<AttackController>();
                int level = ac != null ? ac.playerLvl : 0;
                float t = Mathx.Clamp01(level / 10f);
                DebugDraw.Color = new Rgba(1 - t, t, 0, 1);
                DebugDraw.DrawCube(new Vector3(x + 0.5f, 0, y + 0.5f), Vector3.One, DebugLabel(x, y, level));
            }
    }
}
