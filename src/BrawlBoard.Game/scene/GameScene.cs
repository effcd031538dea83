using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the one scene of the game from the content; every level is a fresh build.</summary>
public static class GameScene
{
    /// <summary>Layer of the ground surface.</summary>
    public const int GroundLayer = 8;

    /// <summary>Creates the scene's objects; creation steps run once the build ends.</summary>
    public static void Build(Scene scene, GameContent content)
    {
        var s = content.Scene;
        var rig = BuildCamera(scene, s);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(s.sunAngles);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = s.sunColor;
        light.Intensity = s.sunIntensity;
        light.Ambient = s.ambientColor;

        BuildGround(scene, s);
        var hud = HudBuilder.Build(scene, s);
        hud.layout.arena = s.ArenaBox();
        hud.layout.rig = rig;
        hud.layout.view = rig.SceneObject.GetRequiredComponent<Camera>();
        var framing = rig.SceneObject.AddComponent<CameraFraming>();
        framing.rig = rig;
        framing.layout = hud.layout;
        framing.closest = s.cameraBattleClosest;
        framing.arenaElevation = s.cameraElevation;
        framing.battleElevation = s.cameraBattleElevation;
        framing.battleFieldOfView = s.cameraBattleFieldOfView;
        BuildManagers(scene, s, hud);
        Effects.BuildSpawner(scene);
        BuildBoard(scene, s, hud);
        // last, so the arena, the board and the tiles are drawn before the grass and the stands, which then shade only
        // the pixels left showing
        WorldBuilder.Build(scene, s);
    }

    static CameraController BuildCamera(Scene scene, SceneSettings s)
    {
        var cam = scene.CreateObject("Main Camera");
        // the rig follows this point, which the framing moves; it never turns, so the rig keeps its angles
        var target = scene.CreateObject("Camera Target");
        var pose = s.ArenaPose(Screen.Height > 0 ? (float)Screen.Width / Screen.Height : GameContent.ViewAspect);
        target.Transform.Position = pose.Target;
        cam.Transform.Position = pose.Position(s.cameraElevation, s.cameraOrbit);
        cam.Transform.Rotation = Rotations.LookRotation(pose.Target - cam.Transform.Position);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = s.cameraFieldOfView;
        camera.BackgroundColor = s.skyColor;
        camera.HorizonColor = s.horizonColor;
        var rig = cam.AddComponent<CameraController>();
        rig.CameraTarget = target.Transform;
        rig.CameraMode = CameraModes.Follow;
        rig.FollowDistance = pose.Distance;
        rig.ElevationAngle = s.cameraElevation;
        rig.OrbitalAngle = s.cameraOrbit;
        rig.MovementSmoothingValue = s.cameraSmoothing;
        rig.GameFollowDist = pose.Distance;
        scene.CreateObject("InputHandler").AddComponent<InputHandler>();
        return rig;
    }

    static void BuildManagers(Scene scene, SceneSettings s, HudBuilder.Hud hud)
    {
        var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.totalCashTxt = hud.cashText;
        gm.popCurve = s.popCurve;
        gm.greyedSpr = HudBuilder.Greyed;
        gm.mergeButts = new[] { hud.fightButton, hud.buyButton };
        hud.fight.OnClick = gm.Fight;

        var am = scene.CreateObject("AttackManager").AddComponent<AttackManager>();
        am.moveSpeed = s.battle.moveSpeed;
        am.healthCols = new[] { s.battle.playerBarColor, s.battle.enemyBarColor };
        am.completionFX = Effects.Completion(scene);
        am.SceneObject.AddComponent<CrowdedBars>();

        var ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
        ui.healthBar = new[] { hud.playerFill, hud.enemyFill };
        ui.playerHealthContainer = hud.playerHealth;
        ui.enemyHealthContainer = hud.enemyHealth;
        ui.cashHeader = hud.cashHeader;
        ui.fightButt = hud.fightButton;
        ui.levelHeader = hud.levelHeader;
        ui.rewardValTxt = hud.rewardText;
        ui.initCash = s.battle.initCash;
        ui.cashInc = s.battle.cashInc;
        ui.compCanGroup = hud.resultGroup;
        ui.show = hud.resultShow;
        ui.transition = hud.transition;
        hud.next.OnClick = ui.Next;
    }

