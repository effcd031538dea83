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

    /// <summary>Fills the marks' <see cref="AscendingMarks.Found"/>, in ascending order, with the other agents within span of agent i that are
    /// in sight of it by <see cref="NavigationSystem.InSight"/> and that it can make something of, and returns how
    /// many. The place and sizes of i passed in are those the grid was built from, span at most the sight the grid was
    /// built for; an agent that steps round others (steers) passes its heading and the distance it has left to walk.
    /// Wide takes eight candidates at a time (when the machine has the vectors for it). A gather only reads the grid, so
    /// gathers for different agents may run at once, each with marks of its own (room for all n agents).</summary>
    /// <remarks>What an agent makes of another is easing away from it inside its room, or, stepping round others, taking
    /// it for the one in its way: ahead of it, short of its look-ahead and of where it stops, and within its path's
    /// width. The others outside all of that, with a hundredth to spare for rounding, are left out: it would make
    /// nothing of them.</remarks>
    public int Gather(int i, float x, float z, float radius, float separation, float look, float span,
                      bool steers, float headingX, float headingZ, float left, bool wide, AscendingMarks marks)
    {
        var (cx, cz) = cells.CellOf(i);
        float ownSq = look * look;
        int k = Math.Min(Cuts, (int)MathF.Ceiling(span / cells.Cell));
        int z0 = Math.Max(cz - k, 0), z1 = Math.Min(cz + k, cells.Depth - 1);
        int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, cells.Width - 1);
        int[] sorted = cells.Sorted;
        float[] sx = cells.X, sz = cells.Z, sr = cells.R;
        const float Spare = 1.01f, Tiny = 1e-6f;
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
                var spare = Vector256.Create(Spare);
                var tiny = Vector256.Create(Tiny);
                for (int s = begin; s < end; s += 8)
                {
                    var dx = Vector256.Create(sx, s) - vx;
                    var dz = Vector256.Create(sz, s) - vz;
                    var distSq = dx * dx + dz * dz;
                    var other = Vector256.Create(room, s);
                    var both = vr + Vector256.Create(sr, s);
                    var rs = both + Vector256.ConditionalSelect(Vector256.GreaterThan(vs, other), vs, other);
                    var sightSq = Vector256.Create(lookSq, s);
                    var reachSq = rs * rs;
                    sightSq = Vector256.ConditionalSelect(Vector256.GreaterThan(vOwn, sightSq), vOwn, sightSq);
                    sightSq = Vector256.ConditionalSelect(Vector256.GreaterThan(reachSq, sightSq), reachSq, sightSq);
                    var keep = Vector256.LessThan(distSq, sightSq);
                    var ease = (both + vs) * spare;
                    var matters = Vector256.LessThan(distSq, ease * ease);
                    if (steers)
                    {
                        var hx = Vector256.Create(headingX);
                        var hz = Vector256.Create(headingZ);
                        var along = dx * hx + dz * hz;
                        var aside = Vector256.Abs(dx * hz - dz * hx);
                        var ahead = Vector256.Min(Vector256.Create(look), Vector256.Create(left) + both);
                        var inWay = Vector256.GreaterThan(along, -(ahead * Vector256.Create(Spare - 1f) + tiny))
                                    & Vector256.LessThan(along, ahead * spare + tiny)
                                    & Vector256.LessThan(aside, both * spare + tiny);
                        matters |= inWay;
                    }
                    uint seen = (keep & matters).ExtractMostSignificantBits();
                    // lanes past the run's end read the next run or the padding
                    if (end - s < 8) seen &= (1u << (end - s)) - 1;
                    while (seen != 0)
                    {
                        int j = sorted[s + System.Numerics.BitOperations.TrailingZeroCount(seen)];
                        seen &= seen - 1;
                        if (j == i) continue;
                        marks.Mark(j);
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
                float other = room[s], both = radius + sr[s], rs = both + (separation > other ? separation : other);
                float sightSq = lookSq[s], reachSq = rs * rs;
                if (ownSq > sightSq) sightSq = ownSq;
                if (reachSq > sightSq) sightSq = reachSq;
                if (!(distSq < sightSq)) continue;
                float ease = (both + separation) * Spare;
                bool matters = distSq < ease * ease;
                if (!matters && steers)
                {
                    float along = dx * headingX + dz * headingZ, aside = MathF.Abs(dx * headingZ - dz * headingX);
                    float ahead = MathF.Min(look, left + both);
                    matters = along > -(ahead * (Spare - 1f) + Tiny) && along < ahead * Spare + Tiny
                              && aside < both * Spare + Tiny;
                }
                if (!matters) continue;
                int j = sorted[s];
                if (j == i) continue;
                marks.Mark(j);
            }
        }
        return marks.Drain();
    }
}
