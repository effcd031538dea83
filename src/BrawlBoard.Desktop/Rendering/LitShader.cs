/*
 * Compiles two GLSL programs that share one lighting body and differ in where matrices and surface
 * come from: uniforms for a single mesh draw, per-instance attributes for a group. The constructor
 * needs a live GL context, since it compiles and looks up locations at once. Each frame, SetFrame
 * comes before the draws that depend on it. After that, a single draw takes SetSurface and then
 * the mesh with Material, while instanced draws take BeginInstanced and then SetInstancedPattern
 * for each group. InstancingReady tells whether the second path can be used; the first does not
 * depend on it.
 */
using System.Numerics;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>The one lit surface shader: sun, soft sky and rim light, flash, emission and distance fog.</summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// vertexPosition, vertexNormal, mvp, matModel and matNormal are the names raylib looks up by
    /// itself when it loads a shader, which is how DrawMesh can fill them with no lookup in this
    /// class; renaming one here would leave it unset. The normal goes in with w = 0 so that a
    /// translation cannot shift it, and it may leave this stage at a length other than 1, because
    /// the fragment stage normalises it.
    /// </summary>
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

    // the same from per-instance attributes: the matrices the one-draw shader gets as uniforms (built the same way, so
    // every vertex lands on the same pixel), colour, emission and flash
    const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceMvp;
        in mat4 instanceModel;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        in vec4 instanceGlow;       // emission, flash
        out vec3 worldPos;
        out vec3 worldNormal;
        flat out vec4 surfaceColor;
        flat out vec4 surfaceGlow;
        void main()
        {
            worldPos = vec3(instanceModel * vec4(vertexPosition, 1.0));
            worldNormal = instanceNormal * vertexNormal;
            surfaceColor = instanceColor;
            surfaceGlow = instanceGlow;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    // one draw's surface as uniforms
    const string SurfaceUniforms = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform float flash;
        uniform vec3 emission;

        """;

    // an instance's surface from the vertex stage
    const string SurfaceInstanced = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        flat in vec4 surfaceColor;
        flat in vec4 surfaceGlow;
        #define baseColor surfaceColor
        #define flash surfaceGlow.a
        #define emission surfaceGlow.rgb

        """;

    // what the two share: the frame's light and fog, the draw's pattern, the lighting itself
    const string FragmentBody = """
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;    // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, full distance
        uniform float pattern;      // 0 none, 1 grass, 2 crowd, 3 boards, 4 sand
        out vec4 finalColor;

        // arithmetic only (no sine): cheap on a software rasteriser too
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // one spectator a seat: a shirt with a head above it (seen from the front) or in its middle (seen from above)
        vec3 crowd(vec3 seat, vec3 n)
        {
            vec2 p = abs(n.y) > 0.5 ? worldPos.xz / vec2(0.62, 0.62) : vec2(worldPos.x + worldPos.z, worldPos.y) / vec2(0.62, 0.66);
            vec2 cell = floor(p), uv = fract(p) - 0.5;
            float pick = hash(cell);
            if (pick < 0.12) return seat; // an empty seat
            vec3 shirts[6] = vec3[6](vec3(0.18, 0.44, 0.87), vec3(0.94, 0.54, 0.14), vec3(0.55, 0.4, 0.75),
                                     vec3(0.92, 0.78, 0.3), vec3(0.8, 0.28, 0.25), vec3(0.3, 0.62, 0.4));
            // muted toward the seats, so the stands stay behind the fight
            vec3 shirt = mix(shirts[int(hash(cell + 17.0) * 5.999)], seat, 0.3);
            vec3 head = mix(vec3(0.95, 0.76, 0.6), vec3(0.45, 0.3, 0.2), step(0.6, hash(cell + 5.0)));
            if (abs(n.y) > 0.5)
            {
                float r = length(uv);
                return r < 0.14 ? head : (r < 0.32 ? shirt : seat);
            }
            if (length(uv - vec2(0.0, 0.24)) < 0.16) return head;
            return (uv.y < 0.08 && abs(uv.x) < 0.36) ? shirt : seat;
        }

        vec3 surface(vec3 base, vec3 n)
        {
            vec2 p = worldPos.xz;
            if (pattern < 1.5)
            {
                float patches = noise(p * 0.09);
                // mown stripes across a pitch round the arena, fading into the rough
                float pitch = 1.0 - smoothstep(24.0, 34.0, max(abs(p.x) * 1.25, abs(p.y)));
                float stripe = (mod(floor(p.x / 2.5), 2.0) - 0.5) * pitch;
                return base * (0.88 + 0.2 * patches + 0.07 * stripe);
            }
            if (pattern < 2.5) return crowd(base, n);
            if (pattern < 3.5)
            {
                float panel = mod(floor((worldPos.x + worldPos.z) / 3.0), 2.0);
                // a white band along the top of every board
                float band = step(0.82, fract(worldPos.y / 0.7 + 0.001)) * step(abs(n.y), 0.5);
                return mix(mix(base, base * 0.55 + vec3(0.2), panel), vec3(0.95), band);
            }
            return base * (0.94 + 0.1 * noise(p * 0.6));
        }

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
            float dist = length(viewPos - worldPos);
            vec3 base = pattern > 0.5 ? surface(baseColor.rgb, n) : baseColor.rgb;
            vec3 lit = base * (amb + lightColor * diffuse * 0.6) + rim * (ambient + lightColor) * 0.4;
            lit = mix(lit, vec3(1.0), clamp(flash, 0.0, 1.0));
            lit += emission;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // the haze thickens the rest of the way out, so the far ground melts into the sky at the horizon
            float haze = smoothstep(fogRange.y, fogRange.y * 3.0, dist);
            lit = mix(lit, fogColor, fog * fog * 0.7 + 0.3 * haze);
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    /// <summary>
    /// Uniform locations in the one-draw program. A location has meaning just for the program it
    /// was queried from, so these must not be used with Instanced, which has its own below.
    /// </summary>
    readonly int locBase, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locFlash, locEmission, locPattern;
    /// <summary>
    /// Locations of the frame's light and fog in the instanced program, in the order of the
    /// constructor's name array: 0 lightDir, 1 lightColor, 2 ambient, 3 viewPos, 4 fogColor, 5
    /// fogRange. SetFrame picks them by number, so a change of order or size has to be made in all
    /// three places.
    /// </summary>
    readonly int[] frameLocs = new int[6];
    /// <summary>
    /// The pattern can be a uniform here because InstanceBatch starts a new group whenever the
    /// pattern differs; colour, emission and flash vary inside a group and so travel as attributes.
    /// </summary>
    readonly int locInstancedPattern;

    /// <summary>The compiled shader, one draw a mesh with its surface in uniforms.</summary>
    public Shader Shader { get; }

    /// <summary>A material that draws with this shader.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>The same lighting compiled for instanced draws: each instance's matrices and surface come in as
    /// attributes (<see cref="Attributes"/>), the frame's light and the group's pattern as uniforms.</summary>
    public Shader Instanced { get; }

    /// <summary>Where the instanced shader reads each instance's data.</summary>
    public InstanceAttributes Attributes { get; }

    /// <summary>Compiles both shaders and looks up their uniforms once.</summary>
    public LitShader()
    {
        // The header has to come first: it holds the #version line, which GLSL wants ahead of the
        // declarations, and it declares baseColor, flash and emission, which the shared body uses
        // without declaring them.
        Shader = Raylib.LoadShaderFromMemory(VertexSource, SurfaceUniforms + FragmentBody);
        locBase = Raylib.GetShaderLocation(Shader, "baseColor");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locFlash = Raylib.GetShaderLocation(Shader, "flash");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locPattern = Raylib.GetShaderLocation(Shader, "pattern");
        // The struct is edited in a local because a property returns a copy whose field cannot be
        // assigned. Material and Shader then refer to the same GL program, which decides how
        // Dispose frees it.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;

        // Here the header turns baseColor, flash and emission into macros over the vertex stage's
        // outputs, so baseColor.rgb in the body becomes surfaceColor.rgb. A new variable in the
        // body with one of those names would be replaced too, in this program but not in the
        // other. The blank line that ends the header text supplies the newline that keeps the
        // body's first line out of the last #define.
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, SurfaceInstanced + FragmentBody);
        // The order is what SetFrame's indices rely on, and each name must match a uniform in
        // FragmentBody.
        string[] frame = { "lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogRange" };
        for (int i = 0; i < frame.Length; i++) frameLocs[i] = Raylib.GetShaderLocation(Instanced, frame[i]);
        locInstancedPattern = Raylib.GetShaderLocation(Instanced, "pattern");
        // The arguments go by position and are all ints, so a swapped pair would still compile and
        // feed the wrong data. A matrix attribute takes one location per column, and the number
        // returned is its first: an instanceMvp at 2 covers 2 to 5, and instanceNormal covers
        // three in a row.
        Attributes = new InstanceAttributes(
            Raylib.GetShaderLocationAttrib(Instanced, "vertexPosition"),
            Raylib.GetShaderLocationAttrib(Instanced, "vertexNormal"),
            Raylib.GetShaderLocationAttrib(Instanced, "instanceMvp"),
            Raylib.GetShaderLocationAttrib(Instanced, "instanceModel"),
            Raylib.GetShaderLocationAttrib(Instanced, "instanceNormal"),
            Raylib.GetShaderLocationAttrib(Instanced, "instanceColor"),
            Raylib.GetShaderLocationAttrib(Instanced, "instanceGlow"));
    }

    /// <summary>True when the instanced shader compiled and linked with every attribute it reads.</summary>
    public bool InstancingReady => Instanced.Id != Rlgl.GetShaderIdDefault() && Attributes.AllFound;

    /// <summary>Sets what holds for the whole frame in both shaders: light, eye and fog, all in GL space.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        // Uniforms keep their values in their program until set again, so once a frame is enough.
        // The vectors must already be mirrored as GlSpace.Point does, because the shader compares
        // them with positions in GL space: a light travelling along (0, -1, 1) in the world is
        // passed as (0, -1, -1). Its length does not matter, as the shader normalises it.
        Raylib.SetShaderValue(Shader, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        // With a range of (40, 100), a point 70 away has fog 0.5 and is mixed 0.5 × 0.5 × 0.7 =
        // 0.175 toward the fog colour. At 100 the mix is 0.7, and the haze term brings it to 1 at
        // 300, three times the full distance.
        Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        // When the instanced program failed to build, raylib hands back its default shader, which
        // has none of these uniforms. The one-draw program is already set at this point, so
        // drawing mesh by mesh still gets its light.
        if (!InstancingReady) return;
        Raylib.SetShaderValue(Instanced, frameLocs[0], lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, frameLocs[1], lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, frameLocs[2], ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, frameLocs[3], viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, frameLocs[4], fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, frameLocs[5], fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the surface of the next draw; pattern is one of the <see cref="Engine.SurfacePattern"/> looks.</summary>
    public void SetSurface(Vector4 color, float flash, Vector3 emission, float pattern = 0f)
    {
        // These values stay in force for later draws as well, so each mesh with a different
        // surface needs its own call first; otherwise it takes the look of the one before. The
        // alpha passes straight through to the output.
        Raylib.SetShaderValue(Shader, locBase, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFlash, flash, ShaderUniformDataType.Float);
        // Emission is added after the mix toward white and before the fog, so it can push a colour
        // above 1, yet still fades with distance.
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        // The shader sorts the pattern by half steps: 2 lies between 1.5 and 2.5 and gives the
        // crowd, 0 leaves the colour as it is, and 3.5 or more falls through to sand. Leaving the
        // argument out therefore resets the next draw to a plain surface.
        Raylib.SetShaderValue(Shader, locPattern, pattern, ShaderUniformDataType.Float);
    }

    /// <summary>Makes the instanced shader current.</summary>
    public void BeginInstanced() => Rlgl.EnableShader(Instanced.Id);

    /// <summary>Sets the pattern of the next instanced group; the instanced shader must be current.</summary>
    public unsafe void SetInstancedPattern(float pattern) =>
        Rlgl.SetUniform(locInstancedPattern, &pattern, (int)ShaderUniformDataType.Float, 1);

    /// <summary>Frees both shaders and the material.</summary>
    public void Dispose()
    {
        // UnloadMaterial also unloads the shader the material holds, which is Shader, so unloading
        // that separately would free it twice.
        Raylib.UnloadMaterial(Material);
        // The default shader belongs to raylib and serves its other drawing, so it is left alone.
        // The test is on the id rather than on InstancingReady, because a program that linked but
        // lacks an attribute still has to be freed.
        if (Instanced.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Instanced);
    }
}

/// <summary>Attribute locations of the instanced lit shader; -1 where the linker found none.</summary>
public readonly record struct InstanceAttributes(int Position, int Normal, int Mvp, int Model, int NormalMatrix, int Color, int Glow)
{
    /// <summary>True when every attribute has a location.</summary>
    public bool AllFound => Position >= 0 && Normal >= 0 && Mvp >= 0 && Model >= 0 && NormalMatrix >= 0 && Color >= 0 && Glow >= 0;
}
