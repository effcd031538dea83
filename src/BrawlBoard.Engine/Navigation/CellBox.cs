namespace BrawlBoard.Engine;

/// <summary>A box of square cells laid over the ground the agents of a step stand on, so a cell is found by its place
/// in a table rather than by a hash.</summary>
/// <remarks>A point outside the box (an agent pushed past the crowd's edge after the box was laid) is taken to the
/// nearest cell at the edge: that keeps two points that are at most one cell apart along an axis at most one cell
/// apart in the table, so a gather of the cells around a point still finds every agent it must.</remarks>
internal struct CellBox
{
    // a side of more cells than this gives way to wider cells, which hold the same neighbours and more; it also keeps
    // a cell's place along a side well inside single precision
    const int MostAlongSide = 4096;

    float minX, minZ;

    /// <summary>The width of a cell.</summary>
    public float Cell;
    /// <summary>Cells along x and along z.</summary>
    public int Width, Depth;

    /// <summary>Cells in the box.</summary>
    public readonly int Count => Width * Depth;

    /// <summary>Lays a box of cells at least cell wide over the first n points; false when a point is not a finite
    /// number or the crowd spreads too far for single precision, and the caller takes every pair instead.</summary>
    public bool Lay(float[] x, float[] z, int n, float cell, int mostCells)
    {
        Width = Depth = 0;
        if (!(cell > 0f) || !float.IsFinite(cell)) return false;
        float loX = float.PositiveInfinity, hiX = float.NegativeInfinity;
        float loZ = float.PositiveInfinity, hiZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float px = x[i], pz = z[i];
            if (!float.IsFinite(px) || !float.IsFinite(pz)) return false;
            if (px < loX) loX = px;
            if (px > hiX) hiX = px;
            if (pz < loZ) loZ = pz;
            if (pz > hiZ) hiZ = pz;
        }
        if (n == 0) loX = hiX = loZ = hiZ = 0f;
        float spanX = hiX - loX, spanZ = hiZ - loZ;
        if (!float.IsFinite(spanX) || !float.IsFinite(spanZ)) return false;
        minX = loX;
        minZ = loZ;
        // a crowd spread thinly over wide ground gets wider cells rather than a table mostly empty
        for (int tries = 0; ; tries++)
        {
            float w = spanX / cell, d = spanZ / cell;
            if (!float.IsFinite(cell) || tries > 64) return false;
            if (w < MostAlongSide && d < MostAlongSide)
            {
                Width = (int)w + 1;
                Depth = (int)d + 1;
                if ((long)Width * Depth <= mostCells) break;
            }
            cell *= 2f;
        }
        Cell = cell;
        return true;
    }

    /// <summary>The column of x, taken into the box.</summary>
    public readonly int Column(float x) => Math.Clamp((int)((x - minX) / Cell), 0, Width - 1);

    /// <summary>The row of z, taken into the box.</summary>
    public readonly int Row(float z) => Math.Clamp((int)((z - minZ) / Cell), 0, Depth - 1);
}
