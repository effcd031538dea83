using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws the soft round blob shadows on the ground, one translucent disc each.</summary>
public sealed class ShadowPass : IDisposable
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

    const string FragmentSource = """
        #version 330
        in vec2 uv;
        uniform float strength;
        out vec4 finalColor;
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

    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly int locStrength;
    readonly List<BlobShadow> shadows = new();

    /// <summary>Compiles the shadow shader.</summary>
    public ShadowPass()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        locStrength = Raylib.GetShaderLocation(shader, "strength");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The world matrix (row order) of the disc of a shadow: flat on its ground where the object casts it.</summary>
    public static Matrix4x4 DiscMatrix(BlobShadow s)
    {
        Vector3 p = s.GroundPoint();
        float d = s.Radius * 2f;
        return Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, p.Y + Lift, p.Z);
    }

    /// <summary>Draws every active shadow of the scene; depth is tested but not written so discs blend over each other.</summary>
    public void Draw(Scene scene, in Raylib_cs.Mesh plane)
    {
        shadows.Clear();
        scene.FindComponents(shadows);
        if (shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.Enabled || s.Radius <= 0f || s.Strength <= 0f) continue;
            Raylib.SetShaderValue(shader, locStrength, Math.Clamp(s.Strength, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.DrawMesh(plane, material, GlSpace.Model(DiscMatrix(s)));
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose() => Raylib.UnloadMaterial(material);
}
