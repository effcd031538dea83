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
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        // raylib's cylinder and cone stand on y = 0; the engine's are centred
        meshes[(int)PrimitiveShape.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1f, 24));
        meshes[(int)PrimitiveShape.Cone] = Centred(Raylib.GenMeshCone(0.5f, 1f, 24));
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

    /// <summary>Frees the GPU meshes.</summary>
    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
        Array.Clear(meshes);
    }
}
