using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The authored tuning of the scene, read from scene.json.</summary>
public sealed class SceneSettings
{
    public Vector3 cameraTarget;
    public float cameraDistance;
    public float cameraElevation;
    public float cameraOrbit;
    public float cameraSmoothing;

    /// <summary>The point the camera looks at.</summary>
    public Vector3 CameraLookAt => cameraTarget;

    /// <summary>Where the rig holds the camera: distance from the target at the elevation and orbit angles.</summary>
    public Vector3 CameraPosition => cameraTarget + CameraController.OrbitOffset(cameraDistance, cameraElevation, cameraOrbit);
    public float cameraFieldOfView;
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

    public TimingCurve popCurve;

    public Vector2 hudReferenceResolution;
    public Rgba hudPanelColor;
    public Rgba hudTextColor;
    public Rgba hudCoinColor;

    public TeamLook playerLook;
    public TeamLook enemyLook;
    public BattleSettings battle;
    public BoardSettings board;

    /// <summary>Reads scene.json.</summary>
    public static SceneSettings Read(ContentNode root, int warriorLevels)
    {
        // fields are read in file order, so the first problem in the file is the one reported
        var s = new SceneSettings
        {
            cameraTarget = root["camera"]["target"].Vec3(),
            cameraDistance = root["camera"]["distance"].Float(1, 500),
            // below 10 degrees the board is seen edge on and its cells cannot be told apart
            cameraElevation = root["camera"]["elevation"].Float(root.Playable ? 10 : -89, 89),
            cameraOrbit = root["camera"]["orbit"].Float(-360, 360),
            cameraSmoothing = root["camera"]["smoothing"].Float(0, 100),
            cameraFieldOfView = root["camera"]["fieldOfView"].Float(10, 120),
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
        $"'camera.target' {GameContent.Num(cameraTarget)}, 'camera.distance' {GameContent.Num(cameraDistance)}, " +
        $"'camera.elevation' {GameContent.Num(cameraElevation)}, 'camera.orbit' {GameContent.Num(cameraOrbit)}, " +
        $"'camera.fieldOfView' {GameContent.Num(cameraFieldOfView)}";

    // the near clip of the game's camera
    static readonly float NearClip = new Camera().NearClip;

    /// <summary>True when a point is on the screen of the camera's start pose, on the portrait screen the game is laid out for.</summary>
    public bool InView(Vector3 point)
    {
        var pos = CameraPosition;
        var v = Vector3.Transform(point - pos, Quaternion.Inverse(Rotations.LookRotation(cameraTarget - pos)));
        float t = MathF.Tan(cameraFieldOfView * 0.5f * Mathx.Deg2Rad);
        if (!(v.Z > NearClip)) return false;
        float x = v.X / (v.Z * t * GameContent.ViewAspect), y = v.Y / (v.Z * t);
        // a comparison with NaN is false: a pose that does not compute sees nothing
        return MathF.Abs(x) <= 1 && MathF.Abs(y) <= 1;
    }

    // The board is played by pointing at it: all of it must be on the screen and within the pointer's reach.
    void CheckBoardInView(ContentNode node)
    {
        string fields = $"'board.corner' {GameContent.Num(board.corner)}, 'board.rows' {board.rows}, 'board.cols' {board.cols}, " +
                        $"'board.cellSize' {GameContent.Num(board.cellSize)}";
        foreach (var p in board.OuterCorners())
        {
            if (!InView(p) || !InView(p + GameContent.FigureTop))
                throw node.Fail($"its corner at {GameContent.Num(p)} ({fields}) is outside the camera's view ({CameraFields})");
            float reach = Vector3.Distance(p, CameraPosition);
            if (!(reach <= MergeManager.RayLength))
                throw node.Fail($"its corner at {GameContent.Num(p)} ({fields}) is {GameContent.Num(reach)} from the camera ({CameraFields}), " +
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
public sealed class EnemySetData
{
    public string name;
    public Vector3 position;
    public float rotationY;
    public EnemyMember[] members;

    /// <summary>Where a member stands in the world: its offset turned with the set and added to the set's position.</summary>
    public static Vector3 WorldPosition(Vector3 setPosition, float rotationY, Vector3 offset) =>
        setPosition + Vector3.Transform(offset, Rotations.Yaw(rotationY));
}

/// <summary>One enemy of a set: its level and place relative to the set.</summary>
public readonly record struct EnemyMember(int Level, Vector3 Position);
