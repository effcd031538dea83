using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The opaque shapes drawn as instanced groups must be the draw list's items, each once, each with its own
/// matrices and surface; the sky cleared to one colour must paint every row as the full paint did.</summary>
[Collection(OneSceneAtATime.Name)]
public class BatchedDrawingTests
{
    static DrawList.Item Item(PrimitiveShape shape, float pattern, int n)
    {
        var world = Matrix4x4.CreateScale(1f + n * 0.1f, 0.5f + n * 0.05f, 2f) * Matrix4x4.CreateFromYawPitchRoll(n * 0.3f, n * 0.1f, 0f)
            * Matrix4x4.CreateTranslation(n, 0.5f * n, -n);
        return new DrawList.Item
        {
            Shape = shape, Pattern = pattern, Model = GlSpace.Model(world),
            Color = new Vector4(n / 20f, 0.5f, 1f - n / 20f, 1f), Flash = n / 10f, Emission = new Vector3(n, 0f, -n) * 0.01f,
        };
    }

    [Fact]
    public void Every_item_is_one_instance_of_its_group_with_its_own_matrices_and_surface()
    {
        // shapes and patterns interleaved as a scene's walk gives them, with one shape in two patterns
        (PrimitiveShape, float)[] keys =
        {
            (PrimitiveShape.Cube, 0f), (PrimitiveShape.Sphere, 0f), (PrimitiveShape.Cube, 0f), (PrimitiveShape.Plane, 1f),
            (PrimitiveShape.Cube, 2f), (PrimitiveShape.Sphere, 0f), (PrimitiveShape.Cube, 0f), (PrimitiveShape.Cylinder, 0f),
            (PrimitiveShape.Cube, 2f), (PrimitiveShape.Cone, 0f), (PrimitiveShape.Cube, 0f), (PrimitiveShape.Plane, 0f),
        };
        var items = keys.Select((k, n) => Item(k.Item1, k.Item2, n)).ToArray();
        var batch = new InstanceBatch();
        batch.Build(new DrawList.Item[200].Select((_, n) => Item(PrimitiveShape.Sphere, 0f, n)).ToArray(), View, Projection);
        batch.Build(items, View, Projection); // a smaller frame after a bigger one: nothing of the last may remain

        Assert.Equal(items.Length, batch.InstanceCount);
        Assert.Equal(items.Length * InstanceBatch.Stride, batch.Data.Length);
        var groups = batch.Groups.ToArray();
        Assert.Equal(keys.Distinct().Count(), groups.Length);
        // the groups come in the order of their first item and tile the instances with no gap or overlap
        Assert.Equal(keys.Distinct().ToArray(), groups.Select(g => (g.Shape, g.Pattern)).ToArray());
        int next = 0;
        foreach (var g in groups)
        {
            Assert.Equal(next, g.First);
            next += g.Count;
        }
        Assert.Equal(items.Length, next);

        var data = batch.Data.ToArray();
        foreach (var g in groups)
        {
            // within a group the items keep the draw list's order
            var members = items.Where(it => it.Shape == g.Shape && it.Pattern == g.Pattern).ToArray();
            Assert.Equal(members.Length, g.Count);
            for (int m = 0; m < members.Length; m++)
                AssertInstance(members[m], data[((g.First + m) * InstanceBatch.Stride)..((g.First + m + 1) * InstanceBatch.Stride)]);
        }
    }

    static readonly Matrix4x4 View = Raymath.MatrixLookAt(new Vector3(1f, 9f, 12f), Vector3.Zero, Vector3.UnitY);
    static readonly Matrix4x4 Projection = Raymath.MatrixPerspective(0.9f, 540f / 960f, 0.3f, 200f);

    // what the per-draw shader computes from mvp, matModel, matNormal and the surface uniforms, the instance must give
    static void AssertInstance(in DrawList.Item it, float[] d)
    {
        var p = new Vector3(0.3f, -0.2f, 0.45f);
        Vector3 expected = GlSpace.Apply(it.Model, p);
        Vector3 Column(int at) => new(d[at], d[at + 1], d[at + 2]);
        Vector4 Column4(int at) => new(d[at], d[at + 1], d[at + 2], d[at + 3]);
        Vector4 clip = Column4(InstanceBatch.MvpAt) * p.X + Column4(InstanceBatch.MvpAt + 4) * p.Y
            + Column4(InstanceBatch.MvpAt + 8) * p.Z + Column4(InstanceBatch.MvpAt + 12);
        Vector3 ndc = GlSpace.ToNdc(Raymath.MatrixMultiply(View, Projection), expected);
        Assert.True(Vector3.Distance(ndc, new Vector3(clip.X, clip.Y, clip.Z) / clip.W) < 1e-4f, $"{it.Shape}: drawn at {clip}, the camera puts it at {ndc}");
        Vector3 moved = Column(InstanceBatch.ModelAt) * p.X + Column(InstanceBatch.ModelAt + 4) * p.Y
            + Column(InstanceBatch.ModelAt + 8) * p.Z + Column(InstanceBatch.ModelAt + 12);
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"{it.Shape}: point moved to {moved}, the draw's matrix puts it at {expected}");
        Assert.Equal(1f, d[InstanceBatch.ModelAt + 15]);

