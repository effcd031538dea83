using System.Runtime.Intrinsics;

namespace BrawlBoard.Engine;

/// <summary>Finds, for each agent of a look-around, the others in sight of it, by the pair's own sight test.</summary>
/// <remarks>The agents are sorted in cells a <see cref="Cuts"/>-th of the farthest sight wide (<see cref="CellSort"/>),
/// so an agent runs over the rows of cells as far round it as another can matter to it (the farthest sight, or less
/// for an agent that only eases away); the agents a run turns up that pass the pair's test are handed back in
/// ascending order from a bitset, so the caller meets them in the very order of the loop over every pair.</remarks>
internal sealed class SightGrid
{
    // cells a side of the farthest sight is cut into: more cuts trim the square run over toward the circle of sight
    const int Cuts = 4;

    readonly CellSort cells = new();
    // each agent's separation room and squared look-ahead, in the cells' order
    float[] room = Array.Empty<float>(), lookSq = Array.Empty<float>();
    ulong[] marks = Array.Empty<ulong>();

    /// <summary>The agents the last <see cref="Gather"/> found, in ascending order.</summary>
    public int[] Found = Array.Empty<int>();

    /// <summary>Sorts the first n agents (place x, z; radius, separation room and look-ahead, none below 0) in cells
    /// for a sight of at most sight; false when the crowd cannot be sorted, and the caller takes every pair instead.</summary>
    public bool Build(float[] x, float[] z, float[] radius, float[] separation, float[] look, int n, float sight)
    {
        if (!cells.Build(x, z, radius, n, sight / Cuts)) return false;
        if (room.Length < n)
        {
            int size = Math.Max(n, 2 * room.Length);
            room = new float[size + CellSort.Pad];
            lookSq = new float[size + CellSort.Pad];
            Found = new int[size];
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

    /// <summary>Fills <see cref="Found"/>, in ascending order, with the other agents within span of agent i that are
    /// in sight of it by <see cref="NavigationSystem.InSight"/> (the place and sizes of i passed in are those the grid
    /// was built from; span at most the sight the grid was built for), and returns how many.</summary>
    public int Gather(int i, float x, float z, float radius, float separation, float look, float span)
    {
        var (cx, cz) = cells.CellOf(i);
        float ownSq = look * look;
        int low = int.MaxValue, high = -1;
        int k = Math.Min(Cuts, (int)MathF.Ceiling(span / cells.Cell));
        int z0 = Math.Max(cz - k, 0), z1 = Math.Min(cz + k, cells.Depth - 1);
        int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, cells.Width - 1);
        int[] sorted = cells.Sorted;
        float[] sx = cells.X, sz = cells.Z, sr = cells.R;
        bool wide = Vector256.IsHardwareAccelerated;
        for (int r = z0; r <= z1; r++)
        {
            var (begin, end) = cells.Run(r, x0, x1);
            if (wide)
            {
                // eight at a time, lane by lane the very operations of the test below
                var vx = Vector256.Create(x);
                var vz = Vector256.Create(z);
                var vr = Vector256.Create(radius);
                var vs = Vector256.Create(separation);
                var vOwn = Vector256.Create(ownSq);
                for (int s = begin; s < end; s += 8)
                {
                    var dx = Vector256.Create(sx, s) - vx;
                    var dz = Vector256.Create(sz, s) - vz;
                    var distSq = dx * dx + dz * dz;
                    var other = Vector256.Create(room, s);
                    var rs = (vr + Vector256.Create(sr, s)) + Vector256.ConditionalSelect(Vector256.GreaterThan(vs, other), vs, other);
                    var sightSq = Vector256.Create(lookSq, s);
                    var reachSq = rs * rs;
                    sightSq = Vector256.ConditionalSelect(Vector256.GreaterThan(vOwn, sightSq), vOwn, sightSq);
                    sightSq = Vector256.ConditionalSelect(Vector256.GreaterThan(reachSq, sightSq), reachSq, sightSq);
                    uint seen = Vector256.LessThan(distSq, sightSq).ExtractMostSignificantBits();
                    // lanes past the run's end read the next run or the padding
                    if (end - s < 8) seen &= (1u << (end - s)) - 1;
                    while (seen != 0)
                    {
                        int j = sorted[s + System.Numerics.BitOperations.TrailingZeroCount(seen)];
                        seen &= seen - 1;
                        if (j == i) continue;
                        int w = j >> 6;
                        marks[w] |= 1UL << (j & 63);
                        if (w < low) low = w;
                        if (w > high) high = w;
                    }
                }
                continue;
            }
            for (int s = begin; s < end; s++)
            {
                float dx = sx[s] - x, dz = sz[s] - z;
                float distSq = dx * dx + dz * dz;
                // the pair's sight is the longest of the two look-aheads and the reach with the larger room, none of
                // them below 0: its square is the largest of their squares, so this is its test to the bit
                float other = room[s], rs = radius + sr[s] + (separation > other ? separation : other);
                float sightSq = lookSq[s], reachSq = rs * rs;
                if (ownSq > sightSq) sightSq = ownSq;
                if (reachSq > sightSq) sightSq = reachSq;
                if (!(distSq < sightSq)) continue;
                int j = sorted[s];
                if (j == i) continue;
                int w = j >> 6;
                marks[w] |= 1UL << (j & 63);
                if (w < low) low = w;
                if (w > high) high = w;
            }
        }
        int found = 0;
        for (int w = low; w <= high; w++)
        {
            ulong bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                Found[found++] = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return found;
    }
}
