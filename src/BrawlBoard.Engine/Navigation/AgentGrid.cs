using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>The agents of a navigation step bucketed in square cells of the ground, so an agent looks only at the
/// ones in its own and the eight cells around it instead of at every other agent.</summary>
/// <remarks>Agents are known by their place in the step's list. Cells are kept in a fixed table of buckets (cells
/// that share a bucket are told apart by their coordinates), each a doubly linked list through per-agent arrays, so
/// an agent moved by a push changes cell without any allocation. The arrays grow only when the crowd does.
/// <see cref="Gather"/> returns candidates in ascending order, so the caller can take them in the very order of a
/// loop over every pair.</remarks>
internal sealed class AgentGrid
{
    const int Buckets = 1024; // a power of two
    // beyond this many cells from the origin a cell's coordinates lose the precision to be trusted
    const float TameCells = 1e4f;

    readonly int[] head = new int[Buckets];
    int[] next = Array.Empty<int>(), prev = Array.Empty<int>(), cellX = Array.Empty<int>(), cellZ = Array.Empty<int>();
    // one bit per agent: the candidates of a gather, read back in ascending order without a sort
    ulong[] marks = Array.Empty<ulong>();
    int count;
    float cell = 1f;

    /// <summary>The width of a cell.</summary>
    public float CellSize => cell;

    /// <summary>Buckets every agent's working position in cells of the given width; false (and nothing bucketed) when
    /// a position is not a finite one within reach of the cells, so the caller takes every pair instead.</summary>
    public bool Build(List<NavAgent> agents, float cellSize)
    {
        count = 0;
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) return false;
        cell = cellSize;
        int n = agents.Count;
        if (next.Length < n)
        {
            int size = Math.Max(n, 2 * next.Length);
            next = new int[size];
            prev = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
            marks = new ulong[(size + 63) / 64];
        }
        float limit = TameCells * cellSize;
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].work;
            if (!(MathF.Abs(p.X) < limit) || !(MathF.Abs(p.Z) < limit)) return false;
        }
        Array.Fill(head, -1);
        count = n;
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].work;
            cellX[i] = CellOf(p.X);
            cellZ[i] = CellOf(p.Z);
            Link(i);
        }
        return true;
    }

    int CellOf(float v) => (int)MathF.Floor(v / cell);

    static int Bucket(int cx, int cz) => unchecked((int)((uint)(cx * 73856093 ^ cz * 19349663) & (Buckets - 1)));

    void Link(int i)
    {
        int b = Bucket(cellX[i], cellZ[i]);
        prev[i] = -1;
        next[i] = head[b];
        if (head[b] >= 0) prev[head[b]] = i;
        head[b] = i;
    }

    void Unlink(int i)
    {
        if (prev[i] >= 0) next[prev[i]] = next[i];
        else head[Bucket(cellX[i], cellZ[i])] = next[i];
        if (next[i] >= 0) prev[next[i]] = prev[i];
    }

    /// <summary>Moves agent i to the cell of its new position p.</summary>
    public void Move(int i, Vector3 p)
    {
        int cx = CellOf(p.X), cz = CellOf(p.Z);
        if (cx == cellX[i] && cz == cellZ[i]) return;
        Unlink(i);
        cellX[i] = cx;
        cellZ[i] = cz;
        Link(i);
    }

    /// <summary>Fills into, in ascending order, the agents after index after (all of them for -1) whose cells lie
    /// around the cell of p: every agent less than one cell width from p along both axes is among them.</summary>
    public void Gather(Vector3 p, int after, List<int> into)
    {
        into.Clear();
        int cx = CellOf(p.X), cz = CellOf(p.Z);
        int low = int.MaxValue, high = -1;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, z = cz + dz;
                for (int i = head[Bucket(x, z)]; i >= 0; i = next[i])
                {
                    if (i <= after || cellX[i] != x || cellZ[i] != z) continue;
                    int w = i >> 6;
                    marks[w] |= 1UL << (i & 63);
                    if (w < low) low = w;
                    if (w > high) high = w;
                }
            }
        for (int w = low; w <= high; w++)
        {
            ulong bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                into.Add((w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits));
                bits &= bits - 1;
            }
        }
    }

    /// <summary>Agents bucketed by the last <see cref="Build"/>.</summary>
    public int Count => count;
}
