using System.Numerics;
using System.Runtime.Intrinsics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Tells the camera rig what to show: the whole arena beside the HUD outside a battle, the living fighters in
/// one, and the arena beside the result card once the level's result shows.</summary>
/// <remarks>It moves the rig's target and sets its follow distance and angles before the rig's own late step carries the
/// camera there. In a battle the view settles on the fighters over about <see cref="SettleTime"/> seconds, widens faster
/// than it closes in, never leaves a living fighter off the screen (a bullet that leaves the picture is lost) and, once
/// settled, keeps them clear of the HUD. A crowd spread across the arena fills a portrait screen's width long before its
/// height, so the view narrows its field of view, which brings the far fighters nearer the size of the near ones, and
/// swings round, slowly and at most <see cref="MaxSwing"/> degrees either side, to the side from which the fighters
/// stand the tallest. The return to the arena is the rig's own <see cref="CameraController.MoveCamera"/>, with the field
/// of view widening back along the same curve.</remarks>
[ExecutionOrder(-20)]
public sealed class CameraFraming : Component
{
    /// <summary>Seconds over which the battle view settles on the fighters, and over which it widens when they spread.</summary>
    public const float SettleTime = 0.3f, WidenTime = 0.15f;
    /// <summary>Seconds the glide back to the arena takes.</summary>
    public const float ReturnTime = 0.9f;
    /// <summary>The most degrees the battle view swings round either side of the arena view, the seconds over which it
    /// swings, and the seconds between two looks for a better side.</summary>
    public const float MaxSwing = 30, SwingTime = 1.2f, LookEvery = 0.25f;
    // the steps of the swing looked at, and how much taller the fighters must stand from a new side for the view to go there
    const float SwingStep = 5, Better = 1.03f;
    /// <summary>Room around a fighter's feet, and the height of the top of its bar, per unit of the warrior's scale.</summary>
    const float FighterRadius = 0.35f, FighterTop = 2.4f;
    /// <summary>Seconds a fallen fighter stays in the picture: the longest a bullet flies.</summary>
    const float Linger = 1.5f;

    public CameraController rig = null!;
    public HudLayout layout = null!;
    /// <summary>The nearest the battle view comes to the middle of the fighters, with the arena's field of view: with a
    /// narrower one it keeps as far again as shows the fighters at the same size.</summary>
    public float closest;
    /// <summary>The rig's elevation over the arena, and the lower one it takes to watch a battle.</summary>
    public float arenaElevation, battleElevation;
    /// <summary>The camera's field of view in a battle, in degrees.</summary>
    public float battleFieldOfView;

    static readonly TimingCurve Glide = TimingCurve.EaseInOut(0, 0, 1, 1);
    // the screen a fighter must stay on, a little inside the window's edges
    static readonly ViewRegion OnScreen = new(0.01f, 0.01f, 0.99f, 0.99f);
    // the share of the window's width the battle view keeps free at either side
    const float Room = 0.03f;

    // the points the view must show, kept as rows of coordinates too, for the fit and the check to take eight at a time
    readonly ViewPoints points = new();
    readonly List<AttackController> fighters = new();
    readonly List<float> lastAlive = new();
    // the foot and the figure's top of every living fighter, for the side from which they stand the tallest
    readonly ViewPoints feet = new(), tops = new();
    float clock, nextLook, arenaOrbit, swing, arenaFieldOfView, returnFieldOfView, returned;
    RigPose pose;
    Vector3 targetSpeed;
    float distanceSpeed, elevationSpeed, orbitSpeed, fieldSpeed;
    bool placed;
    Routine? returning;
    // the point that last kept a pose from showing every fighter, looked at first when the next pose is tried
    int offScreen;

