using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>The GPU mesh of each unit shape, built once and sized to match the engine's unit primitives.</summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Raylib_cs.Mesh[] meshes = new Raylib_cs.Mesh[5];

    /// <summary>Builds the meshes; needs a window (a GL context).</summary>
    public PrimitiveMeshes()
    {
        meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Indexed(Raylib.GenMeshSphere(0.5f, 16, 24));
        // raylib's cylinder and cone stand on y = 0; the engine's are centred
        meshes[(int)PrimitiveShape.Cylinder] = Indexed(Centred(Raylib.GenMeshCylinder(0.5f, 1f, 24)));
        meshes[(int)PrimitiveShape.Cone] = Indexed(Centred(Raylib.GenMeshCone(0.5f, 1f, 24)));
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>The mesh of a shape.</summary>
    public ref readonly Raylib_cs.Mesh this[PrimitiveShape shape] => ref meshes[(int)shape];

    static Raylib_cs.Mesh Centred(Raylib_cs.Mesh mesh)
    {
        float* v = mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++) v[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, v, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    // one corner as raylib lists it: position, normal, texture coordinate, compared bit for bit
    readonly record struct Corner(int X, int Y, int Z, int NX, int NY, int NZ, int U, int V);

    /// <summary>The same triangles over each distinct corner once, with an index list: raylib's sphere, cylinder and
    /// cone repeat every shared corner (a sphere's 425 corners as 2 304 vertices), and the vertex stage runs once a
    /// vertex, so a mesh that shares its corners spares the software renderer most of its vertex work for the same
    /// picture.</summary>
    static Raylib_cs.Mesh Indexed(Raylib_cs.Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Normals == null || mesh.TexCoords == null) return mesh;
        int n = mesh.VertexCount;
        var v = new ReadOnlySpan<float>(mesh.Vertices, n * 3);
        var nm = new ReadOnlySpan<float>(mesh.Normals, n * 3);
        var uv = new ReadOnlySpan<float>(mesh.TexCoords, n * 2);
        var indices = new ushort[n];
        var kept = ShareCorners(v, nm, uv, indices);
        if (kept == null) return mesh;
        // raylib frees a mesh's arrays with its own allocator, so they are made with it
        var shared = new Raylib_cs.Mesh { VertexCount = kept.Count, TriangleCount = mesh.TriangleCount };
        shared.Vertices = (float*)Raylib.MemAlloc((uint)(kept.Count * 3 * sizeof(float)));
        shared.Normals = (float*)Raylib.MemAlloc((uint)(kept.Count * 3 * sizeof(float)));
        shared.TexCoords = (float*)Raylib.MemAlloc((uint)(kept.Count * 2 * sizeof(float)));
        shared.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (int k = 0; k < kept.Count; k++)
        {
            int i = kept[k];
            for (int a = 0; a < 3; a++)
            {
                shared.Vertices[k * 3 + a] = v[i * 3 + a];
                shared.Normals[k * 3 + a] = nm[i * 3 + a];
            }
            shared.TexCoords[k * 2] = uv[i * 2];
            shared.TexCoords[k * 2 + 1] = uv[i * 2 + 1];
        }
        indices.CopyTo(new Span<ushort>(shared.Indices, n));
        Raylib.UnloadMesh(mesh);
        Raylib.UploadMesh(ref shared, false);
        return shared;
    }

    /// <summary>The vertices of a triangle list that differ from every one before them (position, normal and texture
    /// coordinate compared bit for bit), and for each vertex the index of its first copy among them; null when more
    /// than 16-bit indices can number.</summary>
    public static List<int>? ShareCorners(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> texCoords, Span<ushort> indices)
    {
        int n = positions.Length / 3;
        var first = new Dictionary<Corner, ushort>(n);
        var kept = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            var c = new Corner(Bits(positions[i * 3]), Bits(positions[i * 3 + 1]), Bits(positions[i * 3 + 2]),
                Bits(normals[i * 3]), Bits(normals[i * 3 + 1]), Bits(normals[i * 3 + 2]), Bits(texCoords[i * 2]), Bits(texCoords[i * 2 + 1]));
            if (!first.TryGetValue(c, out ushort at))
            {
                if (kept.Count > ushort.MaxValue) return null;
                at = (ushort)kept.Count;
                first.Add(c, at);
                kept.Add(i);
            }
            indices[i] = at;
        }
        return kept;
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Frees the GPU meshes.</summary>
    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
        Array.Clear(meshes);
    }
}
