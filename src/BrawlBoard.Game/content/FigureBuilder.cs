using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the low-poly body of a warrior out of unit shapes, with joints where limbs bend.</summary>
public static class FigureBuilder
{
    /// <summary>Height of a figure of scale 1, feet to crown.</summary>
    public const float Height = 1.75f;

    /// <summary>Adds a body under parent, facing +z; level picks the headgear.</summary>
    public static SceneObject Build(Transform parent, TeamLook look, int level)
    {
        var body = Part("Body", parent, Vector3.Zero);
        var hips = Part("Hips", body.transform, new Vector3(0, 0.78f, 0));
        Box("Pelvis", hips.transform, new Vector3(0, 0, 0), new Vector3(0.46f, 0.2f, 0.28f), look.dark);

        Limb("LegL", hips.transform, new Vector3(-0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);
        Limb("LegR", hips.transform, new Vector3(0.13f, -0.05f, 0), new Vector3(0.19f, 0.72f, 0.22f), look.dark, look.dark);

        var torso = Part("Torso", hips.transform, new Vector3(0, 0.08f, 0));
        Box("Chest", torso.transform, new Vector3(0, 0.3f, 0), new Vector3(0.54f, 0.58f, 0.3f), look.body);
        Box("Belt", torso.transform, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.08f, 0.32f), look.trim);

        Limb("ArmL", torso.transform, new Vector3(-0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);
        Limb("ArmR", torso.transform, new Vector3(0.36f, 0.54f, 0), new Vector3(0.15f, 0.56f, 0.17f), look.body, look.skin);

        var head = Part("Head", torso.transform, new Vector3(0, 0.7f, 0));
        Shape("Face", head.transform, Mesh.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.38f, 0.36f), look.skin);
        Box("EyeL", head.transform, new Vector3(-0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        Box("EyeR", head.transform, new Vector3(0.07f, 0.2f, 0.17f), new Vector3(0.05f, 0.06f, 0.03f), look.dark);
        Headgear(head.transform, look, level);
        return body;
    }

    static void Headgear(Transform head, TeamLook look, int level)
    {
        switch ((level - 1) % 4)
        {
            case 0: // cap with a brim
                Shape("Cap", head, Mesh.Cylinder, new Vector3(0, 0.33f, 0), new Vector3(0.38f, 0.1f, 0.38f), look.trim);
                Box("Brim", head, new Vector3(0, 0.3f, 0.17f), new Vector3(0.3f, 0.03f, 0.16f), look.trim);
                break;
            case 1: // bandana knot
                Shape("Band", head, Mesh.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.38f, 0.07f, 0.38f), look.trim);
                Box("Knot", head, new Vector3(0, 0.26f, -0.2f), new Vector3(0.1f, 0.1f, 0.08f), look.trim);
                break;
            case 2: // helmet
                Shape("Helmet", head, Mesh.Sphere, new Vector3(0, 0.27f, -0.01f), new Vector3(0.42f, 0.3f, 0.42f), look.trim);
                break;
            default: // tall hat
                Shape("Crown", head, Mesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.3f, 0.3f), look.dark);
                Shape("HatBrim", head, Mesh.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.03f, 0.5f), look.dark);
                Shape("HatBand", head, Mesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.31f, 0.05f, 0.31f), look.trim);
                break;
        }
        // levels beyond the first four add a crest so every level reads differently
        if (level > 4)
            Shape("Crest", head, Mesh.Cone, new Vector3(0, 0.62f, 0), new Vector3(0.12f, 0.2f, 0.12f), look.trim);
    }

    static void Limb(string name, Transform parent, Vector3 joint, Vector3 size, Rgba upper, Rgba end)
    {
        var j = Part(name, parent, joint);
        Box(name + "Mesh", j.transform, new Vector3(0, -size.Y * 0.5f, 0), size, upper);
        Box(name + "End", j.transform, new Vector3(0, -size.Y + 0.04f, 0.01f), new Vector3(size.X * 1.05f, 0.1f, size.Z * 1.15f), end);
    }

    static SceneObject Part(string name, Transform parent, Vector3 localPos)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = localPos;
        return o;
    }

    static void Box(string name, Transform parent, Vector3 pos, Vector3 size, Rgba colour) =>
        Shape(name, parent, Mesh.Cube, pos, size, colour);

    static void Shape(string name, Transform parent, Mesh mesh, Vector3 pos, Vector3 size, Rgba colour)
    {
        var o = Part(name, parent, pos);
        o.transform.localScale = size;
        var r = (MeshRenderer)o.Attach(new MeshRenderer { mesh = mesh });
        r.material = new Material(name, colour);
    }
}
