using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the low-poly body of a warrior: bones where limbs bend, one skinned renderer of simple pieces.</summary>
public static partial class FigureBuilder
{
    /// <summary>Height of a figure of scale 1, feet to crown.</summary>
    public const float Height = 1.75f;

    static readonly Rgba Steel = new(0.22f, 0.23f, 0.26f, 1);
    static readonly Rgba Wood = new(0.55f, 0.36f, 0.2f, 1);
    // armour plates: a light metal that reads on both team colours
    static readonly Rgba Plate = new(0.7f, 0.73f, 0.78f, 1);
    static readonly Rgba Leather = new(0.3f, 0.2f, 0.13f, 1);
    static readonly Rgba Gold = new(1f, 0.8f, 0.2f, 1);

    /// <summary>The body as built: its root, the bones by name and the muzzle of a gun, if any.</summary>
    /// <remarks>The build sets the root and the renderer before it hands the figure out.</remarks>
    public sealed class Figure
    {
        public SceneObject body = null!;
        public readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);
        public Transform? muzzle;
        public SkinnedMeshRenderer renderer = null!;
    }

    /// <summary>The colours one body is dressed in: its team's, and the accent of its level's tier.</summary>
    readonly record struct Palette(TeamLook Team, Rgba Accent, float Glow);

    sealed class Builder
    {
        public readonly Figure figure = new();
        public Palette palette;
        readonly List<Transform> bones = new();
        readonly List<BodyPart> parts = new();
        readonly List<Material> materials = new();
        readonly Dictionary<(Rgba, float), int> materialOf = new();

        public Transform Bone(string name, Transform parent, Vector3 localPos)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = localPos;
            figure.bones[name] = o.Transform;
            bones.Add(o.Transform);
            return o.Transform;
        }

        public void Piece(Transform bone, Mesh mesh, Vector3 pos, Vector3 size, Rgba colour, Quaternion? rot = null, float glow = 0)
        {
            if (!materialOf.TryGetValue((colour, glow), out int m))
            {
                m = materials.Count;
                materialOf[(colour, glow)] = m;
                var mat = new Material("Body" + m, colour);
                if (glow > 0) mat.SetFloat("_Emission", glow);
                materials.Add(mat);
            }
            parts.Add(new BodyPart(bones.IndexOf(bone), mesh, pos, rot ?? Quaternion.Identity, size, m));
        }

        public void Box(Transform bone, Vector3 pos, Vector3 size, Rgba colour) => Piece(bone, Mesh.Cube, pos, size, colour);

        /// <summary>A piece in the tier's accent colour, glowing at the levels that glow.</summary>
        public void Accent(Transform bone, Mesh mesh, Vector3 pos, Vector3 size, Quaternion? rot = null) =>
            Piece(bone, mesh, pos, size, palette.Accent, rot, palette.Glow);

        public void Finish()
        {
            var r = (SkinnedMeshRenderer)figure.body.Attach(new SkinnedMeshRenderer());
            r.Bones = bones.ToArray();
            r.Parts = parts.ToArray();
            r.Materials = materials.ToArray();
            figure.renderer = r;
        }
    }

    /// <summary>Adds the body of a level under parent, facing +z, dressed in the team's colours.</summary>
    public static Figure Build(Transform parent, TeamLook look, WarriorData data)
    {
        var b = new Builder { palette = new Palette(look, data.accent ?? look.trim, data.glow) };
        var body = new SceneObject("Body");
        body.Transform.SetParent(parent, false);
        b.figure.body = body;

        var hips = b.Bone("Hips", body.Transform, new Vector3(0, 0.78f, 0));
        b.Box(hips, Vector3.Zero, new Vector3(0.46f, 0.2f, 0.28f), look.dark);
        var legL = Limb(b, "LegL", hips, new Vector3(-0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);
        var legR = Limb(b, "LegR", hips, new Vector3(0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);

        var torso = b.Bone("Torso", hips, new Vector3(0, 0.08f, 0));
        b.Box(torso, new Vector3(0, 0.3f, 0), new Vector3(0.54f, 0.58f, 0.3f), look.body);
        b.Box(torso, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.08f, 0.32f), look.trim);
        b.Box(torso, new Vector3(0, 0.36f, 0.155f), new Vector3(0.12f, 0.4f, 0.02f), look.trim);

        var armL = Limb(b, "ArmL", torso, new Vector3(-0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);
        var armR = Limb(b, "ArmR", torso, new Vector3(0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);
        Weapon(b, armR, data.look);

        var head = b.Bone("Head", torso, new Vector3(0, 0.7f, 0));
        b.Piece(head, Mesh.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.38f, 0.36f), look.skin);
        b.Box(head, new Vector3(-0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        b.Box(head, new Vector3(0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        Hat(b, head, data.headgear);
        Armour(b, data.armour, torso, armL, armR, legL, legR);
        b.Finish();
        return b.figure;
    }

    static Transform Limb(Builder b, string name, Transform parent, Vector3 joint, Vector3 size, Rgba upper, Rgba end)
    {
        var j = b.Bone(name, parent, joint);
        b.Box(j, new Vector3(0, -size.Y * 0.5f, 0), size, upper);
        b.Box(j, new Vector3(0, -size.Y + 0.04f, 0.01f), new Vector3(size.X * 1.05f, 0.1f, size.Z * 1.15f), end);
        return j;
    }

    static void Muzzle(Builder b, Transform arm, Vector3 pos)
    {
        var m = new SceneObject("Muzzle");
        m.Transform.SetParent(arm, false);
        m.Transform.LocalPosition = pos;
        b.figure.muzzle = m.Transform;
    }

    /// <summary>Turns a piece modelled along y (cylinders, cones) to lie along the arm's forward axis.</summary>
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
}
