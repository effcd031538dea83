using System.Numerics;
using System.Runtime.InteropServices;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draw-list items gathered into groups of one mesh and one pattern, with each instance's data laid out as
/// the instanced lit shader reads it, so a group is one draw.</summary>
/// <remarks>CPU work only, no GL (raymath is plain arithmetic). Within a group the items keep the draw list's order; the groups come in the order of
/// their first item. The arrays are reused, so a steady frame allocates nothing.</remarks>
public sealed class InstanceBatch
{
    /// <summary>Floats per instance: model-view-projection and model matrix (4 columns each), normal matrix (3 columns
    /// of 3), colour, emission + flash.</summary>
    public const int Stride = 16 + 16 + 9 + 4 + 4;

    /// <summary>Float offsets of each attribute within an instance.</summary>
    public const int MvpAt = 0, ModelAt = 16, NormalAt = 32, ColorAt = 41, GlowAt = 45;

    /// <summary>One draw: <see cref="Count"/> instances from instance <see cref="First"/>.</summary>
    public readonly record struct Group(PrimitiveShape Shape, float Pattern, int First, int Count);

    readonly List<Group> groups = new();
    int[] keyOf = new int[64];
    int[] filled = new int[8];
    float[] data = new float[64 * Stride];

    /// <summary>The groups of the last <see cref="Build"/>, in draw order.</summary>
    public ReadOnlySpan<Group> Groups => CollectionsMarshal.AsSpan(groups);

    /// <summary>Instance data of all groups, back to back, <see cref="Stride"/> floats an instance.</summary>
    public ReadOnlySpan<float> Data => data.AsSpan(0, InstanceCount * Stride);

    /// <summary>Instances in all groups.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Groups the items and writes their instance data for the camera's view and projection (raylib order).</summary>
    public void Build(ReadOnlySpan<DrawList.Item> items, in Matrix4x4 view, in Matrix4x4 projection)
    {
        groups.Clear();
        InstanceCount = items.Length;
        if (keyOf.Length < items.Length) keyOf = new int[Math.Max(items.Length, keyOf.Length * 2)];
        if (data.Length < items.Length * Stride) data = new float[Math.Max(items.Length, data.Length / Stride * 2) * Stride];

        // count each group (a handful of shapes and patterns: a linear search is the quickest lookup)
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            int g = 0;
            while (g < groups.Count && (groups[g].Shape != it.Shape || groups[g].Pattern != it.Pattern)) g++;
            if (g == groups.Count) groups.Add(new Group(it.Shape, it.Pattern, 0, 0));
            groups[g] = groups[g] with { Count = groups[g].Count + 1 };
            keyOf[i] = g;
        }
        if (filled.Length < groups.Count) filled = new int[groups.Count * 2];
        int first = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            groups[g] = groups[g] with { First = first };
            filled[g] = first;
            first += groups[g].Count;
        }
        for (int i = 0; i < items.Length; i++) Write(items[i], view, projection, data.AsSpan(filled[keyOf[i]]++ * Stride, Stride));
    }

    /// <summary>One instance's data from its item: what raylib's DrawMesh gives the one-draw shader as mvp, matModel and
    /// matNormal, computed by the same raymath calls so the floats are the same, and the surface.</summary>
    static void Write(in DrawList.Item it, in Matrix4x4 view, in Matrix4x4 projection, Span<float> d)
    {
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(it.Model, view), projection);
        Columns(mvp, d[MvpAt..]);
        Columns(it.Model, d[ModelAt..]);
        // the normal matrix is the inverse's transpose; its columns are the inverse's rows
        var inv = Raymath.MatrixInvert(it.Model);
        d[NormalAt + 0] = inv.M11; d[NormalAt + 1] = inv.M12; d[NormalAt + 2] = inv.M13;
        d[NormalAt + 3] = inv.M21; d[NormalAt + 4] = inv.M22; d[NormalAt + 5] = inv.M23;
        d[NormalAt + 6] = inv.M31; d[NormalAt + 7] = inv.M32; d[NormalAt + 8] = inv.M33;
        d[ColorAt + 0] = it.Color.X; d[ColorAt + 1] = it.Color.Y; d[ColorAt + 2] = it.Color.Z; d[ColorAt + 3] = it.Color.W;
        d[GlowAt + 0] = it.Emission.X; d[GlowAt + 1] = it.Emission.Y; d[GlowAt + 2] = it.Emission.Z; d[GlowAt + 3] = it.Flash;
    }

    // a raylib-order matrix's rows are GL's columns: the transposed matrix's memory is the column-major array GL reads
    static void Columns(in Matrix4x4 m, Span<float> d)
    {
        var columns = Matrix4x4.Transpose(m);
        MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateReadOnlySpan(ref columns, 1))[..16].CopyTo(d);
    }
}
