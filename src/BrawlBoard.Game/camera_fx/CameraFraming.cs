using System.Numerics;
using System.Runtime.InteropServices;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Tells the camera rig what to show: the whole arena beside the HUD outside a battle, the living fighters in
/// one, and the arena beside the result card once the level's result shows.</summary>
/// <remarks>It moves the rig's target and sets its follow distance before the rig's own late step carries the camera
/// there. In a battle the view settles on the fighters over about <see cref="SettleTime"/> seconds, widens faster than
/// it closes in, and never leaves a living fighter off the screen: a bullet that leaves the picture is lost. The
/// return to the arena is the rig's own <see cref="CameraController.MoveCamera"/>.</remarks>
[ExecutionOrder(-20)]
public sealed class CameraFraming : Component
{
    /// <summary>Seconds over which the battle view settles on the fighters, and over which it widens when they spread.</summary>
    public const float SettleTime = 0.3f, WidenTime = 0.15f;
    /// <summary>Seconds the glide back to the arena takes.</summary>
    public const float ReturnTime = 0.9f;
    /// <summary>Room around a fighter's feet, and the height of the top of its bar, per unit of the warrior's scale.</summary>
    const float FighterRadius = 0.35f, FighterTop = 2.4f;
    /// <summary>Seconds a fallen fighter stays in the picture: the longest a bullet flies.</summary>
    const float Linger = 1.5f;

    public CameraController rig = null!;
    public HudLayout layout = null!;
    /// <summary>The nearest the battle view comes to the middle of the fighters.</summary>
    public float closest;
    /// <summary>The rig's elevation over the arena, and the lower one it takes to watch a battle.</summary>
    public float arenaElevation, battleElevation;

    static readonly TimingCurve Glide = TimingCurve.EaseInOut(0, 0, 1, 1);
    // the screen a fighter must stay on, a little inside the window's edges
    static readonly ViewRegion OnScreen = new(0.01f, 0.01f, 0.99f, 0.99f);

    readonly List<Vector3> points = new();
    readonly List<AttackController> fighters = new();
    readonly List<float> lastAlive = new();
    float clock;
    RigPose pose;
    Vector3 targetSpeed;
    float distanceSpeed, elevationSpeed;
    bool placed;
    Routine? returning;

    // a level opens on its view before anything in its first frame casts a ray through the camera
    protected override void OnStart()
    {
        layout.Arrange();
        OnLateUpdate();
    }

    protected override void OnLateUpdate()
    {
        if (!rig.Exists() || rig.CameraTarget is not { } target || !target.Exists()) return;
        var camera = rig.SceneObject.GetRequiredComponent<Camera>();
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1;
        var state = AttackManager.instance.Exists() ? AttackManager.instance.gameStates : GameStates.Merge;
        var panel = UIManager.instance.Exists() ? UIManager.instance.compCanGroup : null;
        bool resultShown = state is GameStates.Win or GameStates.Lose && panel.Exists() && panel.SceneObject.ActiveInHierarchy;

        if (resultShown)
        {
            var goal = Fit(layout.arena, layout.ResultRegion, camera, aspect, arenaElevation);
            if (returning == null)
            {
                returning = rig.MoveCamera(null, new CameraData(goal.Distance, arenaElevation, rig.OrbitalAngle, goal.Target),
                                           1 / ReturnTime, Glide, true);
                rig.StartRoutine(returning);
            }
            // once back, the view follows the window's shape
            if (returning.IsFinished) Hold(target, goal);
        }
        else if (state == GameStates.Merge || !placed) Hold(target, Fit(layout.arena, layout.MergeRegion, camera, aspect, rig.ElevationAngle));
        else if (GatherFighters()) Follow(target, camera, aspect);

        if (!placed)
        {
            // a level opens on its view, without a glide from wherever the camera was built
            placed = true;
            var eye = pose.Position(rig.ElevationAngle, rig.OrbitalAngle);
            rig.cameraTransform.Position = eye;
            rig.cameraTransform.Rotation = Rotations.LookRotation(pose.Target - eye);
        }
    }

    void Hold(Transform target, RigPose goal)
    {
        pose = goal;
        target.Position = pose.Target;
        rig.FollowDistance = pose.Distance;
    }

    RigPose Fit(ReadOnlySpan<Vector3> box, ViewRegion region, Camera camera, float aspect, float elevation) =>
        ViewFit.Fit(box, region.IsOpen ? region : ViewRegion.Whole, camera.FieldOfView, aspect, elevation, rig.OrbitalAngle);

    // the feet and the bar tops of every living fighter, and of those fallen in the last moment, since a bullet already
    // on its way still flies to them; false when none is left
    bool GatherFighters()
    {
        if (fighters.Count == 0)
        {
            fighters.AddRange(AttackManager.instance.players);
            fighters.AddRange(AttackManager.instance.enemies);
            foreach (var _ in fighters) lastAlive.Add(0);
        }
        clock += Time.DeltaTime;
        points.Clear();
        for (int i = 0; i < fighters.Count; i++)
        {
            var w = fighters[i];
            if (!w.Exists() || !w.SceneObject.ActiveInHierarchy) continue;
            if (w.alive) lastAlive[i] = clock;
            else if (clock - lastAlive[i] > Linger) continue;
            Vector3 p = w.Transform.Position;
            float s = w.Transform.LossyScale.Y, r = FighterRadius * s, h = FighterTop * s;
            for (int k = 0; k < 4; k++)
            {
                var foot = p + new Vector3((k & 1) == 0 ? -r : r, 0, (k & 2) == 0 ? -r : r);
                points.Add(foot);
                points.Add(foot + new Vector3(0, h, 0));
            }
        }
        return points.Count > 0;
    }

    void Follow(Transform target, Camera camera, float aspect)
    {
        var fighters = CollectionsMarshal.AsSpan(points);
        float dt = Time.DeltaTime;
        rig.ElevationAngle = Damp(rig.ElevationAngle, battleElevation, ref elevationSpeed, SettleTime, dt);
        var goal = Fit(fighters, layout.BattleRegion, camera, aspect, rig.ElevationAngle);
        if (goal.Distance < closest) goal = goal with { Distance = closest };
        float distance = Damp(pose.Distance, goal.Distance, ref distanceSpeed, goal.Distance > pose.Distance ? WidenTime : SettleTime, dt);
        var t = pose.Target;
        t = new Vector3(Damp(t.X, goal.Target.X, ref targetSpeed.X, SettleTime, dt), Damp(t.Y, goal.Target.Y, ref targetSpeed.Y, SettleTime, dt),
                        Damp(t.Z, goal.Target.Z, ref targetSpeed.Z, SettleTime, dt));
        pose = new RigPose(t, distance);
        // whatever the smoothing, every living fighter stays on the screen
        for (int i = 0; i < 40 && !ViewFit.Shows(fighters, OnScreen, pose, camera.FieldOfView, aspect, rig.ElevationAngle, rig.OrbitalAngle); i++)
            pose = pose with { Distance = pose.Distance * 1.03f };
        target.Position = pose.Target;
        rig.FollowDistance = pose.Distance;
    }

    // a critically damped step of value towards goal, which starts and ends without a jolt
    static float Damp(float value, float goal, ref float speed, float time, float dt)
    {
        float omega = 2f / time, x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = value - goal, tmp = (speed + omega * c) * dt;
        speed = (speed - omega * tmp) * k;
        return goal + (c + tmp) * k;
    }
}