        // a normal stays at right angles to the surface: turned by the normal matrix it is still orthogonal to a
        // tangent turned by the model matrix
        Vector3 n = Vector3.Normalize(new Vector3(1f, 2f, -0.5f)), t = Vector3.Normalize(new Vector3(2f, -1f, 0f));
        Vector3 turnedNormal = Column(InstanceBatch.NormalAt) * n.X + Column(InstanceBatch.NormalAt + 3) * n.Y + Column(InstanceBatch.NormalAt + 6) * n.Z;
        Vector3 turnedTangent = GlSpace.Apply(it.Model, t) - GlSpace.Apply(it.Model, Vector3.Zero);
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(turnedNormal), Vector3.Normalize(turnedTangent))) < 1e-4f, $"{it.Shape}: normal not at right angles");

        Assert.Equal(it.Color, new Vector4(d[InstanceBatch.ColorAt], d[InstanceBatch.ColorAt + 1], d[InstanceBatch.ColorAt + 2], d[InstanceBatch.ColorAt + 3]));
        Assert.Equal(it.Emission, Column(InstanceBatch.GlowAt));
        Assert.Equal(it.Flash, d[InstanceBatch.GlowAt + 3]);
    }

    // which paint a row of the old sky ended with: clear to the top colour, the gradient down to the horizon, then
    // the horizon colour below it
    static string OldRow(int y, int row, int span, int height)
    {
        string paint = "top";
        if (row > 0 && y >= row - span && y < row) paint = "gradient";
        if (row < height && y >= Math.Max(row, 0)) paint = "low";
        return paint;
    }

    static string NewRow(int y, SkyBackdrop.Layout plan, Rgba top)
    {
        string Name(Rgba c) => c == top ? "top" : "low";
        string paint = Name(plan.Clear);
        if (y >= plan.BandTop && y < plan.BandTop + plan.BandRows) paint = Name(plan.Band);
        if (y >= plan.GradientTop && y < plan.GradientTop + plan.GradientRows) paint = "gradient";
        return paint;
    }

    [Theory]
    [InlineData(80f)]   // straight down at the board: horizon colour only
    [InlineData(35f)]   // the battle's view: the gradient above, ground colour below
    [InlineData(5f)]    // near level: the horizon low on the screen
    [InlineData(-40f)]  // looking up: the top colour fills most of it
    public void The_sky_paints_each_row_as_the_full_paint_did(float pitchDown)
    {
        const int Width = 540, Height = 960;
        Screen.Width = Width;
        Screen.Height = Height;
        Camera? cam = null;
        _ = new HeadlessHost(s =>
        {
            var o = s.CreateObject("Cam");
            o.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -MathF.Sin(pitchDown * Mathx.Deg2Rad), MathF.Cos(pitchDown * Mathx.Deg2Rad)));
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.BackgroundColor = new Rgba(0.2f, 0.4f, 0.9f, 1f);
        });
        Assert.NotNull(cam);
        var horizon = new Rgba(0.8f, 0.9f, 1f, 1f);
        var plan = SkyBackdrop.Plan(cam, horizon, Width, Height);
        int row = (int)SkyBackdrop.HorizonRow(cam, Height), span = (int)(Height * 0.6f);
        for (int y = 0; y < Height; y++)
            Assert.True(OldRow(y, row, span, Height) == NewRow(y, plan, cam.BackgroundColor), $"row {y} (horizon at {row})");
        // only the rows that are not the clear colour are painted over it
        int painted = plan.BandRows + Math.Max(0, Math.Min(plan.GradientTop + plan.GradientRows, Height) - Math.Max(plan.GradientTop, 0));
        string clear = plan.Clear == cam.BackgroundColor ? "top" : "low";
        Assert.Equal(Enumerable.Range(0, Height).Count(y => OldRow(y, row, span, Height) != clear), painted);
    }
}

/// <summary>A mesh indexed over its shared corners must give back every vertex of every triangle, bit for bit.</summary>
public class SharedCornerTests
{
    [Fact]
    public void Every_vertex_comes_back_from_its_index_and_only_exact_copies_are_shared()
    {
        // two triangles sharing an edge, as raylib lists them (six vertices), plus a corner that differs from a kept
        // one only in its normal and one only in the sign of a zero: neither may be merged
        float[] pos = { 0, 0, 0, 1, 0, 0, 0, 1, 0, /**/ 1, 0, 0, 1, 1, 0, 0, 1, 0, /**/ 0, 0, 0, -0f, 1, 0, 1, 1, 0 };
        float[] nrm = { 0, 0, 1, 0, 0, 1, 0, 0, 1, /**/ 0, 0, 1, 0, 0, 1, 0, 0, 1, /**/ 0, 1, 0, 0, 0, 1, 0, 0, 1 };
        float[] uv = { 0, 0, 1, 0, 0, 1, /**/ 1, 0, 1, 1, 0, 1, /**/ 0, 0, 0, 1, 1, 1 };
        var indices = new ushort[pos.Length / 3];
        var kept = PrimitiveMeshes.ShareCorners(pos, nrm, uv, indices);
        Assert.NotNull(kept);
        // corners: 4 of the quad, the first corner with another normal, the -0 copy of the third
        Assert.Equal(6, kept.Count);
        for (int i = 0; i < indices.Length; i++)
        {
            int k = kept[indices[i]];
            for (int a = 0; a < 3; a++)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(pos[i * 3 + a]), BitConverter.SingleToInt32Bits(pos[k * 3 + a]));
                Assert.Equal(BitConverter.SingleToInt32Bits(nrm[i * 3 + a]), BitConverter.SingleToInt32Bits(nrm[k * 3 + a]));
            }
            Assert.Equal((uv[i * 2], uv[i * 2 + 1]), (uv[k * 2], uv[k * 2 + 1]));
        }
    }
}
