using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Bench;

/// <summary>The bare limit of drawing a scene: the very meshes the game draws, in a plain raylib loop with the game's lit shader.</summary>
/// <remarks>A snapshot of what the renderer would draw (shape, matrix, surface) is taken from the scene; a frame then clears,
/// sets the frame's light once and draws each mesh. No sky, blob shadows, particles, UI or simulation.</remarks>
sealed class BareScene : IDisposable
{
    struct Item
    {
        public PrimitiveShape shape;
        public Matrix4x4 model;
        public Vector4 color;
        public float flash;
        public Vector3 emission;
    }

    static readonly Vector2 FogRange = new(28f, 110f);

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly List<Item> items = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<SkinnedMeshRenderer> bodies = new();
    Camera3D camera;
    float near, far;
    Vector3 lightDir, lightColor, ambient, fogColor;
    Color clear;

    public int DrawCount => items.Count;

    /// <summary>Takes what the game's renderer would draw now, opaque shapes first as it orders them.</summary>
    public void Capture(Scene scene)
    {
        var cam = scene.MainCamera;
        camera = GlSpace.Camera(cam);
        near = MathF.Max(cam.NearClip, 0.01f);
        far = MathF.Max(cam.FarClip, cam.NearClip + 1f);
        var horizon = SkyBackdrop.HorizonColor(cam);
        clear = GlSpace.Bytes(cam.BackgroundColor, 1f);
        fogColor = new Vector3(horizon.R, horizon.G, horizon.B);
        var light = scene.FindComponent<DirectionalLight>();
        lightDir = GlSpace.Point(light.Transform.Forward);
        lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);

        renderers.Clear();
        scene.FindComponents(renderers);
        bodies.Clear();
        scene.FindComponents(bodies);
        items.Clear();
        Collect(opaque: true);
        Collect(opaque: false);
    }

    void Collect(bool opaque)
    {
        foreach (var r in renderers)
            if (r.Enabled) Add(r.Mesh, r.Material, r.Transform.LocalToWorldMatrix, opaque);
        foreach (var body in bodies)
        {
            if (!body.Enabled) continue;
            foreach (var part in body.Parts)
            {
                if ((uint)part.Bone >= (uint)body.Bones.Length || !body.Bones[part.Bone].Exists()) continue;
                var mat = (uint)part.Material < (uint)body.Materials.Length ? body.Materials[part.Material] : body.Material;
                Add(part.Mesh, mat, body.PartMatrix(part), opaque);
            }
        }
    }

    void Add(Engine.Mesh mesh, Engine.Material mat, Matrix4x4 world, bool opaque)
    {
        if (mesh == null) return;
        Rgba c = mat != null ? mat.Color : Rgba.White;
        if ((c.A >= 0.999f) != opaque || c.A <= 0f) return;
        var item = new Item { shape = mesh.Shape, model = GlSpace.Model(world), color = new Vector4(c.R, c.G, c.B, c.A) };
        if (mat != null)
        {
            item.flash = mat.GetFloat("_Flash");
            Rgba e = mat.GetColor("_Emission");
            item.emission = new Vector3(e.R, e.G, e.B) * e.A + new Vector3(c.R, c.G, c.B) * mat.GetFloat("_Emission");
        }
        items.Add(item);
    }

    /// <summary>Draws the snapshot into the current frame.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(clear);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        lit.SetFrame(lightDir, lightColor, ambient, camera.Position, fogColor, FogRange);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            lit.SetSurface(it.color, it.flash, it.emission);
            Raylib.DrawMesh(meshes[it.shape], lit.Material, it.model);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
    }
}
