/*
 * Checks CameraController by running it in a headless scene and reading its public state after a
 * known number of frames. Most tests call Rig, which builds the host and lets a callback set
 * fields before creation, then advance it with Step or StepUntil and compare positions, angles or
 * distances. Frame times are chosen so that the expected movement can be worked out by hand. The
 * zoom and move routines are started through StartRoutine, which already runs their first loop
 * step, so frame counts after it are one lower than loop step counts. Screen and Time hold static
 * state, which is saved before and put back after each test.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class CameraRigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these initialisers read the
    /// static settings before the test body can change them.
    /// </summary>
    readonly int screenW = Screen.Width, screenH = Screen.Height;
    readonly int vsync = Time.VSyncCount, frameRate = Time.TargetFrameRate;

    /// <summary>
    /// xUnit calls this after each case, failed ones included, so a changed screen size or frame
    /// rate does not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
        Time.VSyncCount = vsync;
        Time.TargetFrameRate = frameRate;
    }

    /// <summary>A scene with the rig on "Main Camera"; author sets its fields before its creation step runs.</summary>
    static HeadlessHost Rig(float frameTime, out CameraController rig, Action<Scene, CameraController>? author = null)
    {
        // Filled from inside the scene callback. The host has to run that callback within its
        // constructor, or OrFail below would find null.
        CameraController? made = null;
        var host = new HeadlessHost(s =>
        {
            made = s.CreateObject("Main Camera").AddComponent<CameraController>();
            author?.Invoke(s, made);
        }, frameTime);
        rig = made.OrFail();
        return host;
    }

    /// <summary>
    /// Builds a target turned by yaw about the vertical axis. The callback passes in its scene
    /// because the host is not yet available to the test at that point.
    /// </summary>
    static Transform Target(Scene s, Vector3 position, float yaw = 0)
    {
        var t = s.CreateObject("Target").Transform;
        t.Position = position;
        t.Rotation = Rotations.Yaw(yaw);
        t.LocalScale = new Vector3(2, 2, 2); // Follow must turn the offset, never scale it
        return t;
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance bounds the error of the whole
    /// vector and not of each coordinate.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WithoutATargetTheRigMakesItsOwnAtTheOriginAndHeadsBehindIt()
    {
        var host = Rig(0.02f, out var rig);
        Assert.Same(rig, CameraController.instance);
        host.Step(1);
        Assert.Equal("Camera Target", rig.CameraTarget.OrFail().Name);
        Assert.Same(rig.CameraTarget, rig.dummyTarget);
        Assert.Equal(Vector3.Zero, rig.CameraTarget.OrFail().Position);
        // Distance 30 at elevation 30 gives 30 × sin 30° = 15 up and 30 × cos 30° = 25.98 back
        // along −z.
        Near(new Vector3(0, 15, -25.98f), rig.desiredPosition, 0.005f);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(0, -1)]
    public void CreationAsksForSixtyFramesOnlyUnderVerticalSync(int syncCount, int expectedRate)
    {
        Time.VSyncCount = syncCount;
        // A rate that neither case expects, so a creation step that left the setting alone would
        // fail both, including the −1 case.
        Time.TargetFrameRate = 7;
        Rig(0.02f, out _);
        Assert.Equal(expectedRate, Time.TargetFrameRate);
    }

    /// <summary>
    /// The angles add up in Follow mode only: yaw 90 and orbit 90 make a half turn, which puts the
    /// camera in front at z = 2 + 25.981 = 27.981. Isometric with orbit −90 swings it to x = 1 +
    /// 25.981 = 26.981 whatever the yaw.
    /// </summary>
    [Theory]
    // distance 30, elevation 30: the offset is 25.981 back and 15 up; the target stands at (1, 0, 2)
    [InlineData(CameraModes.Follow, 0f, 0f, 1f, -23.981f)]
    [InlineData(CameraModes.Isometric, 90f, 0f, 1f, -23.981f)]     // ignores the target's turn
    [InlineData(CameraModes.Follow, 90f, 0f, -24.981f, 2f)]        // behind a target facing +x
    [InlineData(CameraModes.Isometric, 0f, 90f, -24.981f, 2f)]     // orbit 90 swings the camera to −x
    [InlineData(CameraModes.Follow, 90f, 90f, 1f, 27.981f)]        // orbit within the target's frame
    [InlineData(CameraModes.Isometric, 180f, -90f, 26.981f, 2f)]
    public void DesiredPositionFollowsTheModeOrbitAndTargetTurn(CameraModes mode, float yaw, float orbit, float ex, float ez)
    {
        var host = Rig(0.02f, out var rig, (s, r) =>
        {
            r.CameraMode = mode;
            r.OrbitalAngle = orbit;
            r.CameraTarget = Target(s, new Vector3(1, 0, 2), yaw);
        });
        host.Step(1);
        // The height is 15 in each row because the target stands at y = 0 and turns about the
        // vertical leave the height alone. Applying the target's scale of 2 would double the
        // offset and miss by far more than the tolerance.
        Near(new Vector3(ex, 15, ez), rig.desiredPosition, 0.005f);
    }

    [Fact]
    public void FreeModeKeepsHeadingForTheOriginAndLooksAtTheTarget()
    {
        Transform? target = null;
        var host = Rig(0.1f, out var rig, (s, r) =>
        {
            r.CameraMode = CameraModes.Free;
            r.CameraTarget = target = Target(s, new Vector3(5, 0, 5));
            r.Transform.Position = new Vector3(0, 10, -10);
        });
        host.Step(10);
        // The target stands at (5, 0, 5), so a zero here shows that Free mode computes no wanted
        // position from it. The camera still moves towards that zero, which is why its distance
        // from the origin shrinks below.
        Assert.Equal(Vector3.Zero, rig.desiredPosition);
        Assert.True(rig.Transform.Position.Length() < new Vector3(0, 10, -10).Length());
        var toTarget = Vector3.Normalize(target.OrFail().Position - rig.Transform.Position);
        // A dot product of unit vectors above 0.99999 means the two directions are within about a
        // quarter of a degree.
        Assert.True(Vector3.Dot(rig.Transform.Forward, toTarget) > 0.99999f);
    }

    [Fact]
    public void ConstantSpeedMovesAtMostSpeedTimesFrameTimeAndLandsExactly()
    {
        // distance 3, elevation 0: the camera is wanted at (0, 0, −3), 7.5 units from where it starts
        var host = Rig(0.1f, out var rig, (s, r) =>
        {
            r.MovementSmoothing = false;
            r.CameraMode = CameraModes.Isometric;
            r.FollowDistance = 3;
            r.ElevationAngle = 0;
            r.CameraTarget = Target(s, Vector3.Zero);
            // The way to (0, 0, −3) is 4.5 down and 6 forward, a right triangle with a long side
            // of 7.5. At one unit a frame that is seven full steps and a half one.
            r.Transform.Position = new Vector3(0, 4.5f, -9);
        });
        var cam = rig.Transform;
        for (int frame = 1; frame <= 7; frame++)
        {
            Vector3 before = cam.Position;
            host.Step(1);
            Assert.Equal(1f, Vector3.Distance(before, cam.Position), 4); // 10 units/s × 0.1 s
        }
        host.Step(1); // 0.5 left: closer than one step
        // Compared without a tolerance: the last step has to set the goal itself, neither passing
        // it nor stopping slightly short.
        Assert.Equal(new Vector3(0, 0, -3), cam.Position);
    }

    [Fact]
    public void DampedMovementWithNoSmoothingLeftArrivesInOneFrame()
    {
        var host = Rig(0.02f, out var rig, (s, r) => r.MovementSmoothingValue = 0);
        host.Step(1);
        // The frame time is taken off this value while the camera moves, so starting at 0 checks
        // that it is not driven negative.
        Assert.Equal(0f, rig.MovementSmoothingValue);
        Near(rig.desiredPosition, rig.Transform.Position, 0.002f); // the floor of 0.0001 s leaves a trace of a 30-unit trip
    }

    [Fact]
    public void DampedMovementIsSoftAtFirstAndTightensAsItsValueRunsOut()
    {
        var host = Rig(0.1f, out var rig, (s, r) => r.MovementSmoothingValue = 2);
        host.Step(1);
        Assert.Equal(1.9f, rig.MovementSmoothingValue, 5);
        float start = rig.desiredPosition.Length(); // the camera started at the origin, where the target is
        // smoothing time 1.9 × 0.1 s: x = 2 / 0.19 × 0.1 = 1.053, and (1 + x) / (1 + x + 0.48x² + 0.235x³) = 0.718 of the way is left
        Assert.Equal(0.718f, Vector3.Distance(rig.desiredPosition, rig.Transform.Position) / start, 3);
        // With 1.9 left and 0.1 used per frame this takes about nineteen frames, so 30 leaves
        // room. The exact comparison needs the countdown to be held at 0, since repeated
        // subtraction of 0.1 would leave a rounding remainder.
        Assert.True(host.StepUntil(() => rig.MovementSmoothingValue == 0, 30));
        host.Step(1);
        Near(rig.desiredPosition, rig.Transform.Position, 0.002f);
        host.Step(5);
        Assert.Equal(0f, rig.MovementSmoothingValue); // stays at 0
    }

    [Fact]
    public void AVelocityThatWouldCarryTheCameraPastItsGoalLandsItThereAndStopsIt()
    {
        var host = Rig(0.1f, out var rig, (s, r) =>
        {
            r.CameraMode = CameraModes.Isometric;
            r.ElevationAngle = 0;
            r.FollowDistance = 5;
            r.CameraTarget = Target(s, Vector3.Zero);
            r.Transform.Position = new Vector3(0, 0, -6); // one unit short of (0, 0, −5)
            // At 0.1 s a frame this speed alone would cover 100 units, while the goal is one unit
            // away, so the overshoot guard has to act.
            r.currentVelocity = new Vector3(0, 0, 1000);
        });
        host.Step(1);
        Assert.Equal(rig.desiredPosition, rig.Transform.Position);
        // A velocity left over here would push the camera off its goal again in the next frame.
        Assert.Equal(Vector3.Zero, rig.currentVelocity);
    }

    [Fact]
    public void InstantTurningLooksStraightAtTheTargetAndIgnoresHeight()
    {
        var host = Rig(0.02f, out var rig, (s, r) =>
        {
            // Height lifts the aim point only when turning is smoothed. If it counted here, the
            // camera would aim 5 above the target, about 9 degrees off, and the dot product would
            // drop to roughly 0.988.
            r.height = 5;
            r.MovementSmoothingValue = 0;
            r.CameraTarget = Target(s, new Vector3(2, 1, 3), 40);
        });
        host.Step(2);
        var toTarget = Vector3.Normalize(rig.CameraTarget.OrFail().Position - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toTarget) > 0.99999f);
        // The forward direction says nothing about roll, so an upside-down camera would pass the
        // check above.
        Assert.True(Vector3.Dot(rig.Transform.Up, Vector3.UnitY) > 0, "the camera stays upright");
    }

    [Fact]
    public void SmoothedTurningBlendsTowardsTheAimPointAboveTheTarget()
    {
        // This is the place the rig wants for a target at the origin with distance 30 and
        // elevation 30. Starting there keeps the camera still, so the goal rotation stays fixed
        // and only the turning is measured.
        var aimFrom = new Vector3(0, 15, -25.98076f);
        var host = Rig(0.1f, out var rig, (s, r) =>
        {
            r.RotationSmoothing = true;
            r.RotationSmoothingValue = 5; // half the way each frame at 0.1 s
            r.height = 4;
            r.MovementSmoothing = false;
            r.CameraMode = CameraModes.Isometric;
            r.CameraTarget = Target(s, Vector3.Zero);
            r.Transform.Position = aimFrom;
        });
        var goal = Rotations.LookRotation(new Vector3(0, 4, 0) - aimFrom);
        float before = Rotations.Angle(rig.Transform.Rotation, goal);
        host.Step(1);
        // The blend share is 5 × 0.1 = 0.5, so one frame halves the angle that is left. Forty more
        // halvings leave nothing but rounding, hence the small bound below.
        Assert.Equal(before / 2, Rotations.Angle(rig.Transform.Rotation, goal), 1);
        host.Step(40);
        Assert.True(Rotations.Angle(rig.Transform.Rotation, goal) < 0.05f);
    }

    [Fact]
    public void ADestroyedTargetLeavesTheCameraWhereItIs()
    {
        Transform? target = null;
        var host = Rig(0.02f, out var rig, (s, r) => r.CameraTarget = target = Target(s, Vector3.Zero));
        host.Step(5);
        host.Scene.Destroy(target.OrFail().SceneObject);
        // One frame passes before the pose is read, so the comparison covers only frames that
        // begin with the target already gone.
        host.Step(1);
        Vector3 pos = rig.Transform.Position;
        Quaternion rot = rig.Transform.Rotation;
        host.Step(20);
        Assert.Equal(pos, rig.Transform.Position);
        Assert.Equal(rot, rig.Transform.Rotation);
    }

    [Fact]
    public void TheArenaRigFramesTheBoardFromBehindThePlayer()
    {
        // A portrait screen with an aspect of 540 / 960 = 0.5625, set before the host and its
        // camera exist. Dispose puts the old size back.
        Screen.Width = 540;
        Screen.Height = 960;
        Camera? camera = null;
        var host = Rig(1 / 60f, out var rig, (s, r) =>
        {
            camera = r.SceneObject.AddComponent<Camera>();
            camera.FieldOfView = 52;
            r.CameraMode = CameraModes.Isometric;
            r.FollowDistance = 24;
            r.ElevationAngle = 39;
            r.MovementSmoothingValue = 0;
            r.CameraTarget = Target(s, new Vector3(0, 0, 0.5f));
        });
        host.Step(2);
        var cam = rig.Transform;
        // Distance 24 at elevation 39 gives about 15.1 up and 18.7 back. From the target at z =
        // 0.5 the camera ends near (0, 15.1, −18.2), inside these looser limits.
        Assert.True(cam.Position.Z < -15 && cam.Position.Y > 12, $"camera at {cam.Position}");
        Assert.True(cam.Forward.Z > 0 && cam.Forward.Y < 0, $"looking along {cam.Forward}");
        // The rig looks straight at its target, so the target has to land in the middle of the
        // viewport, at 0.5 on both axes.
        var centre = camera.OrFail().WorldToViewportPoint(new Vector3(0, 0, 0.5f));
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // the board's near corners and the far end of the arena are in view
        foreach (var p in new[] { new Vector3(-4, 0, -8.6f), new Vector3(4, 0, -8.6f), new Vector3(0, 0, 10.5f) })
        {
            var v = camera.OrFail().WorldToViewportPoint(p);
            // Z is the depth in front of the camera. It is checked too because a point behind the
            // camera can still project to X and Y between 0 and 1.
            Assert.True(v.Z > 0 && v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1, $"{p} lands at {v}");
        }
    }

    [Fact]
    public void FocusBulletReachesElevation15AfterEightStepsAndSnapsTheDistanceAfter583()
    {
        var host = Rig(0.02f, out var rig);
        var focus = rig.FocusBullet();
        Assert.Equal(30f, rig.FollowDistance); // building the routine changes nothing
        rig.StartRoutine(focus); // loop step 1 runs inside the start
        // One loop step ran in the start, so six frames make seven. They bring the elevation from
        // 30 to 16, or 2 a step on average; another such step would give 14, but the value stops
        // at 15.
        host.Step(6);
        Assert.Equal(16f, rig.ElevationAngle);
        host.Step(1); // loop step 8
        Assert.Equal(15f, rig.ElevationAngle);
        host.Step(575); // loop step 583: 30 − 583 × 0.05 ≈ 0.85
        Assert.False(focus.IsFinished);
        Assert.Equal(0.85f, rig.FollowDistance, 2);
        // Step 584 ends the routine. The distance is then compared exactly with 0.8, which
        // hundreds of subtractions of 0.05 could not be relied on to hit, so the end has to assign
        // it.
        host.Step(1);
        Assert.True(focus.IsFinished);
        Assert.Equal(0.8f, rig.FollowDistance);
        Assert.Equal(15f, rig.ElevationAngle);
    }

    [Fact]
    public void DeFocusBulletReturnsToTheGameDistanceAndTheElevationOfCreation()
    {
        var host = Rig(0.02f, out var rig, (s, r) =>
        {
            r.ElevationAngle = 40;
            // Differs from the starting distance of 30, so the test can tell a return to the game
            // distance from a return to the earlier one. The elevation of 40 is set before
            // creation, which is when the rig remembers it.
            r.GameFollowDist = 20;
        });
        var focus = rig.FocusBullet();
        rig.StartRoutine(focus);
        // The first routine has to end before the second starts, because both write the follow
        // distance and the elevation.
        Assert.True(host.StepUntil(() => focus.IsFinished, 1000));
        var back = rig.DeFocusBullet();
        rig.StartRoutine(back);
        Assert.True(host.StepUntil(() => back.IsFinished, 1000));
        Assert.Equal(20f, rig.FollowDistance);
        Assert.Equal(40f, rig.ElevationAngle);
    }

    [Fact]
    public void MoveCameraWithSpeedZeroNeverFinishesAndHoldsTheCurrentPose()
    {
        var host = Rig(0.02f, out var rig, (s, r) =>
        {
            r.FollowDistance = 12;
            r.ElevationAngle = 20;
            r.OrbitalAngle = 5;
            r.CameraTarget = Target(s, new Vector3(1, 2, 3));
        });
        var end = new CameraData(30, 60, 90, new Vector3(9, 9, 9));
        // With no start pose the move begins from the rig's current one. Speed 0 keeps the
        // progress at 0, so the linear curve keeps returning 0 and the end pose has no influence.
        // Code that waits for such a move would wait for ever.
        var move = rig.MoveCamera(null, end, 0, TimingCurve.Linear(0, 0, 1, 1), true);
        rig.StartRoutine(move);
        host.Step(100);
        Assert.False(move.IsFinished);
        Assert.Equal((12f, 20f, 5f), (rig.FollowDistance, rig.ElevationAngle, rig.OrbitalAngle));
        Assert.Equal(new Vector3(1, 2, 3), rig.CameraTarget.OrFail().Position);
    }

    [Fact]
    public void MoveCameraHoldsACurveThatLeavesZeroToOneToTheTwoPoses()
    {
        // At 0.25 s a frame and speed 1 the progress grows by a quarter per frame, so two frames
        // reach the middle key of the curve and four reach the end.
        var host = Rig(0.25f, out var rig, (s, r) => r.CameraTarget = Target(s, Vector3.Zero));
        var start = new CameraData(10, 20, 0, Vector3.Zero);
        var end = new CameraData(20, 40, 90, new Vector3(4, 0, 0));
        // −2 at the start, 3 halfway, 1 at the end
        var wild = new TimingCurve(new TimingCurve.Key(0, -2, 0, 0), new TimingCurve.Key(0.5f, 3, 0, 0), new TimingCurve.Key(1, 1, 0, 0));
        var move = rig.MoveCamera(start, end, 1, wild, true);
        rig.StartRoutine(move); // no frame has run: progress 0
        // Unclamped, the curve's −2 would give a distance of 10 − 2 × 10 = −10. Held to 0, it
        // gives the start pose.
        Assert.Equal((10f, 20f, 0f), (rig.FollowDistance, rig.ElevationAngle, rig.OrbitalAngle));
        Assert.Equal(Vector3.Zero, rig.CameraTarget.OrFail().Position);
        host.Step(2); // progress 0.5
        // Unclamped, the curve's 3 would give a distance of 10 + 3 × 10 = 40. Held to 1, it gives
        // the end pose already halfway through.
        Assert.Equal((20f, 40f, 90f), (rig.FollowDistance, rig.ElevationAngle, rig.OrbitalAngle));
        Assert.Equal(new Vector3(4, 0, 0), rig.CameraTarget.OrFail().Position);
        host.Step(2); // progress 1: the last loop step
        // The loop step at progress 1 still waits for a frame after setting the pose, so the
        // routine finishes one frame after the end pose is reached.
        Assert.False(move.IsFinished);
        host.Step(1);
        Assert.True(move.IsFinished);
        Assert.Equal(20f, rig.FollowDistance);
    }

    [Fact]
    public void CameraDataCapturesTheRigsPose()
    {
        Rig(0.02f, out _, (s, r) =>
        {
            r.FollowDistance = 12;
            r.ElevationAngle = 20;
            r.OrbitalAngle = 5;
            r.CameraTarget = Target(s, new Vector3(1, 2, 3));
        });
        var set = new CameraData();
        // Both calls fill the object they are called on from the current rig, despite their
        // opposite names, and neither is handed that rig.
        set.SetCurrentData();
        var got = new CameraData();
        got.GetCurrentData();
        foreach (var d in new[] { set, got })
            Assert.Equal((12f, 20f, 5f, new Vector3(1, 2, 3)), (d.FollowDistance, d.ElevationAngle, d.OrbitalAngle, d.camTarPos));
        // The arguments run distance, elevation, orbit, target position. The three numbers differ,
        // so a swapped pair would show.
        var made = new CameraData(12, 20, 5, new Vector3(1, 2, 3));
        Assert.Equal((12f, 20f, 5f), (made.FollowDistance, made.ElevationAngle, made.OrbitalAngle));
    }

    [Fact]
    public void ASteadyFrameOfTheRigAllocatesNothing()
    {
        var host = Rig(0.02f, out _, (s, r) =>
        {
            r.RotationSmoothing = true;
            r.CameraTarget = Target(s, new Vector3(1, 0, 1), 30);
            // The second rig takes the paths the first does not: constant speed, Isometric mode,
            // instant turning and a target it makes itself. One run thus covers both sets.
            var second = s.CreateObject("Second Camera").AddComponent<CameraController>();
            second.MovementSmoothing = false;
            second.CameraMode = CameraModes.Isometric;
        });
        host.Step(30); // warm up: start steps, the made target, first calls
        // The counter covers the current thread only, so the result relies on the host stepping
        // the scene on the test's own thread. Over 200 frames even one small allocation shows up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
