using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds what lies around the arena: grass out to the horizon, hills on it, advertising boards and crowd
/// stands along the arena's sides and far end, and trees beyond them.</summary>
/// <remarks>Everything here is looks only: no collider, no layer of the board's casts, no shadow. It keeps out of the
/// space between the camera and the arena, which the camera sees from behind the near end: the side props stand
/// beyond the arena's side lines and the far ones beyond its far line, none at the near end. About fifty shapes.</remarks>
public static class WorldBuilder
{
    /// <summary>Name of the object that holds every piece of the surroundings.</summary>
    public const string RootName = "Surroundings";
    /// <summary>Edge of the square of grass, in world units: past the camera's far plane in every direction.</summary>
    public const float GrassSize = 1200;

    static readonly Rgba BoardBlue = new(0.16f, 0.36f, 0.8f, 1);
    static readonly Rgba Seats = new(0.36f, 0.4f, 0.5f, 1);
    static readonly Rgba StandWall = new(0.82f, 0.84f, 0.88f, 1);
    static readonly Rgba Bark = new(0.42f, 0.29f, 0.18f, 1);
    static readonly Rgba Leaves = new(0.25f, 0.55f, 0.26f, 1);
    static readonly Rgba Pine = new(0.16f, 0.42f, 0.27f, 1);
    static readonly Rgba Hill = new(0.36f, 0.58f, 0.4f, 1);

    // trees: (x, z, height); a positive height grows a round tree, a negative one a pine
    static readonly (float x, float z, float h)[] Trees =
    {
        (-16, -6, 4.2f), (-19, 5, -6f), (-15.5f, 16, 4.8f), (-23, 23, -7f), (-18, 33, 5.2f), (-27, 10, 5f),
        (16.5f, -4, -5.6f), (20, 8, 4.6f), (15.5f, 19, -6.4f), (24, 27, 5.4f), (19, 37, -7f), (28, 0, 4.6f),
        (-7, 29, 5f), (6, 32, -6.6f), (-1, 41, 5.6f),
    };

    public static SceneObject Build(Scene scene, SceneSettings s)
    {
        var root = scene.CreateObject(RootName);
        Vector2 half = s.arenaSize * 0.5f;

        // grass everywhere, a little below the arena; the haze takes it into the sky at the horizon
        Shape(scene, root, "Grass", Mesh.Plane, new Vector3(0, -0.002f, 0), new Vector3(GrassSize, 1, GrassSize), s.groundColor, SurfacePattern.Grass);

        // low boards round three sides of the arena, clear of its lines
        float bx = half.X + 1.4f, bz = half.Y + 1.4f;
        const float BoardHeight = 0.7f, BoardThick = 0.16f;
        Shape(scene, root, "BoardsLeft", Mesh.Cube, new Vector3(-bx, BoardHeight / 2, 0.45f), new Vector3(BoardThick, BoardHeight, bz * 2 - 0.9f), BoardBlue, SurfacePattern.Boards);
        Shape(scene, root, "BoardsRight", Mesh.Cube, new Vector3(bx, BoardHeight / 2, 0.45f), new Vector3(BoardThick, BoardHeight, bz * 2 - 0.9f), BoardBlue, SurfacePattern.Boards);
        Shape(scene, root, "BoardsFar", Mesh.Cube, new Vector3(0, BoardHeight / 2, bz), new Vector3(bx * 2, BoardHeight, BoardThick), BoardBlue, SurfacePattern.Boards);

        // stands of three rising tiers behind the boards, each with a wall at its back
        const float Tier = 1.3f, Rise = 0.6f;
        float sideStart = bx + 1.0f, farStart = bz + 1.0f;
        float sideLength = half.Y * 2 + 2;
        for (int i = 0; i < 3; i++)
        {
            float h = Rise * (i + 1);
            float x = sideStart + Tier * (i + 0.5f);
            Shape(scene, root, $"StandLeft{i + 1}", Mesh.Cube, new Vector3(-x, h / 2, 1), new Vector3(Tier, h, sideLength), Seats, SurfacePattern.Crowd);
            Shape(scene, root, $"StandRight{i + 1}", Mesh.Cube, new Vector3(x, h / 2, 1), new Vector3(Tier, h, sideLength), Seats, SurfacePattern.Crowd);
            float z = farStart + Tier * (i + 0.5f);
            Shape(scene, root, $"StandFar{i + 1}", Mesh.Cube, new Vector3(0, h / 2, z), new Vector3(sideStart * 2 - 1, h, Tier), Seats, SurfacePattern.Crowd);
        }
        const float WallHeight = 3.0f, WallThick = 0.4f;
        float sideWall = sideStart + Tier * 3 + WallThick / 2, farWall = farStart + Tier * 3 + WallThick / 2;
        Shape(scene, root, "StandLeftWall", Mesh.Cube, new Vector3(-sideWall, WallHeight / 2, 1), new Vector3(WallThick, WallHeight, sideLength), StandWall);
        Shape(scene, root, "StandRightWall", Mesh.Cube, new Vector3(sideWall, WallHeight / 2, 1), new Vector3(WallThick, WallHeight, sideLength), StandWall);
        Shape(scene, root, "StandFarWall", Mesh.Cube, new Vector3(0, WallHeight / 2, farWall), new Vector3(sideStart * 2 - 1, WallHeight, WallThick), StandWall);

        for (int i = 0; i < Trees.Length; i++) Tree(scene, root, i, Trees[i]);

        // a ring of low hills far off in front, half sunk, soft in the haze
        for (int i = 0; i < 9; i++)
        {
            float angle = (-72f + 18f * i) * Mathx.Deg2Rad;
            float distance = 190f + 35f * ((i * 5) % 3);
            float width = 90f + 25f * ((i * 7) % 3), height = 16f + 7f * ((i * 2) % 3);
            var at = new Vector3(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance);
            var hill = Shape(scene, root, $"Hill{i + 1}", Mesh.Sphere, at, new Vector3(width, height * 2, 50), Hill, SurfacePattern.Grass);
            hill.Transform.Rotation = Rotations.Yaw(angle * Mathx.Rad2Deg);
        }
        return root;
    }

    static void Tree(Scene scene, SceneObject root, int index, (float x, float z, float h) t)
    {
        float h = MathF.Abs(t.h);
        bool pine = t.h < 0;
        var at = new Vector3(t.x, 0, t.z);
        float trunk = h * (pine ? 0.25f : 0.4f);
        Shape(scene, root, $"Trunk{index + 1}", Mesh.Cylinder, at + new Vector3(0, trunk / 2, 0), new Vector3(h * 0.1f, trunk, h * 0.1f), Bark);
        if (pine)
            Shape(scene, root, $"Pine{index + 1}", Mesh.Cone, at + new Vector3(0, trunk + (h - trunk) / 2, 0), new Vector3(h * 0.42f, h - trunk, h * 0.42f), Pine);
        else
            Shape(scene, root, $"Crown{index + 1}", Mesh.Sphere, at + new Vector3(0, trunk + (h - trunk) * 0.45f, 0), new Vector3(h * 0.62f, (h - trunk) * 1.05f, h * 0.62f), Leaves);
    }

    static SceneObject Shape(Scene scene, SceneObject root, string name, Mesh mesh, Vector3 position, Vector3 size, Rgba colour, float pattern = SurfacePattern.None)
    {
        var o = scene.CreateObject(name, root.Transform);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadow = false;
        r.Material = new Material(name, colour);
        if (pattern != SurfacePattern.None) r.Material.SetFloat(SurfacePattern.Property, pattern);
        return o;
    }
}
