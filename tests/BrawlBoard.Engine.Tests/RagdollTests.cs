using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class RagdollTests
{
    /// <summary>A hip box with a leg box nested under it, joined at the hip, overlapping there as real bones do.</summary>
    sealed class TwoPartRagdoll
    {
        public Rigidbody Hips, Leg;
        public RagdollJoint Joint;
        public Vector3 AnchorInHips;

        public TwoPartRagdoll(Scene scene, RagdollJointKind kind, Vector3 at, bool withGround = true)
        {
            if (withGround) scene.CreateObject("ground").AddComponent<PlaneCollider>();

            var h = scene.CreateObject("hips");
            h.Transform.Position = at;
            // the leg's components come first, so only the depth order writes the hips back before the leg
            var l = scene.CreateObject("leg", h.Transform);
            l.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            var shin = l.AddComponent<BoxCollider>();
            shin.Center = new Vector3(0, -0.3f, 0);
            shin.Size = new Vector3(0.2f, 0.8f, 0.2f); // reaches 0.1 into the hip box
            Leg = l.AddComponent<Rigidbody>();
            Joint = l.AddComponent<RagdollJoint>();
            h.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            Hips = h.AddComponent<Rigidbody>();
            Joint.ConnectedBody = Hips;
            Joint.Kind = kind;
            Joint.Axis = Vector3.UnitX; // a ball swings its local up, the default twist axis
            AnchorInHips = new Vector3(0, -0.1f, 0);

            Hips.IsKinematic = Leg.IsKinematic = true;
            Hips.UseGravity = Leg.UseGravity = false;
        }

        /// <summary>What the warrior's death does: every part dynamic, under gravity, pushed up and away from the hit.</summary>
        public void SwitchOn(Vector3 n)
        {
            foreach (var rb in new[] { Hips, Leg })
            {
                rb.IsKinematic = false;
                rb.UseGravity = true;
                rb.AddForce(new Vector3(-100 * n.X, 500, -100 * n.Z));
            }
        }

        public Rigidbody[] Parts => parts ??= new[] { Hips, Leg };
        Rigidbody[]? parts;

        public float AnchorGap => Vector3.Distance(Leg.Transform.TransformPoint(Joint.Anchor), Hips.Transform.TransformPoint(AnchorInHips));

        public float BendDegrees => MathF.Acos(Math.Clamp(Vector3.Dot(Leg.Transform.Up, Hips.Transform.Up), -1f, 1f)) * Mathx.Rad2Deg;
    }

    [Theory]
    [InlineData(RagdollJointKind.Ball, 45f)]
    [InlineData(RagdollJointKind.Hinge, 90f)]
    public void SwitchedOnRagdollFallsWhileTheJointHoldsThePartsTogether(RagdollJointKind kind, float bendLimit)
    {
        TwoPartRagdoll? doll = null;
        var start = new Vector3(0, 2, 0);
        var host = new HeadlessHost(scene => doll = new TwoPartRagdoll(scene, kind, start));
        Assert.NotNull(doll);

        // kinematic: the parts stay where the animation puts them, the joint does not pull them back
        var posed = Quaternion.Identity;
        for (int i = 0; i < 30; i++)
        {
            posed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f * i / 29f);
            doll.Leg.Transform.LocalRotation = posed;
            host.Step(1);
        }
        Assert.Equal(start, doll.Hips.Transform.Position);
        Assert.Equal(posed, doll.Leg.Transform.LocalRotation);
        Assert.True(doll.Joint.IsBuilt);

        doll.SwitchOn(Vector3.UnitX);
        host.Step(1);
        Assert.True(doll.Hips.Velocity.Y > 5f, $"pushed up, got {doll.Hips.Velocity}");
        Assert.True(doll.Hips.Velocity.X < 0f, "pushed away from the hit side");

        float widestGap = 0f;
        for (int i = 0; i < 250; i++)
        {
            host.Step(1);
            widestGap = MathF.Max(widestGap, doll.AnchorGap);
        }
        Assert.True(widestGap < 0.05f, $"the joint let the parts drift {widestGap} apart");
        // a hard landing may overshoot the soft limits for a moment; at rest they hold
        Assert.True(doll.BendDegrees < bendLimit + 3f, $"bent {doll.BendDegrees}° against a limit of {bendLimit}°");
        Assert.InRange(doll.Hips.Transform.Position.Y, 0.05f, 0.6f); // lying on the ground, not through it
        Assert.True(doll.Hips.Velocity.Length() < 0.1f && doll.Leg.Velocity.Length() < 0.1f, "came to rest");
    }

    [Fact]
    public void JointedPartsDoNotCollideButOtherPartsDo()
    {
        TwoPartRagdoll? doll = null;
        Rigidbody? stranger = null;
        var host = new HeadlessHost(scene =>
        {
            doll = new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(0, 2, 0));
            // the same overlap with a part it is not joined to
            var s = scene.CreateObject("stranger");
            s.Transform.Position = new Vector3(3, 1.9f, 0);
            s.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 0.2f);
            stranger = s.AddComponent<Rigidbody>();
            stranger.UseGravity = false;
            var wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(3, 2.4f, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        });
        Assert.NotNull(doll); Assert.NotNull(stranger);
        doll.Leg.IsKinematic = false; // the hips stay kinematic: the leg hangs from them
        doll.Leg.UseGravity = false;
        var legAt = doll.Leg.Transform.Position;
        host.Step(10);
        // Jitter resolves overlaps by moving bodies apart, so the positions tell
        PhysicsTests.AssertNear(legAt, doll.Leg.Transform.Position, 1e-3f);
        Assert.True(stranger.Transform.Position.Y < 1.85f, $"an unjoined overlap is pushed apart: {stranger.Transform.Position}");
    }
    // A foot joined to the leg, the leg to the hips: the foot reaches into the hips, which it is not joined to, yet it
    // is a part of the same ragdoll and is left there; a box on a layer told not to collide with the hips' falls
    // through them, though a ray still finds them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PartsOfOneRagdollAndIgnoredLayersDoNotCollide(bool ignoredLayer)
    {
        TwoPartRagdoll doll = null!;
        Rigidbody foot = null!, box = null!;
        var host = new HeadlessHost(scene =>
        {
            doll = new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(0, 2, 0));
            var f = scene.CreateObject("foot", doll.Leg.Transform);
            f.Transform.LocalPosition = new Vector3(0, 0.05f, 0.1f); // inside the hip box
            f.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            foot = f.AddComponent<Rigidbody>();
            foot.UseGravity = false;
            f.AddComponent<RagdollJoint>().ConnectedBody = doll.Leg;
            doll.Hips.SceneObject.Layer = 4;
            var b = scene.CreateObject("box");
            b.Layer = 3;
            b.Transform.Position = new Vector3(0.15f, 2.5f, 0); // over the hips, beside the leg
            b.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            box = b.AddComponent<Rigidbody>();
            if (ignoredLayer) scene.Service<PhysicsWorld>().IgnoreCollision(3, 4);
        });
        doll.Leg.IsKinematic = true;
        var footAt = foot.Transform.Position;
        host.Step(60);
        PhysicsTests.AssertNear(footAt, foot.Transform.Position, 1e-3f);
        Assert.Same(doll.Hips.body!.Ragdoll, foot.body!.Ragdoll);
        Assert.NotSame(doll.Hips.body.Ragdoll, box.body!.Ragdoll);
        float y = box.Transform.Position.Y;
        if (ignoredLayer) Assert.True(y < 1.5f, $"fell through the hips: {y}");
        else Assert.InRange(y, 2.2f, 2.3f); // resting on the hips' top at 2.2
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 2, -5), Vector3.UnitZ), out var hit) && hit.SceneObject == doll.Hips.SceneObject);
    }

    // A foot hangs from the leg, inside the hips it is not joined to, and rests there as a part of the same ragdoll;
    // when the leg goes, the foot and the hips are two ragdolls that meet in one place and are pushed apart.
    [Fact]
    public void PartsLeftByARagdollFallingApartCollideAgain()
    {
        TwoPartRagdoll doll = null!;
        Rigidbody foot = null!;
        var host = new HeadlessHost(scene =>
        {
            doll = new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(0, 2, 0), withGround: false);
            var f = scene.CreateObject("foot");
            f.Transform.Position = new Vector3(0.1f, 2.05f, 0.1f); // inside the hip box
            f.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            foot = f.AddComponent<Rigidbody>();
            foot.UseGravity = false;
            f.AddComponent<RagdollJoint>().ConnectedBody = doll.Leg;
        });
        var footAt = foot.Transform.Position;
        host.Step(120); // long enough for Jitter to let the still parts sleep
        PhysicsTests.AssertNear(footAt, foot.Transform.Position, 1e-3f);
        Assert.False(foot.body!.Body.IsActive);

        host.Scene.Destroy(doll.Leg.SceneObject);
        host.Step(30);
        Assert.NotSame(doll.Hips.body!.Ragdoll, foot.body!.Ragdoll);
        Assert.True(Vector3.Distance(footAt, foot.Transform.Position) > 0.05f, $"pushed out of the hips: {foot.Transform.Position}");
    }

    // As a living warrior's parts are: kinematic, colliders off, carried along by the figure. The steps leave such a
    // part alone; when it is switched on it falls from where it stands then, held by its joint.
    [Fact]
    public void APartWithItsCollidersOffFallsFromWhereItWasCarriedWhenSwitchedOn()
    {
        TwoPartRagdoll doll = null!;
        var host = new HeadlessHost(scene => doll = new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(0, 2, 0)));
        var parts = new[] { doll.Hips, doll.Leg };
        foreach (var rb in parts) rb.GetComponent<BoxCollider>()!.Enabled = false;
        for (int i = 1; i <= 30; i++)
        {
            doll.Hips.Transform.Position = new Vector3(0.1f * i, 2, 0);
            host.Step(1);
        }
        Assert.True(doll.Joint.IsBuilt);

        foreach (var rb in parts) rb.GetComponent<BoxCollider>()!.Enabled = true;
        doll.SwitchOn(Vector3.UnitX);
        host.Step(1);
        Assert.InRange(doll.Hips.Transform.Position.X, 2.8f, 3.05f);
        Assert.InRange(doll.Hips.Transform.Position.Y, 1.9f, 2.3f);
        float widestGap = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step(1);
            widestGap = MathF.Max(widestGap, doll.AnchorGap);
        }
        Assert.True(widestGap < 0.05f, $"the joint let the parts drift {widestGap} apart");
    }

    public enum Change { ColliderOn, PickUpColliderOn, MadeDynamic, Deactivated, ParentDeactivated }

    // A living warrior's part, kinematic with its collider off, and its pick-up collider, off while it fights, are left
    // out of the steps and asleep in Jitter while the figure carries them; each change that gives one something to
    // follow brings it back at once, at its pose of then.
    [Theory]
    [InlineData(Change.ColliderOn)]
    [InlineData(Change.PickUpColliderOn)]
    [InlineData(Change.MadeDynamic)]
    [InlineData(Change.Deactivated)]
    [InlineData(Change.ParentDeactivated)]
    public void APartFollowingNothingSleepsUntilAChangeBringsItBack(Change change)
    {
        SceneObject figure = null!;
        Rigidbody part = null!;
        BoxCollider box = null!, pickUp = null!;
        var host = new HeadlessHost(scene =>
        {
            figure = scene.CreateObject("figure");
            pickUp = figure.AddComponent<BoxCollider>();
            pickUp.Center = new Vector3(0, 0.5f, 0);
            pickUp.Enabled = false;
            var p = scene.CreateObject("part", figure.Transform);
            p.Transform.LocalPosition = new Vector3(0, 2, 0);
            box = p.AddComponent<BoxCollider>();
            box.Enabled = false;
            part = p.AddComponent<Rigidbody>();
            part.IsKinematic = true;
            part.UseGravity = false;
        });
        var world = host.Scene.Service<PhysicsWorld>();
        host.Step(6);
        Assert.Equal(0, world.SyncedBodyCount);
        Assert.False(part.body!.Body.IsActive, "a part that follows nothing sleeps");
        Assert.False(pickUp.body!.Body.IsActive, "so does a collider that is off");
        figure.Transform.Position = new Vector3(3, 0, 0);
        host.Step(2);

        var down = new Ray(new Vector3(3, 5, 0), -Vector3.UnitY);
        switch (change)
        {
            case Change.ColliderOn:
                box.Enabled = true;
                // a ray cast carries the change into the world as a step does
                Assert.True(Physics.Raycast(down, out var hit) && hit.SceneObject == part.SceneObject);
                Assert.Equal(2.5f, hit.Point.Y, 4);
                break;
            case Change.PickUpColliderOn:
                pickUp.Enabled = true;
                Assert.True(Physics.Raycast(down, out hit) && hit.SceneObject == figure);
                Assert.Equal(1f, hit.Point.Y, 4);
                break;
            case Change.MadeDynamic:
                part.IsKinematic = false;
                part.UseGravity = true;
                host.Step(30);
                Assert.Equal(3f, part.Transform.Position.X, 4);
                Assert.True(part.Transform.Position.Y < 1f, $"falls from where it was carried: {part.Transform.Position}");
                break;
            default:
                (change == Change.Deactivated ? part.SceneObject : figure).SetActive(false);
                host.Step(1);
                Assert.Equal(Jitter2.Dynamics.MotionType.Static, part.body!.Body.MotionType);
                (change == Change.Deactivated ? part.SceneObject : figure).SetActive(true);
                box.Enabled = true;
                host.Step(1);
                Assert.Equal(Jitter2.Dynamics.MotionType.Kinematic, part.body!.Body.MotionType);
                Assert.True(Physics.Raycast(down, out _));
                break;
        }
    }

    // A warrior's figure grows after it is made and its ragdoll takes over at the size it has grown to: the parts'
    // shapes are resized and the joints set up again in place, so a death in the battle makes nothing.
    [Fact]
    public void ARagdollTakingOverAtItsGrownSizeAllocatesNothing()
    {
        var dolls = new List<TwoPartRagdoll>();
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 3; i++) dolls.Add(new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(2 * i, 1, 0), withGround: i == 0));
        });
        var parts = dolls.SelectMany(d => new[] { d.Hips, d.Leg }).ToList();
        foreach (var rb in parts) rb.GetComponent<BoxCollider>()!.Enabled = false;
        for (int i = 1; i <= 20; i++)
        {
            foreach (var d in dolls) d.Hips.Transform.LocalScale = Vector3.One * (0.3f + 0.01f * i);
            host.Step(1);
        }
        Assert.All(dolls, d => Assert.True(d.Joint.IsBuilt));

        // the first falls grow what the physics world keeps for falls; then they are laid to rest, as fallen warriors
        // are, and the last one's fall must take nothing new
        var last = dolls[^1];
        foreach (var d in dolls.Take(2)) TakeOver(d);
        foreach (var d in dolls) _ = d.Parts;
        host.Step(60);
        foreach (var rb in dolls.Take(2).SelectMany(d => d.Parts))
        {
            rb.IsKinematic = true;
            rb.GetComponent<BoxCollider>()!.Enabled = false;
        }
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var posed = last.Hips.Transform.Position;
        TakeOver(last);
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(Vector3.Distance(posed, last.Hips.Transform.Position) > 0.5f, $"thrown off its pose: {last.Hips.Transform.Position}");
        Assert.True(last.AnchorGap < 0.05f, $"the joint holds: {last.AnchorGap}");
        var box = last.Hips.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), box.shape!.OriginalShape is Jitter2.Collision.Shapes.BoxShape b ? (Vector3)b.Size : Vector3.Zero);
    }

    // Ragdolls that fall onto each other become one island of touching bodies in the physics world, its set of bodies
    // growing as the pile does; given room at the start (as a battle's Fight gives it), the pile grows nothing, and
    // every part falls exactly as it does without the room.
    [Fact]
    public void RagdollsPilingUpAllocateNothingOnceGivenRoomAndFallAsWithoutIt()
    {
        const int Dolls = 8, Frames = 150;
        int largest = 0;
        (long bytes, Vector3[] poses) Pile(int? room)
        {
            var pile = new List<TwoPartRagdoll>();
            var host = new HeadlessHost(scene =>
            {
                for (int i = 0; i < Dolls; i++)
                    pile.Add(new TwoPartRagdoll(scene, RagdollJointKind.Ball, new Vector3(0.05f * i, 1 + 0.9f * i, 0), withGround: i == 0));
            });
            var parts = pile.SelectMany(d => d.Parts).ToArray();
            var poses = new Vector3[Frames * parts.Length];
            host.Step(2);
            if (room is int r) host.Scene.Service<PhysicsWorld>().MakeRoomForPiles(r, 4 * r);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var rb in parts)
            {
                rb.IsKinematic = false;
                rb.UseGravity = true;
            }
            var world = host.Scene.Service<PhysicsWorld>().Jitter!;
            for (int f = 0; f < Frames; f++)
            {
                host.Step(1);
                for (int k = 0; k < parts.Length; k++) poses[f * parts.Length + k] = parts[k].Transform.Position;
                for (int i = 0; i < world.Islands.Count; i++) largest = Math.Max(largest, world.Islands[i].Bodies.Count);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            host.Loop.UnloadScene();
            return (bytes, poses);
        }

        // the first pile grows what a physics world keeps from scene to scene (its contacts, its tree)
        Pile(null);
        var (without, fell) = Pile(null);
        var (with, fellAgain) = Pile(2 * Dolls);
        Assert.True(without > 0, "without room the pile's island grows");
        Assert.Equal(0, with);
        Assert.Equal(fell, fellAgain);
        Assert.Equal(2 * Dolls, largest);
    }

    // as a warrior's death does, making nothing of its own
    static void TakeOver(TwoPartRagdoll d)
    {
        foreach (var rb in d.Parts)
        {
            rb.GetComponent<BoxCollider>()!.Enabled = true;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.AddForce(new Vector3(-100, 500, 0));
        }
    }
}
