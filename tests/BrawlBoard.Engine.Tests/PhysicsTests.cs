/*
 * Tests the physics layer from the outside: ray casts against each collider shape, rigid bodies
 * under gravity and forces, and the life of the world as objects come and go. The helpers Box,
 * Ground and Body fill a scene inside the HeadlessHost callback, the host is stepped so that the
 * world takes the scene in, and results are read through the static Physics class or the
 * transforms and bodies themselves. Casts name no scene, so they are answered from the one the
 * host has just built. The small components MoveThenCast and Caster do their casting inside a
 * frame, where a test method cannot reach. Expected numbers rest on the default step of 0.02
 * seconds and on colliders of unit size unless a test sets its own.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Starts at the origin and runs along +z, so for a unit box centred on that axis the hit
    /// distance is its z less 0.5.
    /// </summary>
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Sets the world position after the parent is given, so a nested box stands where the caller
    /// says whatever its parent's place. The collider keeps its default size of 1, which the
    /// expected distances count on.
    /// </summary>
    static SceneObject Box(Scene scene, string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o;
    }

    static SceneObject Ground(Scene scene, float y = 0f)
    {
        var g = scene.CreateObject("ground");
        g.Transform.Position = new Vector3(0, y, 0);
        g.AddComponent<PlaneCollider>();
        return g;
    }

    /// <summary>
    /// Callers put a collider on the object first, so the body has a shape from the start. Mass and
    /// flags are set right after the component is added, before a step runs.
    /// </summary>
    static Rigidbody Body(SceneObject o, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Null means a miss. A hit that carries no object throws instead, so it cannot pass for a miss
    /// in tests that expect null.
    /// </summary>
    static string? HitName(Ray ray, float maxDistance, int mask) =>
        Physics.Raycast(ray, maxDistance, mask, out var hit) ? (hit.SceneObject ?? throw new InvalidOperationException("a hit with no object")).Name : null;

    [Theory]
    [InlineData(new[] { 1, 2 }, 100f, "near", 4.5f)]
    [InlineData(new[] { 2 }, 100f, "far", 9.5f)]
    [InlineData(new[] { 1, 2 }, 4.4f, null, 0f)]   // the near face lies beyond the reach
    [InlineData(new[] { 2 }, 9f, null, 0f)]        // the near box is masked out, the far one out of reach
    [InlineData(new[] { 3 }, 100f, null, 0f)]
    public void RayCastReportsTheNearestHitOnTheMaskWithinReach(int[] layers, float maxDistance, string? expected, float distance)
    {
        new HeadlessHost(scene =>
        {
            // The far box is created first, so a cast that returned the first match rather than
            // the nearest would fail.
            Box(scene, "far", new Vector3(0, 0, 10), layer: 2);
            Box(scene, "near", new Vector3(0, 0, 5), layer: 1);
        }).Step(1);

        bool found = Physics.Raycast(AlongZ, maxDistance, Physics.LayerMask(layers), out var hit);

        Assert.Equal(expected != null, found);
        // On a miss only the return value is checked; nothing is asked of what the out parameter
        // holds.
        if (!found) return;
        Assert.NotNull(hit.SceneObject);
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Same(hit.SceneObject.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
    }

    [Fact]
    public void RayCastSkipsDisabledCollidersAndInactiveObjects()
    {
        SceneObject? near = null, holder = null;
        var host = new HeadlessHost(scene =>
        {
            Box(scene, "far", new Vector3(0, 0, 10));
            near = Box(scene, "near", new Vector3(0, 0, 5));
            holder = scene.CreateObject("holder");
            // Stands in front of the other two, with faces at 2.5, 4.5 and 9.5 along the ray, so
            // hiding one box at a time uncovers the next.
            Box(scene, "nested", new Vector3(0, 0, 3), parent: holder.Transform);
        });
        Assert.NotNull(near); Assert.NotNull(holder);
        host.Step(1);
        Assert.Equal("nested", HitName(AlongZ, 100, Physics.AllLayers));

        // No step is taken between this and the cast, so the collider must drop out at once and
        // not at the next frame.
        holder.SetActive(false); // an inactive parent hides the child's collider
        Assert.Equal("near", HitName(AlongZ, 100, Physics.AllLayers));

        var nearCollider = near.GetComponent<Collider>();
        Assert.NotNull(nearCollider);
        nearCollider.Enabled = false;
        Assert.Equal("far", HitName(AlongZ, 100, Physics.AllLayers));

        nearCollider.Enabled = true;
        host.Step(1);
        Assert.Equal("near", HitName(AlongZ, 100, Physics.AllLayers));
        // Unlike the collider enabled above, which gets a step first, an object made active again
        // must be found by a cast straight away.
        holder.SetActive(true);
        Assert.Equal("nested", HitName(AlongZ, 100, Physics.AllLayers));
    }

    /// <summary>
    /// Moves a collider and casts in the same OnUpdate, so the cast comes before the frame has
    /// ended and has to pick up the new pose by itself.
    /// </summary>
    sealed class MoveThenCast : Component
    {
        public Transform? Target;
        public string? HitAtNewPlace, HitAtOldPlace;

        protected override void OnUpdate()
        {
            // Waits for the third frame, so that the box has already been in the world at its old
            // place for earlier frames; the test steps exactly 3 times.
            if (Time.FrameCount != 3) return;
            if (Target == null) throw new InvalidOperationException("the probe was given nothing to move");
            Target.Position = new Vector3(20, 0, 5);
            HitAtNewPlace = HitName(new Ray(new Vector3(20, 0, 0), Vector3.UnitZ), 100, Physics.AllLayers);
            HitAtOldPlace = HitName(AlongZ, 100, Physics.AllLayers);
        }
    }

    [Fact]
    public void RayCastSeesAColliderMovedByCodeEarlierInTheSameFrame()
    {
        MoveThenCast? probe = null;
        var host = new HeadlessHost(scene =>
        {
            var warrior = Box(scene, "warrior", new Vector3(0, 0, 5));
            probe = scene.CreateObject("probe").AddComponent<MoveThenCast>();
            probe.Target = warrior.Transform;
        });
        Assert.NotNull(probe);
        host.Step(3);
        // Both fields start as null, and null is also the right answer for the old place, so this
        // check is the one that proves the probe ran.
        Assert.Equal("warrior", probe.HitAtNewPlace);
        Assert.Null(probe.HitAtOldPlace);
    }

    // a bar turned in place, moved without a turn, and put back: the world sees each pose whichever part changed
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABarTurnedOnlyOrMovedOnlyIsFoundWhereItNowLies(bool kinematic)
    {
        SceneObject? bar = null;
        var host = new HeadlessHost(scene =>
        {
            bar = scene.CreateObject("bar");
            bar.Transform.Position = new Vector3(0, 0, 5);
            var box = bar.AddComponent<BoxCollider>();
            // With its centre at 0.5 the bar covers x from -2.5 to 3.5 at z = 5, and its top is at
            // y = 0.1.
            box.Size = new Vector3(6f, 0.2f, 0.2f);
            box.Center = new Vector3(0.5f, 0f, 0f); // off the object's origin: a turn moves the body's centre too
            if (kinematic) Body(bar, kinematic: true);
        });
        var t = (bar ?? throw new InvalidOperationException("no bar")).Transform;
        string? Down(float x, float z) => HitName(new Ray(new Vector3(x, 5, z), -Vector3.UnitY), 10, Physics.AllLayers);
        // Two downward rays tell the poses apart: (3, 5) lies on the bar only before the turn, and
        // (0, 2.5) only while it is turned at its first place. When both miss, the bar has moved
        // on.
        void Expect(bool xAt5, bool zFrom0)
        {
            host.Step(2);
            Assert.Equal(xAt5 ? "bar" : null, Down(3f, 5f));
            Assert.Equal(zFrom0 ? "bar" : null, Down(0f, 2.5f));
        }

        Expect(true, false);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now along -z: z from 1.5 to 7.5
        Expect(false, true);
        t.Position = new Vector3(0, 0, -1.5f); // the same turn, farther on: z from -5 to 1
        Expect(false, false);
        // Two misses would also fit a bar lost from the world, so this ray finds it at its new
        // place.
        Assert.Equal("bar", Down(0f, -3f));
        // Position and rotation go back together without a step between them, so one update has to
        // carry both changes.
        t.Position = new Vector3(0, 0, 5);
        t.Rotation = Quaternion.Identity;
        Expect(true, false);
    }

    /// <summary>
    /// The names double as object names, which lets the test check that the ray met the intended
    /// object. CapsuleSide and CapsuleEnd build the same scene and differ only in the ray.
    /// </summary>
    public enum Shape { Box, Sphere, CapsuleSide, CapsuleEnd, Plane, TiltedPlane }

    [Theory]
    // box: centre (0, 0.5, 0), size (2, 1, 2), object at (0, 0, 10) scaled 2 in y: top face at y = 2
    [InlineData(Shape.Box, 0f, 10f, 10f, 0f, -1f, 0f, 0f, 2f, 10f, 0f, 1f, 0f)]
    // sphere of radius 0.5 scaled 2 at (5, 0, 0)
    [InlineData(Shape.Sphere, 0f, 0f, 0f, 1f, 0f, 0f, 4f, 0f, 0f, -1f, 0f, 0f)]
    // capsule of height 2, radius 0.5, laid along x by a 90° turn about z
    [InlineData(Shape.CapsuleSide, 0.5f, 5f, 0f, 0f, -1f, 0f, 0.5f, 0.5f, 0f, 0f, 1f, 0f)]
    [InlineData(Shape.CapsuleEnd, 5f, 0f, 0f, -1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    // ground plane at y = 1
    [InlineData(Shape.Plane, 3f, 10f, 4f, 0f, -1f, 0f, 3f, 1f, 4f, 0f, 1f, 0f)]
    // plane through (2, 0, 0) turned 90° about z: its normal is -x
    [InlineData(Shape.TiltedPlane, -5f, 3f, 1f, 1f, 0f, 0f, 2f, 3f, 1f, -1f, 0f, 0f)]
    public void RayCastReportsPointAndNormalOnEachShape(Shape shape, float ox, float oy, float oz, float dx, float dy, float dz,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        new HeadlessHost(scene =>
        {
            var o = scene.CreateObject(shape.ToString());
            switch (shape)
            {
                case Shape.Box:
                    o.Transform.Position = new Vector3(0, 0, 10);
                    o.Transform.LocalScale = new Vector3(1, 2, 1);
                    var box = o.AddComponent<BoxCollider>();
                    box.Center = new Vector3(0, 0.5f, 0);
                    box.Size = new Vector3(2, 1, 2);
                    break;
                case Shape.Sphere:
                    o.Transform.Position = new Vector3(5, 0, 0);
                    o.Transform.LocalScale = new Vector3(2, 2, 2);
                    o.AddComponent<SphereCollider>();
                    break;
                case Shape.CapsuleSide or Shape.CapsuleEnd:
                    // The turn lays the capsule along x from -1 to 1, with its straight part from
                    // -0.5 to 0.5. The side ray comes down at x = 0.5, where that part meets the
                    // round end, and the end ray meets the tip at x = 1.
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    o.AddComponent<CapsuleCollider>();
                    break;
                case Shape.Plane:
                    o.Transform.Position = new Vector3(0, 1, 0);
                    o.AddComponent<PlaneCollider>();
                    break;
                case Shape.TiltedPlane:
                    o.Transform.Position = new Vector3(2, 0, 0);
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    o.AddComponent<PlaneCollider>();
                    break;
            }
        }).Step(1);

        Assert.True(Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), 100, Physics.AllLayers, out var hit));
        Assert.NotNull(hit.SceneObject);
        Assert.Equal(shape.ToString(), hit.SceneObject.Name);
        AssertNear(new Vector3(px, py, pz), hit.Point, 1e-3f);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal, 1e-2f); // Jitter finds curved surfaces iteratively
        // Compares the distance with the reported point, not the ideal one, so the two results
        // must agree with each other even where the point is slightly off.
        Assert.Equal(Vector3.Distance(new Vector3(ox, oy, oz), hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        new HeadlessHost(scene =>
        {
            Ground(scene);
            // Its underside is at y = 4.5, which is 5.5 from the ray's start and well within
            // reach.
            Box(scene, "roof", new Vector3(0, 5, 0));
        }).Step(1);
        // from under the ground, upwards: the ground's slab holds the origin, so the roof is the hit
        Assert.Equal("roof", HitName(new Ray(new Vector3(0, -1, 0), Vector3.UnitY), 100, Physics.AllLayers));
    }

    [Fact]
    public void WorldBoundsFollowTheObjectsTurnAndScale()
    {
        CapsuleCollider? capsule = null;
        new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("c");
            o.Transform.Position = new Vector3(1, 2, 3);
            o.Transform.LocalScale = new Vector3(1, 2, 1);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            capsule = o.AddComponent<CapsuleCollider>();
        });
        Assert.NotNull(capsule);
        // No step is taken first, so the bounds must already be right once the scene is built,
        // worked out from the transform as it stands.
        capsule.GetWorldBounds(out var min, out var max);
        // height 2 × scale 2 lies along world x after the turn; the radius stays 0.5
        AssertNear(new Vector3(-1, 1.5f, 2.5f), min, 1e-4f);
        AssertNear(new Vector3(3, 2.5f, 3.5f), max, 1e-4f);
    }

    [Fact]
    public void DynamicBodiesFallUnderGravityAndComeToRestOnTheGround()
    {
        Rigidbody? ball = null, crate = null;
        var host = new HeadlessHost(scene =>
        {
            Ground(scene);
            var b = scene.CreateObject("ball");
            b.Transform.Position = new Vector3(0, 3, 0);
            b.AddComponent<SphereCollider>();
            ball = Body(b);
            var c = Box(scene, "crate", new Vector3(3, 2, 0));
            c.Transform.Rotation = Rotations.Yaw(30);
            crate = Body(c, mass: 5);
        });
        Assert.NotNull(ball); Assert.NotNull(crate);

        host.Step(10);
        // Ten steps of 0.02 make 0.2 seconds, so the speed is -1.962. Drag would show in the third
        // decimal.
        Assert.Equal(-9.81f * 0.2f, ball.Velocity.Y, 3); // free fall, no drag
        Assert.True(ball.Transform.Position.Y < 2.85f);

        host.Step(200);
        // Rounded to one decimal, which leaves room for the slight sinking or hovering of a
        // resting contact; 0.5 is both the ball's radius and half the crate's height.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.05f && crate.Velocity.Length() < 0.05f);
        // Zero decimals allow about half a degree of drift from the yaw of 30 it was dropped with.
        Assert.Equal(30f, Rotations.ToEuler(crate.Transform.Rotation).Y, 0); // landed flat, still turned
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformIgnoresGravityAndCarriesOthers()
    {
        Rigidbody? platform = null, ball = null;
        var host = new HeadlessHost(scene =>
        {
            var p = Box(scene, "platform", new Vector3(0, 2, 0));
            (p.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("a box with no collider")).Size = new Vector3(4, 1, 4);
            platform = Body(p, kinematic: true);
            var b = scene.CreateObject("ball");
            // The ball's underside starts at 3.5, one above the platform's top, so it has to fall
            // and land before the check at 3.
            b.Transform.Position = new Vector3(0, 4, 0);
            b.AddComponent<SphereCollider>();
            ball = Body(b);
        });
        Assert.NotNull(platform); Assert.NotNull(ball);
        host.Step(100);
        Assert.Equal(new Vector3(0, 2, 0), platform.Transform.Position);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        Assert.Equal(3f, ball.Transform.Position.Y, 1); // resting on the platform's top at 2.5

        // Ten along x takes the platform, 4 wide, to between 8 and 12, clear of the ball left at x
        // = 0.
        platform.Transform.Position = new Vector3(10, 2, 0);
        host.Step(1);
        Assert.Equal("platform", HitName(new Ray(new Vector3(10, 10, 0), -Vector3.UnitY), 100, Physics.AllLayers));
        // Free fall for 1.2 seconds is about 7 units and this scene has no ground, so a ball that
        // lost its support is far below 1. One still held up would be near 3.
        host.Step(60);
        Assert.True(ball.Transform.Position.Y < 1f); // the platform went away from under it
    }

    [Fact]
    public void ABodySpinsAboutTheCentreOfItsColliders()
    {
        Rigidbody? rb = null;
        BoxCollider? box = null;
        var host = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("lopsided");
            box = o.AddComponent<BoxCollider>();
            box.Center = new Vector3(2, 0, 0);
            // Gravity is off so that the box's centre has no reason to move and a shift can only
            // come from the spin.
            rb = Body(o, gravity: false);
        });
        Assert.NotNull(rb); Assert.NotNull(box);
        host.Step(1);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        host.Step(50); // two radians: the object's origin swings round, the box's centre stays put
        AssertNear(new Vector3(2, 0, 0), rb.Transform.TransformPoint(box.Center), 1e-2f);
        // The origin swings on a circle of radius 2 about the box's centre; after two radians it
        // is about 3.4 from where it began. A body turning about its own origin would leave it at
        // zero.
        Assert.True(Vector3.Distance(Vector3.Zero, rb.Transform.Position) > 1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f, 500f, 0f, 10f)]        // 500 × 0.02 / 1, one step later
    [InlineData(ForceMode.Force, 2f, 500f, 0f, 5f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f, 10f)]
    public void AddForceChangesVelocityByItsMode(ForceMode mode, float mass, float force, float atOnce, float afterStep)
    {
        Rigidbody? rb = null;
        var host = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("o");
            o.AddComponent<SphereCollider>();
            rb = Body(o, mass, gravity: false);
        });
        Assert.NotNull(rb);
        host.Step(1);

        rb.AddForce(new Vector3(0, force, 0), mode);
        // Force leaves the velocity alone until the next step, while the other modes act within
        // the call. An impulse of 10 on a mass of 2 gives 5, and VelocityChange gives 10 whatever
        // the mass.
        Assert.Equal(atOnce, rb.Velocity.Y, 4);
        host.Step(1);
        Assert.Equal(afterStep, rb.Velocity.Y, 4);
        host.Step(1);
        Assert.Equal(afterStep, rb.Velocity.Y, 4); // a force acts for one step only
    }

    [Fact]
    public void KinematicBodyIgnoresForces()
    {
        Rigidbody? rb = null;
        var host = new HeadlessHost(scene => rb = Body(Box(scene, "k", Vector3.Zero), kinematic: true));
        Assert.NotNull(rb);
        rb.AddForce(new Vector3(0, 500, 0));
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Step(2);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // the force was dropped, not kept for when the body turns dynamic
        rb.IsKinematic = false;
        // With gravity off as well, a velocity seen after the switch to dynamic could only come
        // from the pushes given earlier.
        rb.UseGravity = false;
        host.Step(2);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void DestroyedObjectsLeaveTheWorldAndUnloadTearsItDown()
    {
        SceneObject? doomed = null;
        var host = new HeadlessHost(scene =>
        {
            // Lies at y = -5, parallel to the ray, so it stays in the world without being hit and
            // is the one body left after the destroy.
            Ground(scene, -5);
            doomed = Box(scene, "doomed", new Vector3(0, 0, 5));
            Body(doomed, kinematic: true);
            // Stands behind its parent on the same ray, so if it outlived the parent the later
            // cast would hit it instead of returning null.
            Box(scene, "child", new Vector3(0, 0, 7), parent: doomed.Transform);
        });
        Assert.NotNull(doomed);
        var physics = host.Scene.Service<PhysicsWorld>();
        host.Step(1);
        // Colliders without a Rigidbody count too: the ground, doomed and child make three.
        Assert.Equal(3, physics.BodyCount);

        host.Scene.Destroy(doomed);
        Assert.Equal("doomed", HitName(AlongZ, 100, Physics.AllLayers)); // still there until the frame ends
        host.Step(1);
        Assert.Equal(1, physics.BodyCount);
        Assert.Null(HitName(AlongZ, 100, Physics.AllLayers));

        host.Loop.LoadScene();
        // The local still refers to the old scene's world, which shows that loading a scene
        // emptied that world and did not just replace it.
        Assert.Equal(0, physics.BodyCount);
        Assert.Null(physics.Jitter);
        Assert.NotSame(physics, host.Scene.Service<PhysicsWorld>());
    }

    /// <summary>
    /// Casts once a frame and then moves its own object, so each measured frame holds both a ray
    /// cast and a collider whose pose has changed.
    /// </summary>
    sealed class Caster : Component
    {
        public int Hits;
        protected override void OnUpdate()
        {
            if (Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100, Physics.AllLayers, out _)) Hits++;
            Transform.Position = new Vector3(MathF.Sin((float)Time.GameTime), 0, 3); // a kinematic warrior walking about
        }
    }

    [Fact]
    public void ASteadyPhysicsStepAndRayCastAllocateNothing()
    {
        Caster? caster = null;
        var host = new HeadlessHost(scene =>
        {
            Ground(scene);
            for (int i = 0; i < 10; i++)
            {
                // Crate i starts 0.01 × i above the ground, up to 0.09 for the last, so they land
                // at different moments; a spacing of 2 keeps them from touching.
                var b = Box(scene, "crate" + i, new Vector3(i * 2, 0.5f + 0.01f * i, 0));
                Body(b);
            }
            var w = scene.CreateObject("walker");
            w.AddComponent<CapsuleCollider>();
            caster = w.AddComponent<Caster>();
        });
        Assert.NotNull(caster);
        host.Step(120); // settle and grow the buffers
        // Only the steps may stand between the two readings, since an allocation of the test's own
        // would be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One hit for each of the 120 + 100 frames shows that the casts really ran and struck
        // something while the allocations were counted.
        Assert.Equal(220, caster.Hits);
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each axis. A NaN in either
    /// vector makes the comparison false, so it fails.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