    // a level opens on its view before anything in its first frame casts a ray through the camera
    protected override void OnStart()
    {
        arenaOrbit = rig.OrbitalAngle;
        arenaFieldOfView = rig.SceneObject.GetRequiredComponent<Camera>().FieldOfView;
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
            var goal = Fit(layout.arena, layout.ResultRegion, arenaFieldOfView, aspect, arenaElevation, arenaOrbit);
            if (returning == null)
            {
                returning = rig.MoveCamera(null, new CameraData(goal.Distance, arenaElevation, arenaOrbit, goal.Target),
                                           1 / ReturnTime, Glide, true);
                rig.StartRoutine(returning);
                returnFieldOfView = camera.FieldOfView;
            }
            returned = Mathx.Clamp01(returned + Time.DeltaTime / ReturnTime);
            camera.FieldOfView = returning.IsFinished ? arenaFieldOfView : Mathx.Blend(returnFieldOfView, arenaFieldOfView, Mathx.Clamp01(Glide.Evaluate(returned)));
            // once back, the view follows the window's shape
            if (returning.IsFinished) Hold(target, goal);
        }
        else if (state == GameStates.Merge || !placed) Hold(target, Fit(layout.arena, layout.MergeRegion, camera.FieldOfView, aspect, rig.ElevationAngle, rig.OrbitalAngle));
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

    static RigPose Fit(ReadOnlySpan<Vector3> box, ViewRegion region, float fieldOfView, float aspect, float elevation, float orbit) =>
        ViewFit.Fit(box, Open(region), fieldOfView, aspect, elevation, orbit);

    static ViewRegion Open(ViewRegion region) => region.IsOpen ? region : ViewRegion.Whole;

    // the region the battle view fits the fighters in: a little inside the sides, so that a step or a turn of a shooter's
    // muzzle at the edge is followed by the glide before it reaches the window's edge
    static ViewRegion Roomy(ViewRegion r) => r with { XMin = MathF.Max(r.XMin, Room), XMax = MathF.Min(r.XMax, 1 - Room) };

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
        feet.Clear();
        tops.Clear();
        for (int i = 0; i < fighters.Count; i++)
        {
            var w = fighters[i];
            if (!w.Exists() || !w.SceneObject.ActiveInHierarchy) continue;
            if (w.alive) lastAlive[i] = clock;
            else if (clock - lastAlive[i] > Linger) continue;
            Vector3 p = w.Transform.Position;
            float s = w.Transform.LossyScale.Y, r = FighterRadius * s, h = FighterTop * s;
            if (w.alive)
            {
                feet.Add(p);
                tops.Add(p + GameContent.FigureTop * s);
            }
            // a shooter's bullet starts at its muzzle, which may reach out past its feet
            if (w.weaponBase is Shooter { gun: not null } shooter) points.Add(shooter.gun.TransformPoint(shooter.bulletLocalPos));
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
        var fighters = points;
        var region = Roomy(Open(layout.BattleRegion));
        float dt = Time.DeltaTime;
        rig.ElevationAngle = Damp(rig.ElevationAngle, battleElevation, ref elevationSpeed, SettleTime, dt);
        camera.FieldOfView = Damp(camera.FieldOfView, battleFieldOfView, ref fieldSpeed, SettleTime, dt);
        if (clock >= nextLook)
        {
            nextLook = clock + LookEvery;
            swing = BestSwing(fighters, region, aspect);
        }
        rig.OrbitalAngle = Damp(rig.OrbitalAngle, arenaOrbit + swing, ref orbitSpeed, SwingTime, dt);
        float fov = camera.FieldOfView;
        var goal = Closest(ViewFit.Fit(fighters, Open(region), fov, aspect, rig.ElevationAngle, rig.OrbitalAngle), fov);
        float distance = Damp(pose.Distance, goal.Distance, ref distanceSpeed, goal.Distance > pose.Distance ? WidenTime : SettleTime, dt);
        var t = pose.Target;
        t = new Vector3(Damp(t.X, goal.Target.X, ref targetSpeed.X, SettleTime, dt), Damp(t.Y, goal.Target.Y, ref targetSpeed.Y, SettleTime, dt),
                        Damp(t.Z, goal.Target.Z, ref targetSpeed.Z, SettleTime, dt));
        pose = Widened(fighters, new RigPose(t, distance), fov, aspect);
        target.Position = pose.Target;
        rig.FollowDistance = pose.Distance;
    }

    // whatever the smoothing, every living fighter stays on the screen (the HUD they clear once the view has settled):
    // the pose moved back as little as shows them all
    RigPose Widened(ViewPoints fighters, RigPose at, float fov, float aspect)
    {
        float near = at.Distance, far = near;
        if (Shows(fighters, at, fov, aspect)) return at;
        for (int i = 0; i < 40 && !Shows(fighters, at with { Distance = far }, fov, aspect); i++) (near, far) = (far, far * 1.03f);
        for (int i = 0; i < 8; i++)
        {
            float mid = 0.5f * (near + far);
            if (Shows(fighters, at with { Distance = mid }, fov, aspect)) far = mid;
            else near = mid;
        }
        return at with { Distance = far };
    }

