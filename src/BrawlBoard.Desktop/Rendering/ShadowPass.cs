using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws the soft round blob shadows on the ground, one translucent disc each, all of them in one instanced draw.</summary>
public sealed unsafe class ShadowPass : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the same disc from per-instance attributes: the mvp DrawMesh would have made, and the strength
    const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceMvp;
        in float instanceStrength;
        out vec2 uv;
        flat out float discStrength;
        void main()
        {
            uv = vertexTexCoord * 2.0 - 1.0;
            discStrength = instanceStrength;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 uv;
        uniform float strength;
        out vec4 finalColor;
        """ + "\n" + FragmentBody;

    const string InstancedFragmentSource = """
        #version 330
        in vec2 uv;
        flat in float discStrength;
        #define strength discStrength
        out vec4 finalColor;
        """ + "\n" + FragmentBody;

    const string FragmentBody = """
        void main()
        {
            float r = length(uv);
            float a = strength * (1.0 - smoothstep(0.3, 1.0, r));
            if (a <= 0.002) discard;
            finalColor = vec4(0.05, 0.06, 0.1, a);
        }
        """;

    /// <summary>Height of the disc above the shadow's ground, so it does not fight the ground's depth.</summary>
    public const float Lift = 0.01f;

    const int GlFloat = 0x1406;
    /// <summary>Floats per disc: its mvp (4 columns), its strength.</summary>
    const int Stride = 17;

    readonly Shader shader, instanced;
    readonly Raylib_cs.Material material;
    readonly int locStrength;
    readonly int locPosition, locTexCoord, locMvp, locInstanceStrength;
    readonly List<BlobShadow> shadows = new();
    float[] data = new float[128 * Stride];
    uint vao, instanceBuffer;
    int capacity;

    /// <summary>Compiles the shadow shaders.</summary>
    public ShadowPass()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        locStrength = Raylib.GetShaderLocation(shader, "strength");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, InstancedFragmentSource);
        locPosition = Raylib.GetShaderLocationAttrib(instanced, "vertexPosition");
        locTexCoord = Raylib.GetShaderLocationAttrib(instanced, "vertexTexCoord");
        locMvp = Raylib.GetShaderLocationAttrib(instanced, "instanceMvp");
        locInstanceStrength = Raylib.GetShaderLocationAttrib(instanced, "instanceStrength");
    }

    // the instanced draw's vertex array over the plane's buffers, made with the first batched draw
    void Build(in Raylib_cs.Mesh plane)
    {
        capacity = data.Length / Stride;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, data.Length * sizeof(float), true);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(plane.VboId[Raylib_cs.Mesh.VboIdIndexVertices]);
        Rlgl.SetVertexAttribute((uint)locPosition, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)locPosition);
        Rlgl.EnableVertexBuffer(plane.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords]);
        Rlgl.SetVertexAttribute((uint)locTexCoord, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)locTexCoord);
        Rlgl.EnableVertexBufferElement(plane.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
        PointInstances();
        for (int l = 0; l < 5; l++)
        {
            uint loc = (uint)(l < 4 ? locMvp + l : locInstanceStrength);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    bool InstancingReady => instanced.Id != Rlgl.GetShaderIdDefault() && locPosition >= 0 && locTexCoord >= 0 && locMvp >= 0 && locInstanceStrength >= 0;

    // points the bound vertex array's instance attributes at the instance buffer, which it binds
    void PointInstances()
    {
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (int c = 0; c < 4; c++) Rlgl.SetVertexAttribute((uint)(locMvp + c), 4, GlFloat, false, Stride * sizeof(float), 4 * c * sizeof(float));
        Rlgl.SetVertexAttribute((uint)locInstanceStrength, 1, GlFloat, false, Stride * sizeof(float), 16 * sizeof(float));
    }

    /// <summary>The world matrix (row order) of the disc of a shadow: flat on its ground where the object casts it.</summary>
    public static Matrix4x4 DiscMatrix(BlobShadow s)
    {
        Vector3 p = s.GroundPoint();
        float d = s.Radius * 2f;
        return Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, p.Y + Lift, p.Z);
    }

    /// <summary>Draws every active shadow of the scene; depth is tested but not written so discs blend over each other.
    /// Batched, the discs go in one instanced draw in the same order; otherwise one draw each.</summary>
    public void Draw(Scene scene, in Raylib_cs.Mesh plane, bool batched = true)
    {
        shadows.Clear();
        scene.FindComponents(shadows);
        if (shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        if (batched && vao == 0 && InstancingReady && plane.Indices != null) Build(plane);
        if (batched && vao != 0) DrawInstanced(plane);
        else
        {
            for (int i = 0; i < shadows.Count; i++)
            {
                var s = shadows[i];
                if (!Casts(s)) continue;
                Raylib.SetShaderValue(shader, locStrength, Math.Clamp(s.Strength, 0f, 1f), ShaderUniformDataType.Float);
                Raylib.DrawMesh(plane, material, GlSpace.Model(DiscMatrix(s)));
            }
        }
        Rlgl.EnableDepthMask();
    }

    static bool Casts(BlobShadow s) => s.Enabled && s.Radius > 0f && s.Strength > 0f;

    void DrawInstanced(in Raylib_cs.Mesh plane)
    {
        // the matrices as DrawMesh makes them, with the same raymath calls
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection();
        if (data.Length < shadows.Count * Stride) data = new float[shadows.Count * 2 * Stride];
        int n = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!Casts(s)) continue;
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(GlSpace.Model(DiscMatrix(s)), view), projection);
            // a raylib-order matrix's rows are GL's columns
            var columns = Matrix4x4.Transpose(mvp);
            var d = data.AsSpan(n * Stride, Stride);
            System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(ref columns)).CopyTo(d);
            d[16] = Math.Clamp(s.Strength, 0f, 1f);
            n++;
        }
        if (n == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (n > capacity)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            capacity = data.Length / Stride;
            instanceBuffer = Rlgl.LoadVertexBuffer(null, data.Length * sizeof(float), true);
        }
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * Stride * sizeof(float), 0);
        Rlgl.EnableShader(instanced.Id);
        Rlgl.EnableVertexArray(vao);
        PointInstances();
        Rlgl.DrawVertexArrayElementsInstanced(0, plane.TriangleCount * 3, null, n);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>Frees the shaders and the instanced draw's buffers.</summary>
    public void Dispose()
    {
        Raylib.UnloadMaterial(material);
        if (instanced.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(instanced);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        vao = instanceBuffer = 0;
    }
}
