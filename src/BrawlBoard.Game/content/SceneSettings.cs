using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The authored tuning of the scene, read from scene.json.</summary>
/// <remarks><see cref="Read"/> fills every field.</remarks>
public sealed class SceneSettings
{
    public float cameraElevation;
    public float cameraOrbit;
    public float cameraSmoothing;
    public float cameraFieldOfView;
    /// <summary>The nearest the battle view comes to the fighters it frames (with the arena's field of view), its elevation and its field of view.</summary>
    public float cameraBattleClosest;
    public float cameraBattleElevation;
    public float cameraBattleFieldOfView;
    public Rgba skyColor;
    public Rgba horizonColor;

    public Vector3 sunAngles;
    public Rgba sunColor;
    public float sunIntensity;
    public Rgba ambientColor;

    public Vector2 groundSize;
    public Rgba groundColor;
    public Rgba arenaColor;
    public Rgba arenaLineColor;
    public Vector2 arenaSize;

    public TimingCurve popCurve = null!;

    public Vector2 hudReferenceResolution;
    public Rgba hudPanelColor;
    public Rgba hudTextColor;
    public Rgba hudCoinColor;

    public TeamLook playerLook = null!;
    public TeamLook enemyLook = null!;
    public BattleSettings battle = null!;
    public BoardSettings board = null!;

    /// <summary>Reads scene.json.</summary>
    public static SceneSettings Read(ContentNode root, int warriorLevels)
    {
        // fields are read in file order, so the first problem in the file is the one reported
        var s = new SceneSettings
        {
            // below 10 degrees the board is seen edge on and its cells cannot be told apart
            cameraElevation = root["camera"]["elevation"].Float(root.Playable ? 10 : -89, 89),
            cameraOrbit = root["camera"]["orbit"].Float(-360, 360),
            cameraSmoothing = root["camera"]["smoothing"].Float(0, 100),
            cameraFieldOfView = root["camera"]["fieldOfView"].Float(10, 120),
            cameraBattleClosest = root["camera"]["battleClosest"].Float(1, 500),
            cameraBattleElevation = root["camera"]["battleElevation"].Float(root.Playable ? 10 : -89, 89),
            cameraBattleFieldOfView = root["camera"]["battleFieldOfView"].Float(10, 120),
            skyColor = root["camera"]["skyColor"].Color(),
            horizonColor = root["camera"]["horizonColor"].Color(),
            sunAngles = root["sun"]["angles"].Vec3(),
            sunColor = root["sun"]["color"].Color(),
            sunIntensity = root["sun"]["intensity"].Float(0, 4),
            ambientColor = root["sun"]["ambient"].Color(),
            groundSize = Positive(root["ground"]["size"]),
            groundColor = root["ground"]["color"].Color(),
            arenaSize = Positive(root["ground"]["arenaSize"]),
            arenaColor = root["ground"]["arenaColor"].Color(),
            arenaLineColor = root["ground"]["lineColor"].Color(),
            popCurve = root["popCurve"].Curve(),
            hudReferenceResolution = Positive(root["hud"]["referenceResolution"]),
            hudPanelColor = root["hud"]["panelColor"].Color(),
            hudTextColor = root["hud"]["textColor"].Color(),
            hudCoinColor = root["hud"]["coinColor"].Color(),
            playerLook = TeamLook.Read(root["teams"]["player"]),
            enemyLook = TeamLook.Read(root["teams"]["enemy"]),
            battle = BattleSettings.Read(root),
            board = BoardSettings.Read(root, warriorLevels),
        };
        if (!root.Playable) return s;
        // the result panel fades in along the curve: it must end fully shown, or the level's end is never seen
        float end = s.popCurve.Evaluate(1);
        if (!(MathF.Abs(end - 1) <= 0.01f))
            throw root["popCurve"].Fail($"must reach 1 at time 1, found {GameContent.Num(end)}; it sets how far the result panel fades in");
        s.CheckBoardInView(root["board"]);
        return s;
    }

    /// <summary>The camera's fields with their values, for messages about what it can see.</summary>
    public string CameraFields =>
        $"'camera.elevation' {GameContent.Num(cameraElevation)}, 'camera.orbit' {GameContent.Num(cameraOrbit)}, " +
        $"'camera.FieldOfView' {GameContent.Num(cameraFieldOfView)}";

