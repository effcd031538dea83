using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws an <see cref="InstanceBatch"/> with the instanced lit shader: one instanced draw per group, all the
/// frame's instance data in one buffer uploaded once.</summary>
/// <remarks>Each shape gets a vertex array of its own that reads the shape's positions, normals and indices from the
/// shape's buffers and the instances from the shared buffer, so the shapes' own arrays stay as raylib made them.
/// Needs a window (a GL context).</remarks>
public sealed unsafe class MeshBatches : IDisposable
{
    const int GlFloat = 0x1406;
    const int ShapeCount = 5;

    readonly LitShader lit;
    readonly PrimitiveMeshes meshes;
    readonly uint[] vaos = new uint[ShapeCount];
    uint instanceBuffer;
    int capacity;

    /// <summary>Builds a vertex array per shape over the shapes' buffers.</summary>
    public MeshBatches(LitShader lit, PrimitiveMeshes meshes)
    {
        this.lit = lit;
        this.meshes = meshes;
        Grow(1024);
        var at = lit.Attributes;
        for (int s = 0; s < ShapeCount; s++)
        {
            ref readonly var mesh = ref meshes[(PrimitiveShape)s];
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(mesh.VboId[Raylib_cs.Mesh.VboIdIndexVertices]);
            Rlgl.SetVertexAttribute((uint)at.Position, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)at.Position);
            Rlgl.EnableVertexBuffer(mesh.VboId[Raylib_cs.Mesh.VboIdIndexNormals]);
            Rlgl.SetVertexAttribute((uint)at.Normal, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)at.Normal);
            if (mesh.Indices != null) Rlgl.EnableVertexBufferElement(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            PointInstances(0);
            for (int l = 0; l < InstanceLocations; l++)
            {
                uint loc = InstanceLocation(l);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DisableVertexArray();
            vaos[s] = vao;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    // the instance locations: mvp columns 0-3, model columns 0-3, normal matrix columns 0-2, colour, glow
    const int InstanceLocations = 13;
    uint InstanceLocation(int l) => (uint)(l switch
    {
        < 4 => lit.Attributes.Mvp + l,
        < 8 => lit.Attributes.Model + l - 4,
        < 11 => lit.Attributes.NormalMatrix + l - 8,
        11 => lit.Attributes.Color,
        _ => lit.Attributes.Glow,
    });

    // points the bound vertex array's instance attributes at instance `first` of the bound buffer
    void PointInstances(int first)
    {
        const int Bytes = InstanceBatch.Stride * sizeof(float);
        int b = first * Bytes;
        for (int c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(InstanceLocation(c), 4, GlFloat, false, Bytes, b + (InstanceBatch.MvpAt + 4 * c) * sizeof(float));
            Rlgl.SetVertexAttribute(InstanceLocation(4 + c), 4, GlFloat, false, Bytes, b + (InstanceBatch.ModelAt + 4 * c) * sizeof(float));
        }
        for (int c = 0; c < 3; c++)
            Rlgl.SetVertexAttribute(InstanceLocation(8 + c), 3, GlFloat, false, Bytes, b + (InstanceBatch.NormalAt + 3 * c) * sizeof(float));
        Rlgl.SetVertexAttribute(InstanceLocation(11), 4, GlFloat, false, Bytes, b + InstanceBatch.ColorAt * sizeof(float));
        Rlgl.SetVertexAttribute(InstanceLocation(12), 4, GlFloat, false, Bytes, b + InstanceBatch.GlowAt * sizeof(float));
    }

    void Grow(int instances)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        capacity = instances;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceBatch.Stride * sizeof(float), true);
    }

    /// <summary>Draws every group of the batch, built for the current 3D mode's view and projection.</summary>
    public void Draw(InstanceBatch batch)
    {
        var groups = batch.Groups;
        if (groups.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (batch.InstanceCount > capacity) Grow(Math.Max(batch.InstanceCount, capacity * 2));
        var data = batch.Data;
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(instanceBuffer, p, data.Length * sizeof(float), 0);

        lit.BeginInstanced();
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            ref readonly var mesh = ref meshes[group.Shape];
            Rlgl.EnableVertexArray(vaos[(int)group.Shape]);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            PointInstances(group.First);
            lit.SetInstancedPattern(group.Pattern);
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, group.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>Frees the vertex arrays and the instance buffer (the shapes' own buffers belong to the meshes).</summary>
    public void Dispose()
    {
        for (int s = 0; s < ShapeCount; s++)
            if (vaos[s] != 0) Rlgl.UnloadVertexArray(vaos[s]);
        Array.Clear(vaos);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
    }
}
