/*
 * Drives animators through a headless host in fixed steps and checks states, clip events, blending
 * and parameters. Most tests build a figure whose bones carry the names in BoneNames, give it a
 * rig of looping states around an "Attack" clip state, set parameters by name and step the host.
 * Clip events reach the Weapon component, which records what it saw for the assertions. The fixed
 * step turns clip lengths into whole frame counts, and the step numbers in the tests rest on that.
 */
using System.Numerics;

namespace BrawlBoard.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per host step. Clip lengths are divided by it to get frames: 0.5 s is 25 steps, 0.2
    /// s is 10.
    /// </summary>
    const float Dt = 0.02f;
    static readonly string[] BoneNames = ["Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    static void Sway(BonePose p, float cycles)
    {
        // The bone index shifts the phase, so neighbouring bones never share a pose by accident.
        // 6.28 is about a full turn: at a quarter cycle bone 0 gets roughly 20 and the lift is
        // near 0.05.
        for (int i = 0; i < p.BoneCount; i++) p.Set(i, 20f * MathF.Sin(cycles * 6.28f + i), 0f, 10f);
        p.Lift = 0.05f * MathF.Sin(cycles * 6.28f);
    }

    /// <summary>
    /// Poses only index 4, which is ArmR in BoneNames, in proportion to t: halfway through the clip
    /// it is set to -45. The event time plays no part in the pose.
    /// </summary>
    static void Lunge(BonePose p, float t, float eventTime) => p.Set(4, -90f * t, 0f, 0f);

    /// <summary>A rig of the figure's bones: looping states around a clip state, as a game sets one up.</summary>
    static AnimatorRig MakeRig(params AnimationClip[] clips) => new(BoneNames,
    [
        new AnimatorState("Fly", "Fly", 0.6f, Sway),
        new AnimatorState("Win", "Win", 1.6f, Sway),
        new AnimatorState("Attack", "Attack", "AttackInd", clips),
        new AnimatorState("Run", "Run", 1.5f, Sway),
        new AnimatorState("Idle", null, 0.4f, Sway),
    ]);

    /// <summary>
    /// Shared by the animators of several tests; a test that needs other clip timing assigns its
    /// own rig after Animate. The event time is a fraction of the clip, so 0.45 of 0.7 s falls at
    /// about 0.315 s.
    /// </summary>
    static readonly AnimatorRig Rig = MakeRig(new AnimationClip("Swing", 0.7f, 0.45f, "DamageStick", Lunge));

    static Animator Animate(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.Rig = Rig;
        return a;
    }

    /// <summary>Stands for a weapon: counts the events it receives and can clear "Attack" as a gun's shot does.</summary>
    sealed class Weapon : Component
    {
        public int Blows, Shots;
        public bool ClearsAttack;
        /// <summary>
        /// Recording stops at the starting capacity of 16, so the list never has to grow during
        /// play.
        /// </summary>
        public readonly List<float> BlowTimes = new(16);
        public Vector3 PositionAtEvent;

        /// <summary>
        /// Reached through the event name given to the clip, so renaming this method without the
        /// string in the rigs would stop the blows.
        /// </summary>
        public void DamageStick()
        {
            var anim = GetComponent<Animator>() ?? throw new InvalidOperationException("the weapon's figure has no animator");
            Blows++;
            if (BlowTimes.Count < BlowTimes.Capacity) BlowTimes.Add(anim.NormalizedTime);
            PositionAtEvent = Transform.Position;
            if (ClearsAttack) anim.SetBool("Attack", false);
        }

        public void ReleaseBullet() => Shots++;
    }

    /// <summary>A figure with the animated bones, the torso rest pose turned so rest-relative posing shows.</summary>
    static SceneObject Figure(Scene scene, string name = "Warrior")
    {
        var root = scene.CreateObject(name);
        var body = scene.CreateObject("Body", root.Transform);
        var hips = Bone(scene, "Hips", body, new Vector3(0, 0.78f, 0));
        var torso = Bone(scene, "Torso", hips, new Vector3(0, 0.08f, 0));
        torso.Transform.LocalRotation = Rotations.Yaw(10f);
        Bone(scene, "Head", torso, new Vector3(0, 0.7f, 0));
        Bone(scene, "ArmL", torso, new Vector3(-0.36f, 0.54f, 0));
        Bone(scene, "ArmR", torso, new Vector3(0.36f, 0.54f, 0));
        Bone(scene, "LegL", hips, new Vector3(-0.13f, -0.05f, 0));
        Bone(scene, "LegR", hips, new Vector3(0.13f, -0.05f, 0));
        return root;
    }

    /// <summary>
    /// The offset is local to the parent bone, so the figure's limbs follow whatever turns their
    /// torso or hips.
    /// </summary>
    static SceneObject Bone(Scene scene, string name, SceneObject parent, Vector3 at)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Rotations come in BoneNames order, so two snapshots compare index by index. The hips' height
    /// is taken too, because a pose can lift the body as well as turn bones.
    /// </summary>
    static Quaternion[] Snapshot(SceneObject figure, out float hipsY)
    {
        var rots = new Quaternion[BoneNames.Length];
        for (int i = 0; i < rots.Length; i++) rots[i] = BoneOf(figure, BoneNames[i]).LocalRotation;
        hipsY = BoneOf(figure, "Hips").LocalPosition.Y;
        return rots;
    }

    /// <summary>
    /// Looks a bone up by its bare name, however deep it hangs, and throws with that name when it
    /// is missing.
    /// </summary>
    static Transform BoneOf(SceneObject figure, string bone) =>
        figure.Transform.Find(bone) ?? throw new InvalidOperationException($"the figure has no {bone}");

    static float LargestTurn(Quaternion[] a, Quaternion[] b)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++) max = MathF.Max(max, Rotations.Angle(a[i], b[i]));
        return max;
    }

    /// <summary>World direction a limb points along (its −y axis).</summary>
    static Vector3 Along(SceneObject figure, string bone) =>
        BoneOf(figure, bone).TransformDirection(-Vector3.UnitY);

    [Fact]
    public void TheBlowFiresOncePerClipAtItsEventTimeAndTheClipPlaysAgainWhileAttackHolds()
    {
        // At 0.5 s the clip lasts 25 steps, and its event at 0.4 is due 0.2 s in, around the tenth
        // step.
        var rig = MakeRig(new AnimationClip("Swing", 0.5f, 0.4f, "DamageStick", Lunge));
        Animator? anim = null;
        Weapon? weapon = null;
        var host = new HeadlessHost(scene =>
        {
            var o = Figure(scene);
            weapon = o.AddComponent<Weapon>();
            anim = Animate(o);
            anim.Rig = rig;
            anim.SetBool("Attack", true);
        }, Dt);
        Assert.NotNull(anim); Assert.NotNull(weapon);

        host.Step(75); // three clips of 25 frames
        Assert.Equal(3, weapon.Blows);
        Assert.Equal(0, weapon.Shots);
        // The event can only be noticed on a step, so it may come up to one step late: 0.02 / 0.5
        // is 0.04 of the clip, giving 0.4 to 0.44. The last term allows for rounding.
        foreach (float t in weapon.BlowTimes) Assert.InRange(t, 0.4f, 0.4f + Dt / 0.5f + 1e-4f);

        // a weapon that clears "Attack" at the event, as a gun does, gets one event and the clip plays out
        weapon.ClearsAttack = true;
        // Thirty steps are more than one whole clip, so the next blow must fall within them.
        Assert.True(host.StepUntil(() => weapon.Blows == 4, 30));
        // Clearing "Attack" at the event must not cut the clip short; the state holds until the
        // clip has ended.
        Assert.Equal("Attack", anim.CurrentState);
        // About 15 steps of the clip remain, so 40 leave ample time to fall back to "Idle", and a
        // second blow would show up as well.
        host.Step(40);
        Assert.Equal(4, weapon.Blows);
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetBool("Attack", true); // re-armed: a fresh clip
        // One clip's worth of steps. The weapon still clears "Attack" at the event, so exactly one
        // more blow is due.
        host.Step(25);
        Assert.Equal(5, weapon.Blows);
    }

    [Fact]
    public void AnEventNoComponentHandlesWarnsOnceAndPlayGoesOn()
    {
        // A distinctive name, so the warning about it can be picked out from any other lines the
        // run logs.
        const string EventName = "NoHandlerForThisEvent";
        // At 0.2 s a clip is 10 steps, so the 50 steps below raise the unhandled event five times.
        // Only one warning may come of it.
        var rig = MakeRig(new AnimationClip("Odd", 0.2f, 0.5f, EventName, Lunge));
        Animator? anim = null;
        using var log = new LogCapture();
        var host = new HeadlessHost(scene =>
        {
            anim = Animate(Figure(scene));
            anim.Rig = rig;
            anim.SetBool("Attack", true);
        }, Dt);
        Assert.NotNull(anim);

        host.Step(50); // five clips
        int warnings = 0;
        foreach (var (level, message) in log.Entries)
            if (level == LogLevel.Warn && message.Contains(EventName, StringComparison.Ordinal)) warnings++;
        Assert.Equal(1, warnings);
        Assert.Equal("Attack", anim.CurrentState);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ADisabledAnimatorLeavesTheBonesExactlyAsTheyAre(bool disabledBeforeStart, bool reEnable)
    {
        SceneObject? figure = null;
        Animator? anim = null;
        var host = new HeadlessHost(scene =>
        {
            figure = Figure(scene);
            anim = Animate(figure);
            anim.SetBool("Run", true);
            // Set after the animator was added but before the first step, so a disabled animator
            // that still wrote its bones at the start would show.
            BoneOf(figure, "ArmR").LocalRotation = Rotations.Euler(-70, 5, 20); // a ragdoll's doing
            if (disabledBeforeStart) anim.Enabled = false;
        }, Dt);
        Assert.NotNull(figure); Assert.NotNull(anim);

        if (!disabledBeforeStart)
        {
            // Lets the animator pose the bones first, so the row that disables it later freezes a
            // figure in the middle of a movement.
            host.Step(20);
            anim.Enabled = false;
        }
        var frozen = Snapshot(figure, out float frozenHips);
        // Asks for another state while disabled, since a parameter change must not move bones
        // either.
        anim.SetBool("Win", true);
        host.Step(30);
        var after = Snapshot(figure, out float afterHips);
        // Compared exactly, without a tolerance: bones that nobody writes cannot drift even by
        // rounding.
        Assert.Equal(frozen, after);
        Assert.Equal(frozenHips, afterHips);

        if (!reEnable) return;
        // the ragdoll flung the arm meanwhile; back on, the animator blends from there instead of snapping
        var arm = BoneOf(figure, "ArmR");
        var flung = Rotations.Euler(60, 0, -80);
        arm.LocalRotation = flung;
        anim.Enabled = true;
        host.Step(1);
        // The lower bound shows that the animator moves the arm again, the upper one that a single
        // step covers only part of the way.
        Assert.InRange(Rotations.Angle(flung, arm.LocalRotation), 0.01f, 30f);
    }

    [Fact]
    public void ParametersSetBeforeStartAreKeptClonesHaveTheirOwnAndTheRigsAreHeldFromTheStart()
    {
        Animator? early = null, a = null, b = null;
        ObjectTemplate? template = null;
        var host = new HeadlessHost(scene =>
        {
            early = Animate(Figure(scene));
            early.SetBool("Run", true);
            early.SetFloat("AttackInd", 2f);

            var proto = new SceneObject("Proto");
            var body = new SceneObject("Body");
            body.Transform.SetParent(proto.Transform, false);
            // The prototype has only Hips of the seven bones the rig names, so clones must also
            // run with bones missing.
            new SceneObject("Hips").Transform.SetParent(body.Transform, false);
            var protoAnim = Animate(proto);
            // Set on the prototype before the template is made from it; the clones start with it,
            // which is why b reads "Win" below.
            protoAnim.SetBool("Win", true);
            template = new ObjectTemplate("Proto", proto);
            a = scene.Instantiate(template).GetComponent<Animator>();
            b = scene.Instantiate(template).GetComponent<Animator>();
        }, Dt);
        Assert.NotNull(early); Assert.NotNull(a); Assert.NotNull(b); Assert.NotNull(template);

        host.Step(2);
        Assert.True(early.GetBool("Run"));
        Assert.Equal(2f, early.GetFloat("AttackInd"));
        Assert.Equal("Run", early.CurrentState);
        // Names never set read as false and zero instead of throwing.
        Assert.False(early.GetBool("Unheard"));
        Assert.Equal(0f, early.GetFloat("Unheard"));

        a.SetBool("Fly", true);
        host.Step(1);
        // a still holds "Win" from the prototype, so both states are asked for at once; "Fly",
        // which stands earlier in the rig's list, is the one played.
        Assert.Equal("Fly", a.CurrentState);
        Assert.Equal("Win", b.CurrentState);
        Assert.False(b.GetBool("Fly"));
        var protoAnimator = template.GetComponent<Animator>();
        Assert.NotNull(protoAnimator);
        Assert.False(protoAnimator.GetBool("Fly"));

        // once started, the parameters the rig's states read are held already: a battle's first attack sets them
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.SetFloat("AttackInd", 1f);
        b.SetBool("Attack", true);
        b.SetBool("Run", true);
        // The counter covers this thread alone and is read before the assertion runs, so only the
        // three calls above are measured. Putting anything that allocates between the two readings
        // would fail the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, b.GetFloat("AttackInd"));

        // a name made at run time finds what its literal set; many more names than the rig's keep apart
        Assert.True(b.GetBool(new string("Run".AsSpan())));
        for (int i = 0; i < 12; i++) b.SetFloat("Extra" + i, i);
        for (int i = 0; i < 12; i++) Assert.Equal(i, b.GetFloat("Extra" + i));
        // Adding twelve more names must leave the values stored earlier as they were.
        Assert.Equal(1f, b.GetFloat("AttackInd"));
        Assert.False(a.GetBool("Extra0"));
    }

    [Fact]
    public void AgentsMoveBeforeAnimatorsRaiseTheirEvents()
    {
        Weapon? weapon = null;
        SceneObject? figure = null;
        var host = new HeadlessHost(scene =>
        {
            figure = Figure(scene);
            weapon = figure.AddComponent<Weapon>();
            // the animator made first: the order must not depend on who came first
            var anim = Animate(figure);
            anim.SetBool("Attack", true);
            // The goal is 100 units off, so the agent is still on its way when the event comes,
            // and the order of the two shows in its position.
            figure.AddComponent<NavAgent>().SetDestination(new Vector3(0, 0, 100));
        }, Dt);
        Assert.NotNull(weapon); Assert.NotNull(figure);

        Assert.True(host.StepUntil(() => weapon.Blows > 0, 60));
        Assert.True(figure.Transform.Position.Z > 0.1f);
        // The position seen in the event must equal the one at the end of that step. Had the agent
        // moved after the event, the figure would now stand further along.
        Assert.Equal(figure.Transform.Position, weapon.PositionAtEvent);
    }
}