    bool Shows(ViewPoints fighters, RigPose pose, float fov, float aspect) =>
        ViewFit.Shows(fighters, OnScreen, pose, fov, aspect, rig.ElevationAngle, rig.OrbitalAngle, ref offScreen);

    // no nearer than the closest distance, made as much longer as a narrower field of view shows the fighters larger
    RigPose Closest(RigPose goal, float fieldOfView)
    {
        float least = closest * MathF.Tan(arenaFieldOfView * 0.5f * Mathx.Deg2Rad) / MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        return goal.Distance < least ? goal with { Distance = least } : goal;
    }

    // the swing, in steps either side of the arena view, from which the living fighters framed whole stand the tallest; the
    // one the view swings to now is kept unless another is clearly better, so the view does not wander
    float BestSwing(ViewPoints fighters, ViewRegion region, float aspect)
    {
        float kept = swing, keptScore = Tallness(fighters, region, aspect, kept), best = kept, bestScore = keptScore;
        for (float s = -MaxSwing; s <= MaxSwing; s += SwingStep)
        {
            float score = Tallness(fighters, region, aspect, s);
            if (score > bestScore) (best, bestScore) = (s, score);
        }
        return bestScore > keptScore * Better ? best : kept;
    }

    // the summed height on the screen, in screen heights, of the living fighters framed from a swing with the battle's
    // elevation and field of view
    float Tallness(ViewPoints fighters, ViewRegion region, float aspect, float swing)
    {
        float orbit = arenaOrbit + swing;
        var view = Closest(ViewFit.Fit(fighters, Open(region), battleFieldOfView, aspect, battleElevation, orbit), battleFieldOfView);
        Vector3 eye = view.Position(battleElevation, orbit);
        Quaternion back = Quaternion.Inverse(ViewFit.Turn(battleElevation, orbit));
        float sum = 0, t = MathF.Tan(battleFieldOfView * 0.5f * Mathx.Deg2Rad);
        int n = feet.Count, from = 0;
        if (feet.Eightfold && tops.Eightfold && float.IsFinite(eye.X) && float.IsFinite(eye.Y) && float.IsFinite(eye.Z)
            && float.IsFinite(back.X) && float.IsFinite(back.Y) && float.IsFinite(back.Z) && float.IsFinite(back.W))
        {
            // eight figures at a time, each turned as alone and its height added in the figures' order
            var turn = new ViewFit.Turner(back);
            Vector256<float> ex = Vector256.Create(eye.X), ey = Vector256.Create(eye.Y), ez = Vector256.Create(eye.Z);
            Vector256<float> half = Vector256.Create(0.5f), vt = Vector256.Create(t);
            Span<float> terms = stackalloc float[8];
            for (; from + 8 <= n; from += 8)
            {
                turn.Rotate(Vector256.Create(feet.xs, from) - ex, Vector256.Create(feet.ys, from) - ey, Vector256.Create(feet.zs, from) - ez,
                            out _, out var ay, out var az);
                turn.Rotate(Vector256.Create(tops.xs, from) - ex, Vector256.Create(tops.ys, from) - ey, Vector256.Create(tops.zs, from) - ez,
                            out _, out var by, out var bz);
                var term = (by / bz - ay / az) * half / vt;
                uint seen = (Vector256.GreaterThan(az, Vector256<float>.Zero) & Vector256.GreaterThan(bz, Vector256<float>.Zero)).ExtractMostSignificantBits();
                term.CopyTo(terms);
                for (int k = 0; k < 8; k++)
                    if ((seen & (1u << k)) != 0) sum += terms[k];
            }
        }
        var footAt = feet.All;
        var topAt = tops.All;
        for (int i = from; i < n; i++)
        {
            Vector3 a = Vector3.Transform(footAt[i] - eye, back), b = Vector3.Transform(topAt[i] - eye, back);
            if (a.Z > 0 && b.Z > 0) sum += (b.Y / b.Z - a.Y / a.Z) * 0.5f / t;
        }
        return sum;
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
