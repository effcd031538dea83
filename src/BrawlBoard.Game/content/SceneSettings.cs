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
    public Vector3 cameraLookAt => cameraTarget;

    /// <summary>Where the rig holds the camera: distance from the target at the elevation and orbit angles.</summary>
    public Vector3 cameraPosition => cameraTarget + CameraController.OrbitOffset(cameraDistance, cameraElevation, cameraOrbit);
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
        return new SceneSettings
        {
            cameraTarget = root["camera"]["target"].Vec3(),
            cameraDistance = root["camera"]["distance"].Float(1, 500),
            cameraElevation = root["camera"]["elevation"].Float(-89, 89),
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
}

/// <summary>One enemy of a set: its level and place relative to the set.</summary>
public readonly record struct EnemyMember(int level, Vector3 position);
