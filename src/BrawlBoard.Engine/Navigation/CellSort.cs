namespace BrawlBoard.Engine;

/// <summary>The agents of a step sorted by the square cell of the ground they stand in, so the agents of a row of
/// neighbouring cells lie side by side and an agent finds the ones near it with one short run over each row.</summary>
/// <remarks>The cells are a table over the crowd's box (<see cref="CellBox"/>). Agents are known by their place in the
/// step's list; within a cell they keep their ascending order. Each agent's place and radius are copied into arrays in
/// the cells' order, so a run reads memory in a line. The arrays grow only when the crowd does.</remarks>
internal sealed class CellSort
{
    /// <summary>Slots past the last agent in the sorted arrays, so a run can be read a whole vector at a time.</summary>
    public const int Pad = 8;

    CellBox box;
    int[] start = Array.Empty<int>();   // per cell, where its agents begin in the cells' order (one more at the end)
    int[] column = Array.Empty<int>(), row = Array.Empty<int>();

    /// <summary>The agents in the cells' order.</summary>
    public int[] Sorted = Array.Empty<int>();
    /// <summary>Their places and radii, in the cells' order, with room after the last for a whole vector.</summary>
    public float[] X = Array.Empty<float>(), Z = Array.Empty<float>(), R = Array.Empty<float>();

    /// <summary>The width of a cell (at least the width asked for).</summary>
    public float Cell => box.Cell;

    /// <summary>Cells along x and along z.</summary>
    public int Width => box.Width;
    public int Depth => box.Depth;

    /// <summary>Sorts the first n agents into cells at least cell wide; false (and nothing sorted) when a place is not
    /// a finite number or the crowd spreads too far, so the caller takes every pair instead.</summary>
    public bool Build(float[] x, float[] z, float[] radius, int n, float cell)
    {
        if (!box.Lay(x, z, n, cell, MostCells(n))) return false;
        if (Sorted.Length < n)
        {
            int size = Math.Max(n, 2 * Sorted.Length);
            column = new int[size];
            row = new int[size];
            Sorted = new int[size + Pad];
            X = new float[size + Pad];
            Z = new float[size + Pad];
            R = new float[size + Pad];
            // as many cells as a box may have for this many agents, so a crowd that spreads wider takes no more
            start = new int[MostCells(size) + 1];
        }
        int cells = box.Count;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            column[i] = box.Column(x[i]);
            row[i] = box.Row(z[i]);
            start[row[i] * box.Width + column[i] + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        // start[c] is where cell c begins; fill each cell from there in ascending order, which leaves start[c] where
        // cell c + 1 begins, then shift back
        for (int i = 0; i < n; i++)
        {
            int at = start[row[i] * box.Width + column[i]]++;
            Sorted[at] = i;
            X[at] = x[i];
            Z[at] = z[i];
            R[at] = radius[i];
        }
        for (int c = cells; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
        return true;
    }

    /// <summary>The most cells a box is laid with for n agents.</summary>
    public static int MostCells(int n) => Math.Max(1024, 4 * n);

    /// <summary>The cell of agent i, by column and row.</summary>
    public (int column, int row) CellOf(int i) => (column[i], row[i]);

    /// <summary>Where, in the cells' order, the run over columns first to last of row r begins and ends.</summary>
    public (int begin, int end) Run(int r, int first, int last) =>
        (start[r * box.Width + first], start[r * box.Width + last + 1]);
}
