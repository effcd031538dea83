namespace BrawlBoard.Engine;

/// <summary>The agents of a separation pass bucketed in square cells of the ground, so an agent looks only at the
/// ones in its own and the eight cells around it instead of at every other agent.</summary>
/// <remarks>Agents are known by their place in the step's list. The cells are a table over the crowd's box
/// (<see cref="CellBox"/>); each cell keeps its agents in a row of slots in ascending order, so a gather reads a cell
/// from its last slot down and stops at the first agent it need not see, and an agent moved by a push changes cell
/// without any allocation (the slots of every cell widen, once, when one fills up). <see cref="Gather"/> returns
/// candidates in ascending order, so the caller can take them in the very order of a loop over every pair.</remarks>
internal sealed class AgentGrid
{
    /// <summary>Cells a gather takes on each side of the cell it is made from.</summary>
    public const int Cuts = 1;

    CellBox box;
    int[] slots = Array.Empty<int>();   // cell c's agents in slots c * room .. c * room + fill[c] - 1, ascending
    int[] fill = Array.Empty<int>();
    int[] cellOf = Array.Empty<int>();
    readonly AscendingMarks marks = new();
    int room, count;

    /// <summary>The agents the last <see cref="Gather"/> found, in ascending order.</summary>
    public int[] Found => marks.Found;

    /// <summary>Buckets the first n points in cells at least cellSize wide; false (and nothing bucketed) when a
    /// point is not a finite number or the crowd spreads too far, so the caller takes every pair instead.</summary>
    public bool Build(float[] x, float[] z, int n, float cellSize)
    {
        count = 0;
        if (cellOf.Length < n)
        {
            int size = Math.Max(n, 2 * cellOf.Length);
            cellOf = new int[size];
            marks.Reserve(size);
            // room for the most cells and, twice over, the most slots a build lays for this many agents, so a crowd
            // that spreads wider or piles up takes no more (a cell filling up twice in one pass still may)
            fill = new int[CellSort.MostCells(size)];
            slots = new int[2 * Budget(size)];
        }
        // a crowd piled up in one cell while the rest stand far apart would give every cell the pile's slots: wider
        // cells then, down to one for all, keep the table within a few slots an agent
        long budget = Budget(n);
        int most;
        while (true)
        {
            if (!box.Lay(x, z, n, cellSize, CellSort.MostCells(n))) return false;
            int cells = box.Count;
            Array.Clear(fill, 0, cells);
            most = 0;
            for (int i = 0; i < n; i++)
            {
                int c = cellOf[i] = box.Row(z[i]) * box.Width + box.Column(x[i]);
                if (++fill[c] > most) most = fill[c];
            }
            if ((long)cells * (most + 4) <= budget || cells == 1) break;
            cellSize = box.Cell * 2f;
        }
        count = n;
        Lay(most + 4);
        return true;
    }

    // the most slots a build lays: some 32 an agent
    static int Budget(int n) => 32 * n + 8192;

    // gives every cell room slots and fills them from cellOf, each cell in ascending order
    void Lay(int slotsACell)
    {
        room = slotsACell;
        int cells = box.Count;
        if (slots.Length < cells * room) slots = new int[Math.Max(cells * room, 2 * slots.Length)];
        Array.Clear(fill, 0, cells);
        for (int i = 0; i < count; i++)
        {
            int c = cellOf[i];
            slots[c * room + fill[c]++] = i;
        }
    }

    /// <summary>Moves agent i to the cell of its new place (x, z).</summary>
    public void Move(int i, float x, float z)
    {
        int to = box.Row(z) * box.Width + box.Column(x), from = cellOf[i];
        if (to == from) return;
        // out of the old cell, closing the gap
        int at = from * room, last = at + fill[from] - 1;
        while (slots[at] != i) at++;
        Array.Copy(slots, at + 1, slots, at, last - at);
        fill[from]--;
        cellOf[i] = to;
        if (fill[to] == room)
        {
            Lay(2 * room);
            return;
        }
        // into the new one, keeping it ascending
        int begin = to * room, end = begin + fill[to];
        int put = end;
        while (put > begin && slots[put - 1] > i) put--;
        Array.Copy(slots, put, slots, put + 1, end - put);
        slots[put] = i;
        fill[to]++;
    }

    /// <summary>Fills <see cref="Found"/>, in ascending order, with the agents after index after (all of them for -1)
    /// whose cells lie around the cell of (x, z), and returns how many: every agent less than <see cref="Cuts"/> cell
    /// widths from it along both axes is among them.</summary>
    public int Gather(float x, float z, int after)
    {
        int cx = box.Column(x), cz = box.Row(z);
        int z0 = Math.Max(cz - Cuts, 0), z1 = Math.Min(cz + Cuts, box.Depth - 1);
        int x0 = Math.Max(cx - Cuts, 0), x1 = Math.Min(cx + Cuts, box.Width - 1);
        for (int r = z0; r <= z1; r++)
            for (int c = r * box.Width + x0, end = r * box.Width + x1; c <= end; c++)
            {
                int begin = c * room;
                for (int s = begin + fill[c] - 1; s >= begin; s--)
                {
                    int i = slots[s];
                    if (i <= after) break;
                    marks.Mark(i);
                }
            }
        return marks.Drain();
    }
}