    /// <summary>What the camera frames outside a battle at every window shape: the arena, from its ground up to a warrior's
    /// head, so whatever stands on it shows whole.</summary>
    public Vector3[] ArenaBox()
    {
        float x = arenaSize.X * 0.5f, z = arenaSize.Y * 0.5f, y = GameContent.FigureTop.Y;
        return [new(-x, 0, -z), new(x, 0, -z), new(-x, 0, z), new(x, 0, z), new(-x, y, -z), new(x, y, -z), new(-x, y, z), new(x, y, z)];
    }

    /// <summary>True when a point on the ground lies on the arena, which the camera shows whole at every window shape.</summary>
    public bool OnArena(Vector3 point) =>
        MathF.Abs(point.X) <= arenaSize.X * 0.5f + Tolerance && MathF.Abs(point.Z) <= arenaSize.Y * 0.5f + Tolerance;

    /// <summary>The arena's size, for messages about what the camera shows.</summary>
    public string ArenaField => $"'ground.arenaSize' ({GameContent.Num(arenaSize.X)}, {GameContent.Num(arenaSize.Y)})";

    /// <summary>The camera's pose framing the arena over the whole of a screen of the given width over height.</summary>
    public RigPose ArenaPose(float aspect) =>
        ViewFit.Fit(ArenaBox(), ViewRegion.Whole, cameraFieldOfView, aspect, cameraElevation, cameraOrbit);

    // how far past the arena's edge a warrior may stand: its lines are drawn on the edge
    const float Tolerance = 0.01f;

    // The board is played by pointing at it: all of it must be on the screen and within the pointer's reach.
    void CheckBoardInView(ContentNode node)
    {
        string fields = $"'board.corner' {GameContent.Num(board.corner)}, 'board.rows' {board.rows}, 'board.cols' {board.cols}, " +
                        $"'board.cellSize' {GameContent.Num(board.cellSize)}";
        var eye = ArenaPose(GameContent.ViewAspect).Position(cameraElevation, cameraOrbit);
        foreach (var p in board.OuterCorners())
        {
            if (!OnArena(p))
                throw node.Fail($"its corner at {GameContent.Num(p)} ({fields}) is off the arena ({ArenaField}), outside the camera's view, " +
                                "which shows the arena whole at every window shape");
            float reach = Vector3.Distance(p, eye);
            if (!(reach <= MergeManager.RayLength))
                throw node.Fail($"its corner at {GameContent.Num(p)} ({fields}) is {GameContent.Num(reach)} from the camera ({CameraFields}), " +
                                $"which stands back to show the whole arena ({ArenaField}), " +
                                $"beyond the {GameContent.Num(MergeManager.RayLength)} a pointer reaches");
        }
    }

    static Vector2 Positive(ContentNode n)
    {
        var v = n.Vec2();
        if (!(v.X > 0 && v.Y > 0)) throw n.Fail("both sizes must be positive");
        return v;
    }
}

/// <summary>Colours of a team's figures.</summary>
public sealed class TeamLook
{
    public Rgba body, trim, skin, dark;

    public static TeamLook Read(ContentNode n) => new()
    {
        body = n["body"].Color(),
        trim = n["trim"].Color(),
        skin = n["skin"].Color(),
        dark = n["dark"].Color(),
    };
}

/// <summary>One enemy set: where it stands and its members.</summary>
/// <remarks>The reader of enemy_sets.json fills every field.</remarks>
public sealed class EnemySetData
{
    public string name = null!;
    public Vector3 position;
    public float rotationY;
    public EnemyMember[] members = null!;

    /// <summary>Where a member stands in the world: its offset turned with the set and added to the set's position.</summary>
    public static Vector3 WorldPosition(Vector3 setPosition, float rotationY, Vector3 offset) =>
        setPosition + Vector3.Transform(offset, Rotations.Yaw(rotationY));
}

/// <summary>One enemy of a set: its level, its place relative to the set, and its size against its level's own (a
/// boss stands larger than its level's warriors do).</summary>
public readonly record struct EnemyMember(int Level, Vector3 Position, float Scale = 1f);
