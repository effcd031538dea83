using System.Numerics;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>The one lit surface shader: sun, soft sky and rim light, flash, emission and distance fog.</summary>
public sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;    // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, full distance
        uniform float flash;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 toLight = -normalize(lightDir);
            // slightly wrapped Lambert keeps the shaded side from going flat
            float diffuse = max((dot(n, toLight) + 0.3) / 1.3, 0.0);
            // hemisphere: faces turned to the sky get more ambient than those turned to the ground
            float sky = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.7, 1.0, sky);
            vec3 toEye = normalize(viewPos - worldPos);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.25;
            // weights keep a sunlit face of a light colour below white, so colours stay saturated
            vec3 lit = baseColor.rgb * (amb + lightColor * diffuse * 0.6) + rim * (ambient + lightColor) * 0.4;
            lit = mix(lit, vec3(1.0), clamp(flash, 0.0, 1.0));
            lit += emission;
            float dist = length(viewPos - worldPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog * 0.7);
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    readonly int locBase, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locFlash, locEmission;

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>A material that draws with this shader.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>Compiles the shader and looks up its uniforms once.</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        locBase = Raylib.GetShaderLocation(Shader, "baseColor");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locFlash = Raylib.GetShaderLocation(Shader, "flash");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    /// <summary>Sets what holds for the whole frame: light, eye and fog, all in GL space.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the surface of the next draw.</summary>
    public void SetSurface(Vector4 color, float flash, Vector3 emission)
    {
        Raylib.SetShaderValue(Shader, locBase, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFlash, flash, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
    }

    /// <summary>Frees the shader and its material.</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
