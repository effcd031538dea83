/*
 * Assembles a warrior's body from primitive meshes (cubes, spheres, cylinders and cones) at fixed
 * offsets, coloured from a team's look. Build creates a fresh Builder and drives it from the hips
 * outward: each Bone call adds a transform to the hierarchy, and each Piece call records a mesh
 * tied to one bone and one material by index. Limb, Weapon and Hat add their parts through that
 * same Builder. Finish then turns the collected lists into a single skinned renderer on the body
 * root, so it has to run after the last bone and piece.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>What a warrior carries in its right hand, for the look of its body.</summary>
public enum WeaponLook
{
    /// <summary>
    /// Weapon has no case for this value, so the hand stays empty and the figure gets no muzzle.
    /// </summary>
    None,
    Stick,
    Bat,
    Pistol,
    Rifle,
    Launcher,
}

/// <summary>Builds the low-poly body of a warrior: bones where limbs bend, one skinned renderer of simple pieces.</summary>
public static class FigureBuilder
{
    /// <summary>Height of a figure of scale 1, feet to crown.</summary>
    public const float Height = 1.75f;

    /// <summary>Names of the bones that carry ragdoll bodies, parents before children.</summary>
    public static readonly string[] RagdollBones = { "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    /// <summary>The body as built: its root, the bones by name and the muzzle of a gun, if any.</summary>
    public sealed class Figure
    {
        public SceneObject body;
        public readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays null for None, Stick and Bat, which do not reach Muzzle. It is a plain child of
        /// the right arm, absent from the bones dictionary and from the renderer's bone list.
        /// </summary>
        public Transform muzzle;
        public SkinnedMeshRenderer renderer;
    }

    /// <summary>
    /// Collects one figure's bones, pieces and materials. Pieces refer to bones and materials by
    /// list position, so entries are only appended, never removed or reordered.
    /// </summary>
    sealed class Builder
    {
        public readonly Figure figure = new();
        readonly List<Transform> bones = new();
        readonly List<BodyPart> parts = new();
        readonly List<Material> materials = new();
        /// <summary>
        /// Maps a colour to its index in materials, so pieces of equal colour share one material.
        /// </summary>
        readonly Dictionary<Rgba, int> materialOf = new();

        public Transform Bone(string name, Transform parent, Vector3 localPos)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent, false);
            o.transform.localPosition = localPos;
            // A repeated name would replace the entry here while the list below kept both
            // transforms, so names must be unique within a figure.
            figure.bones[name] = o.transform;
            bones.Add(o.transform);
            return o.transform;
        }

        /// <summary>
        /// The bone must come from Bone on this same builder, since its index is looked up in the
        /// list and IndexOf gives -1 for a stranger. Rotation is nullable because
        /// Quaternion.Identity cannot be a default argument, and a default Quaternion is all zeros
        /// rather than identity.
        /// </summary>
        public void Piece(Transform bone, Mesh mesh, Vector3 pos, Vector3 size, Rgba colour, Quaternion? rot = null)
        {
            if (!materialOf.TryGetValue(colour, out int m))
            {
                // The next free index is the current count. With four distinct look colours, the
                // hips make dark 0, the torso makes body 1 and trim 2, and the left hand makes
                // skin 3.
                m = materials.Count;
                materialOf[colour] = m;
                materials.Add(new Material("Body" + m, colour));
            }
            parts.Add(new BodyPart(bones.IndexOf(bone), mesh, pos, rot ?? Quaternion.Identity, size, m));
        }

        public void Box(Transform bone, Vector3 pos, Vector3 size, Rgba colour) => Piece(bone, Mesh.Cube, pos, size, colour);

        public void Finish()
        {
            // Needs figure.body, which Build sets first. The arrays below are copies of the lists,
            // so a bone or piece added later would not reach the renderer.
            var r = (SkinnedMeshRenderer)figure.body.Attach(new SkinnedMeshRenderer());
            r.bones = bones.ToArray();
            r.parts = parts.ToArray();
            r.materials = materials.ToArray();
            figure.renderer = r;
        }
    }

    /// <summary>Adds a body under parent, facing +z.</summary>
    public static Figure Build(Transform parent, TeamLook look, Headgear headgear, WeaponLook weapon)
    {
        var b = new Builder();
        var body = new SceneObject("Body");
        body.transform.SetParent(parent, false);
        b.figure.body = body;

        // The height puts the soles at 0: the leg joint sits at 0.78 - 0.05 = 0.73, and the foot
        // box reaches 0.72 - 0.04 + 0.05 = 0.73 below it. Change leg length and hip height
        // together.
        var hips = b.Bone("Hips", body.transform, new Vector3(0, 0.78f, 0));
        b.Box(hips, Vector3.Zero, new Vector3(0.46f, 0.2f, 0.28f), look.dark);
        Limb(b, "LegL", hips, new Vector3(-0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);
        Limb(b, "LegR", hips, new Vector3(0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);

        // Arms and head hang from this bone and the legs from the hips, so bending the torso
        // carries the upper body and leaves the legs in place.
        var torso = b.Bone("Torso", hips, new Vector3(0, 0.08f, 0));
        b.Box(torso, new Vector3(0, 0.3f, 0), new Vector3(0.54f, 0.58f, 0.3f), look.body);
        // Belt and chest stripe stand slightly proud of the torso box, the belt by 0.01 on each
        // side, so their faces do not coincide with it and flicker.
        b.Box(torso, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.08f, 0.32f), look.trim);
        b.Box(torso, new Vector3(0, 0.36f, 0.155f), new Vector3(0.12f, 0.4f, 0.02f), look.trim);

        Limb(b, "ArmL", torso, new Vector3(-0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);
        var armR = Limb(b, "ArmR", torso, new Vector3(0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);
        // The weapon's pieces are tied to the right arm bone, so they follow the arm's swing
        // without a bone of their own.
        Weapon(b, armR, weapon, look);

        var head = b.Bone("Head", torso, new Vector3(0, 0.7f, 0));
        b.Piece(head, Mesh.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.38f, 0.36f), look.skin);
        b.Box(head, new Vector3(-0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        b.Box(head, new Vector3(0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        Hat(b, head, headgear, look);
        b.Finish();
        return b.figure;
    }

    /// <summary>
    /// Makes a bone at the joint and hangs the limb below it, so turning the bone swings the limb
    /// from hip or shoulder. The end piece, a foot or hand, is wider than the limb and reaches 0.01
    /// past its tip, which covers the tip.
    /// </summary>
    static Transform Limb(Builder b, string name, Transform parent, Vector3 joint, Vector3 size, Rgba upper, Rgba end)
    {
        var j = b.Bone(name, parent, joint);
        b.Box(j, new Vector3(0, -size.Y * 0.5f, 0), size, upper);
        b.Box(j, new Vector3(0, -size.Y + 0.04f, 0.01f), new Vector3(size.X * 1.05f, 0.1f, size.Z * 1.15f), end);
        return j;
    }

    static void Weapon(Builder b, Transform arm, WeaponLook weapon, TeamLook look)
    {
        // Grip point in arm space, just above the tip of the 0.56 long arm and a little forward.
        // Weapons extend from here along +z, at right angles to the hanging arm.
        var hand = new Vector3(0, -0.54f, 0.06f);
        var steel = new Rgba(0.22f, 0.23f, 0.26f, 1);
        var wood = new Rgba(0.55f, 0.36f, 0.2f, 1);
        switch (weapon)
        {
            case WeaponLook.Stick:
                b.Box(arm, hand + new Vector3(0, 0, 0.3f), new Vector3(0.06f, 0.06f, 0.75f), wood);
                break;
            case WeaponLook.Bat:
                b.Box(arm, hand + new Vector3(0, 0, 0.22f), new Vector3(0.07f, 0.07f, 0.45f), wood);
                // The thick end starts at 0.58 - 0.16 = 0.42, before the handle stops at 0.445, so
                // the two overlap without a gap.
                b.Box(arm, hand + new Vector3(0, 0, 0.58f), new Vector3(0.12f, 0.12f, 0.32f), look.trim);
                break;
            case WeaponLook.Pistol:
                b.Box(arm, hand + new Vector3(0, 0.02f, 0.14f), new Vector3(0.08f, 0.1f, 0.26f), steel);
                // The barrel ends at 0.14 + 0.13 = 0.27, so the muzzle sits 0.03 in front of it;
                // the rifle keeps the same gap. Move the muzzle whenever a barrel's length
                // changes.
                Muzzle(b, arm, hand + new Vector3(0, 0.02f, 0.3f));
                break;
            case WeaponLook.Rifle:
                b.Box(arm, hand + new Vector3(0, 0.02f, 0.22f), new Vector3(0.09f, 0.12f, 0.5f), steel);
                b.Box(arm, hand + new Vector3(0, -0.06f, 0.02f), new Vector3(0.07f, 0.14f, 0.08f), wood);
                Muzzle(b, arm, hand + new Vector3(0, 0.02f, 0.5f));
                break;
            case WeaponLook.Launcher:
                // The cylinder's length lies along y, so a quarter turn about x lays it along z.
                // It then ends 0.2 + 0.35 = 0.55 ahead of the hand, inside the trim ring at its
                // mouth.
                b.Piece(arm, Mesh.Cylinder, hand + new Vector3(0, 0.08f, 0.2f), new Vector3(0.2f, 0.7f, 0.2f), look.dark,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                b.Box(arm, hand + new Vector3(0, 0.08f, 0.56f), new Vector3(0.24f, 0.24f, 0.06f), look.trim);
                Muzzle(b, arm, hand + new Vector3(0, 0.08f, 0.6f));
                break;
        }
    }

    static void Muzzle(Builder b, Transform arm, Vector3 pos)
    {
        var m = new SceneObject("Muzzle");
        m.transform.SetParent(arm, false);
        m.transform.localPosition = pos;
        b.figure.muzzle = m.transform;
    }

    static void Hat(Builder b, Transform head, Headgear headgear, TeamLook look)
    {
        // Offsets are in head space, where the skull's centre is at height 0.16 and its top at
        // 0.35. None has no case and leaves the head bare.
        switch (headgear)
        {
            case Headgear.Cap:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.33f, 0), new Vector3(0.38f, 0.1f, 0.38f), look.trim);
                b.Box(head, new Vector3(0, 0.3f, 0.17f), new Vector3(0.3f, 0.03f, 0.16f), look.trim);
                break;
            case Headgear.Bandana:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.38f, 0.07f, 0.38f), look.trim);
                b.Box(head, new Vector3(0, 0.26f, -0.2f), new Vector3(0.1f, 0.1f, 0.08f), look.trim);
                break;
            case Headgear.Helmet:
                b.Piece(head, Mesh.Sphere, new Vector3(0, 0.27f, -0.01f), new Vector3(0.42f, 0.3f, 0.42f), look.trim);
                b.Box(head, new Vector3(0, 0.2f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), look.dark);
                break;
            case Headgear.TopHat:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.3f, 0.3f), look.dark);
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.03f, 0.5f), look.dark);
                // The band is 0.01 wider than the hat's tube, so it shows around it, and it rests
                // on the brim's top at 0.335.
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.31f, 0.05f, 0.31f), look.trim);
                break;
            case Headgear.Beret:
                b.Piece(head, Mesh.Cylinder, new Vector3(0.03f, 0.33f, 0), new Vector3(0.42f, 0.08f, 0.42f), look.body);
                b.Piece(head, Mesh.Sphere, new Vector3(0.03f, 0.38f, 0), new Vector3(0.08f, 0.08f, 0.08f), look.trim);
                break;
            case Headgear.Mohawk:
                b.Box(head, new Vector3(0, 0.38f, -0.02f), new Vector3(0.07f, 0.16f, 0.34f), look.trim);
                break;
            case Headgear.Horns:
                b.Piece(head, Mesh.Sphere, new Vector3(0, 0.27f, -0.01f), new Vector3(0.42f, 0.3f, 0.42f), look.dark);
                // A positive turn about z tips the cone towards -x, so this horn leans outward by
                // 0.5 radians, about 29 degrees; the other mirrors it with the opposite sign.
                b.Piece(head, Mesh.Cone, new Vector3(-0.17f, 0.42f, 0), new Vector3(0.09f, 0.22f, 0.09f), look.trim,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                b.Piece(head, Mesh.Cone, new Vector3(0.17f, 0.42f, 0), new Vector3(0.09f, 0.22f, 0.09f), look.trim,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));
                break;
            case Headgear.Crown:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.34f, 0.12f, 0.34f), new Rgba(1f, 0.8f, 0.2f, 1));
                for (int i = 0; i < 5; i++)
                {
                    // Five points, 72 degrees apart, the first at the front (+z); the second lands
                    // near x 0.133, z 0.043. Their bases, at 0.48 - 0.06 = 0.42, meet the top of
                    // the band.
                    float a = i * MathF.Tau / 5;
                    b.Piece(head, Mesh.Cone, new Vector3(MathF.Sin(a) * 0.14f, 0.48f, MathF.Cos(a) * 0.14f),
                            new Vector3(0.07f, 0.12f, 0.07f), new Rgba(1f, 0.8f, 0.2f, 1));
                }
                break;
        }
    }
}

/// <summary>What a warrior wears on its head; each level has its own.</summary>
public enum Headgear
{
    None,
    Cap,
    Bandana,
    Helmet,
    TopHat,
    Beret,
    Mohawk,
    Horns,
    Crown,
}
