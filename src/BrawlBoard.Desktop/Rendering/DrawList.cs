using System.Numerics;
using System.Runtime.InteropServices;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>What the scene's shapes draw this frame: every enabled renderer and body part with its mesh, GL model
/// matrix and surface, the opaque ones first.</summary>
/// <remarks>One walk of the scene a frame; the lists are reused, so a steady frame allocates nothing.</remarks>
public sealed class DrawList
{
    /// <summary>One mesh to draw with the lit shader.</summary>
    public struct Item
    {
        public PrimitiveShape Shape;
        /// <summary>Model matrix in GL space, ready for DrawMesh.</summary>
        public Matrix4x4 Model;
        public Vector4 Color;
        /// <summary>The material's "_Flash" (0..1 toward white).</summary>
        public float Flash;
        /// <summary>Light the surface gives off by itself, from "_Emission".</summary>
        public Vector3 Emission;
        /// <summary>The look painted over the colour, from "_Pattern" (<see cref="SurfacePattern"/>).</summary>
        public float Pattern;
    }

    readonly List<Item> items = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<SkinnedMeshRenderer> bodies = new();

    /// <summary>Items to draw, opaque ones first (<see cref="OpaqueCount"/> of them), then the see-through ones.</summary>
    public ReadOnlySpan<Item> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>How many of <see cref="Items"/> are opaque.</summary>
    public int OpaqueCount { get; private set; }

    /// <summary>Forgets the last frame's items and takes the scene's as they are now.</summary>
    public void Collect(Scene scene)
    {
        renderers.Clear();
        scene.FindComponents(renderers);
        bodies.Clear();
        scene.FindComponents(bodies);
        items.Clear();
        Add(opaque: true);
        OpaqueCount = items.Count;
        // the see-through ones go after the shadows, so shadows show beneath them
        Add(opaque: false);
    }

    void Add(bool opaque)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Enabled) Add(r.Mesh, r.Material, r.Transform.LocalToWorldMatrix, opaque);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled) continue;
            var parts = body.Parts;
            for (int p = 0; p < parts.Length; p++)
            {
                ref readonly var part = ref parts[p];
                if ((uint)part.Bone >= (uint)body.Bones.Length || !body.Bones[part.Bone].Exists()) continue;
                var mats = body.Materials;
                var mat = (uint)part.Material < (uint)mats.Length ? mats[part.Material] : body.Material;
                Add(part.Mesh, mat, body.PartMatrix(part), opaque);
            }
        }
    }

    void Add(Engine.Mesh? mesh, Engine.Material? mat, in Matrix4x4 world, bool opaque)
    {
        if (mesh == null) return;
        Rgba c = mat != null ? mat.Color : Rgba.White;
        if ((c.A >= 0.999f) != opaque || c.A <= 0f) return;
        var item = new Item { Shape = mesh.Shape, Model = GlSpace.Model(world), Color = new Vector4(c.R, c.G, c.B, c.A) };
        if (mat != null)
        {
            item.Flash = mat.GetFloat("_Flash");
            item.Pattern = mat.GetFloat(SurfacePattern.Property);
            Rgba e = mat.GetColor("_Emission");
            item.Emission = new Vector3(e.R, e.G, e.B) * e.A + new Vector3(c.R, c.G, c.B) * mat.GetFloat("_Emission");
        }
        items.Add(item);
    }
}
