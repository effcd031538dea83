namespace BrawlBoard.Engine;

/// <summary>Finds, for each agent of a look-around, the later agents in sight of it, by the pair's own sight test.</summary>
/// <remarks>The agents are sorted in cells a <see cref="Cuts"/>-th of the farthest sight wide (<see cref="CellSort"/>),
/// so an agent runs over the rows of cells within that sight of it; the agents a run turns up that pass the pair's
/// test are handed back in ascending order from a bitset, so the caller meets them in the very order of the loop over
/// every pair.</remarks>
internal sealed class SightGrid
{
    // cells a side of the farthest sight is cut into: more cuts trim the square run over toward the circle of sight
    const int Cuts = 2;

    readonly CellSort cells = new();
    // each agent's separation room and squared look-ahead, in the cells' order
    float[] room = Array.Empty<float>(), lookSq = Array.Empty<float>();
    ulong[] marks = Array.Empty<ulong>();

    /// <summary>Sorts the first n agents (place x, z; radius, separation room and look-ahead, none below 0) in cells
    /// for a sight of at most sight; false when the crowd cannot be sorted, and the caller takes every pair instead.</summary>
    public bool Build(float[] x, float[] z, float[] radius, float[] separation, float[] look, int n, float sight)
    {
        if (!cells.Build(x, z, radius, n, sight / Cuts)) return false;
        if (room.Length < n)
        {
            int size = Math.Max(n, 2 * room.Length);
            room = new float[size];
            lookSq = new float[size];
            marks = new ulong[(size + 63) / 64];
        }
        var sorted = cells.Sorted;
        for (int s = 0; s < n; s++)
        {
            int i = sorted[s];
            room[s] = separation[i];
            lookSq[s] = look[i] * look[i];
        }
        return true;
    }

    /// <summary>Fills into, in ascending order, the agents after agent i that are in sight of it by
    /// <see cref="NavigationSystem.InSight"/> (the place and sizes of i passed in are those the grid was built from).</summary>
    public void Gather(int i, float x, float z, float radius, float separation, float look, List<int> into)
    {
        into.Clear();
        var (cx, cz) = cells.CellOf(i);
        float ownSq = look * look;
        int low = int.MaxValue, high = -1;
        int z0 = Math.Max(cz - Cuts, 0), z1 = Math.Min(cz + Cuts, cells.Depth - 1);
        int x0 = Math.Max(cx - Cuts, 0), x1 = Math.Min(cx + Cuts, cells.Width - 1);
        int[] sorted = cells.Sorted;
        float[] sx = cells.X, sz = cells.Z, sr = cells.R;
        for (int r = z0; r <= z1; r++)
        {
            var (begin, end) = cells.Run(r, x0, x1);
            for (int s = begin; s < end; s++)
            {
                float dx = sx[s] - x, dz = sz[s] - z;
                float distSq = dx * dx + dz * dz;
                // the pair's sight is the longest of the two look-aheads and the reach with the larger room, none of
                // them below 0: its square is the largest of their squares, so this is its test to the bit
                float other = room[s], rs = radius + sr[s] + (separation > other ? separation : other);
                if (!(distSq < ownSq || distSq < lookSq[s] || distSq < rs * rs)) continue;
                int j = sorted[s];
                if (j <= i) continue;
                int w = j >> 6;
                marks[w] |= 1UL << (j & 63);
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
}