    static void BuildBoard(Scene scene, SceneSettings s, HudBuilder.Hud hud)
    {
        BoardBuilder.Build(scene, s.board);
        var mm = scene.CreateObject("MergeManager").AddComponent<MergeManager>();
        mm.groundLayer = 1 << GroundLayer;
        mm.boardLayer = 1 << BoardBuilder.BoardLayer;
        mm.warriorLayer = 1 << TemplateBuilder.WarriorLayer;
        mm.buttonLiftDis = s.board.liftDistance;

        var shop = hud.buyButton.AddComponent<CreateWarrior>();
        shop.initialCashVal = s.board.initialCashVal;
        shop.expVal = s.board.expVal;
        shop.cashMul = s.board.cashMul;
        shop.prefsStr = s.board.prefsKey;
        shop.spawnMafiaInd = s.board.spawnMafiaInd;
        shop.uiButton = hud.buy;
        shop.powText = hud.priceText;
        hud.buy.OnClick = shop.Upgrade;

        CursorBuilder.Build(scene, s.board);
        var keys = scene.CreateObject("Keyboard").AddComponent<KeyboardShortcuts>();
        keys.fight = hud.fight;
        keys.buy = hud.buy;
        keys.next = hud.next;
    }

    static void BuildGround(Scene scene, SceneSettings s)
    {
        // the ground a dragged warrior follows; the grass drawn reaches much farther (the surroundings, built last)
        var ground = scene.CreateObject("Ground");
        ground.Layer = GroundLayer;
        ground.Transform.LocalScale = new Vector3(s.groundSize.X, 1, s.groundSize.Y);
        ground.AddComponent<PlaneCollider>();
        // the fallen lie among the living, who walk through them: a body tumbles on the ground and on the other
        // fallen, never against the pick-up collider of a warrior still fighting (which would shove it every step)
        var physics = scene.Service<PhysicsWorld>();
        physics.IgnoreCollision(TemplateBuilder.RagdollLayer, TemplateBuilder.WarriorLayer);
        physics.IgnoreCollision(TemplateBuilder.RagdollLayer, TemplateBuilder.EnemyLayer);

        // the arena: a lighter field with a centre line and side lines, slightly above the grass
        var arena = Flat(scene, "Arena", new Vector3(0, 0.005f, 0), s.arenaSize, s.arenaColor, SurfacePattern.Sand);
        arena.Layer = GroundLayer;
        // warriors stepping round each other stay on the arena
        scene.Service<NavigationSystem>().Bounds = (-s.arenaSize / 2, s.arenaSize / 2);
        const float Line = 0.12f;
        Flat(scene, "CentreLine", new Vector3(0, 0.01f, 0), new Vector2(s.arenaSize.X, Line), s.arenaLineColor);
        Flat(scene, "LineLeft", new Vector3(-s.arenaSize.X / 2, 0.01f, 0), new Vector2(Line, s.arenaSize.Y), s.arenaLineColor);
        Flat(scene, "LineRight", new Vector3(s.arenaSize.X / 2, 0.01f, 0), new Vector2(Line, s.arenaSize.Y), s.arenaLineColor);
        Flat(scene, "LineFar", new Vector3(0, 0.01f, s.arenaSize.Y / 2), new Vector2(s.arenaSize.X, Line), s.arenaLineColor);
        Flat(scene, "LineNear", new Vector3(0, 0.01f, -s.arenaSize.Y / 2), new Vector2(s.arenaSize.X, Line), s.arenaLineColor);
    }

    // a plane on the ground; with a pattern, its material paints that surface pattern
    static SceneObject Flat(Scene scene, string name, Vector3 pos, Vector2 size, Rgba colour, float? pattern = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = new Vector3(size.X, 1, size.Y);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        r.CastShadow = false;
        var material = new Material(name, colour);
        if (pattern is float p) material.SetFloat(SurfacePattern.Property, p);
        r.Material = material;
        return o;
    }
}
