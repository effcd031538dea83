/*
 * Plays the warrior's rig on small hand-built figures in a headless scene and checks its clip
 * events, state priority, blending, poses and allocations. A test builds its scene in a callback,
 * where Figure lays out the bones and Animate gives the root an animator, then sets parameters and
 * steps the host frame by frame. Weapon counts the events the clips raise and Circler keeps a
 * walker's path changing. Snapshot with LargestTurn measures how far a pose moved between two
 * moments, while Along turns a limb into a world direction.
 */
using System.Numerics;

using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The warrior's rig played by the engine's animator: its clips and events, its states, its poses.</summary>
public class WarriorRigTests
{
    /// <summary>
    /// Frame counts in these tests rest on this step: 0.02 s makes 50 frames a second, so Step(20)
    /// is 0.4 s of animation and a 40-frame loop 0.8 s.
    /// </summary>
    const float Dt = 0.02f;
    /// <summary>
    /// The order here is the order of a Snapshot, so index i means the same bone in two of them.
    /// Figure must create a bone for each name, or Snapshot fails to find it.
    /// </summary>
    static readonly string[] BoneNames = WarriorRig.Bones;

    /// <summary>Stands for a weapon: counts the events it receives.</summary>
    sealed class Weapon : Component
    {
        /// <summary>
        /// Counted apart, so a test can tell which of the two handlers a clip's event reached.
        /// </summary>
        public int Blows, Shots;
        /// <summary>
        /// Given its full room up front; DamageStick stops adding at 16 entries, as a 17th would
        /// make the list grow and allocate.
        /// </summary>
        public readonly List<float> BlowTimes = new(16);
        public Vector3 PositionAtEvent;

        public void DamageStick()
        {
            // The animator has to sit on the same object as the weapon, since the time of the blow
            // is read from it.
            var anim = GetRequiredComponent<Animator>();
            Blows++;
            if (BlowTimes.Count < BlowTimes.Capacity) BlowTimes.Add(anim.NormalizedTime);
            PositionAtEvent = Transform.Position;
        }

        public void ReleaseBullet() => Shots++;
    }

    /// <summary>Keeps an agent walking in a circle, as a chasing warrior renews its destination every step.</summary>
    sealed class Circler : Component
    {
        /// <summary>
        /// Angle on the circle in radians; its starting value sets where on the circle the walker
        /// is first sent.
        /// </summary>
        public float Phase;
        protected override void OnUpdate()
        {
            // One radian a second on a circle of radius 5 moves the destination 5 units a second,
            // with a lap in about 6.3 s. Phase 0 would give (5, 0, 0).
            Phase += Time.DeltaTime;
            GetRequiredComponent<NavAgent>().SetDestination(new Vector3(MathF.Cos(Phase) * 5f, 0f, MathF.Sin(Phase) * 5f));
        }
    }

    /// <summary>A figure with the animated bones, the torso rest pose turned so rest-relative posing shows.</summary>
    static SceneObject Figure(Scene scene, string name = "Warrior")
    {
        var root = scene.CreateObject(name);
        var body = scene.CreateObject("Body", root.Transform);
        // ThePosesReadAsTheirStates measures the hop from this same 0.78, so the two numbers must
        // change together.
        var hips = Bone(scene, "Hips", body, new Vector3(0, 0.78f, 0));
        var torso = Bone(scene, "Torso", hips, new Vector3(0, 0.08f, 0));
        torso.Transform.LocalRotation = Rotations.Yaw(10f);
        Bone(scene, "Head", torso, new Vector3(0, 0.7f, 0));
        Bone(scene, "ArmL", torso, new Vector3(-0.36f, 0.54f, 0));
        Bone(scene, "ArmR", torso, new Vector3(0.36f, 0.54f, 0));
        // The legs hang from the hips and not from the torso, so a leaning torso does not carry
        // them along.
        Bone(scene, "LegL", hips, new Vector3(-0.13f, -0.05f, 0));
        Bone(scene, "LegR", hips, new Vector3(0.13f, -0.05f, 0));
        return root;
    }

    static Animator Animate(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.Rig = WarriorRig.Rig;
        return a;
    }

    /// <summary>
    /// The position is local to the parent, so offsets add up along the chain: the head stands 0.78
    /// + 0.08 + 0.7 = 1.56 above Body.
    /// </summary>
    static SceneObject Bone(Scene scene, string name, SceneObject parent, Vector3 at)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Returns a new array at each call, so a snapshot kept from an earlier frame is not
    /// overwritten by a later one.
    /// </summary>
    static Quaternion[] Snapshot(SceneObject figure, out float hipsY)
    {
        var rots = new Quaternion[BoneNames.Length];
        for (int i = 0; i < rots.Length; i++) rots[i] = figure.Transform.Find(BoneNames[i]).OrFail().LocalRotation;
        hipsY = figure.Transform.Find("Hips").OrFail().LocalPosition.Y;
        return rots;
    }

    /// <summary>
    /// Compares bone by bone and keeps the widest angle, in degrees. Both arrays must come from
    /// Snapshot, so that they match in length and order; equal poses give about 0.
    /// </summary>
    static float LargestTurn(Quaternion[] a, Quaternion[] b)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++) max = MathF.Max(max, Rotations.Angle(a[i], b[i]));
        return max;
    }

    /// <summary>World direction a limb points along (its −y axis).</summary>
    static Vector3 Along(SceneObject figure, string bone) =>
        figure.Transform.Find(bone).OrFail().TransformDirection(-Vector3.UnitY);

    /// <summary>
    /// Besides the whole values 0, 1 and 2, the rows pin what lies between and beyond them: 0.6
    /// plays the clip of 1, 9 that of 2 and -4 that of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "StickSwing", "DamageStick")]
    [InlineData(1f, "GunShot", "ReleaseBullet")]
    [InlineData(2f, "RocketLaunch", "ReleaseBullet")]
    [InlineData(0.6f, "GunShot", "ReleaseBullet")]
    [InlineData(9f, "RocketLaunch", "ReleaseBullet")]
    [InlineData(-4f, "StickSwing", "DamageStick")]
    public void AttackIndPicksTheClipAndItsEventOfTheWarriorRig(float attackInd, string clip, string handler)
    {
        Animator? anim = null;
        Weapon? weapon = null;
        var host = new HeadlessHost(scene =>
        {
            var o = Figure(scene);
            weapon = o.AddComponent<Weapon>();
            anim = Animate(o);
            anim.SetFloat("AttackInd", attackInd);
            anim.SetBool("Attack", true);
        }, Dt);
        // The host runs the scene callback inside its constructor, so both variables are set by
        // now.
        Assert.NotNull(anim);
        Assert.NotNull(weapon);

        // Stepping ends with the first event, which is why the counts below are exactly one and
        // zero; 60 frames give the clip 1.2 s to raise it.
        Assert.True(host.StepUntil(() => weapon.Blows + weapon.Shots > 0, 60));
        Assert.Equal(clip, anim.CurrentClip.Name);
        Assert.Equal(handler == "DamageStick" ? 1 : 0, weapon.Blows);
        Assert.Equal(handler == "ReleaseBullet" ? 1 : 0, weapon.Shots);
    }

    /// <summary>
    /// Each row switches off the strongest parameter of the row before and leaves the weaker ones
    /// on, so the expected state is the next in rank.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "Fly")]
    [InlineData(false, true, true, true, "Win")]
    [InlineData(false, false, true, true, "Attack")]
    [InlineData(false, false, false, true, "Run")]
    [InlineData(false, false, false, false, "Idle")]
    public void TheStateFollowsTheParametersByPriority(bool fly, bool win, bool attack, bool run, string expected)
    {
        Animator? anim = null;
        var host = new HeadlessHost(scene => anim = Animate(Figure(scene)), Dt);
        Assert.NotNull(anim);
        host.Step(3);
        anim.SetBool("Fly", fly);
        anim.SetBool("Win", win);
        anim.SetBool("Attack", attack);
        anim.SetBool("Run", run);
        // A single step must do: CurrentState names the new state at once, though the pose may
        // still be blending towards it.
        host.Step(1);
        Assert.Equal(expected, anim.CurrentState);
    }

    [Fact]
    public void EveryChangeOfStateBlendsWithoutAJump()
    {
        SceneObject? figure = null;
        Animator? anim = null;
        var host = new HeadlessHost(scene =>
        {
            figure = Figure(scene);
            anim = Animate(figure);
        }, Dt);
        Assert.NotNull(figure);
        Assert.NotNull(anim);
        host.Step(20);

        // each switch moves some bone by far more than the bound overall, but never in one frame
        (string param, bool value)[] switches = [("Win", true), ("Fly", true), ("Fly", false), ("Win", false), ("Run", true), ("Run", false)];
        // The switches build on each other: Fly is raised while Win is still on, so dropping Fly
        // leads back to Win, and only dropping Win leads to Idle.
        foreach (var (param, value) in switches)
        {
            var before = Snapshot(figure, out _);
            var last = before;
            float worstFrame = 0f, change = 0f;
            anim.SetBool(param, value);
            for (int f = 0; f < 15; f++)
            {
                host.Step(1);
                var now = Snapshot(figure, out _);
                worstFrame = MathF.Max(worstFrame, LargestTurn(last, now));
                // Takes the greatest distance from the starting pose over the 15 frames, as a
                // moving clip may swing back towards it by the last one.
                change = MathF.Max(change, LargestTurn(before, now));
                last = now;
            }
            // Without a real change of pose the share tested next would prove nothing. A change of
            // 60° allows 24° in one frame; above 112.5° the fixed 45° is the tighter bound.
            Assert.True(change > 10f, $"{param}={value} barely changed the pose");
            Assert.True(worstFrame < 0.4f * change, $"{param}={value} jumped {worstFrame}° of {change}°");
            Assert.True(worstFrame < 45f, $"{param}={value} jumped {worstFrame}°");
        }
    }

    /// <summary>
    /// No parameter is switched off between the parts: Win outranks Run and Fly outranks Win. Each
    /// part steps ten frames before it measures, to let the blend from the previous pose pass.
    /// </summary>
    [Fact]
    public void ThePosesReadAsTheirStates()
    {
        SceneObject? figure = null;
        Animator? anim = null;
        var host = new HeadlessHost(scene =>
        {
            figure = Figure(scene);
            anim = Animate(figure);
        }, Dt);
        Assert.NotNull(figure);
        Assert.NotNull(anim);
        host.Step(20);
        float restHips = 0.78f;

        // run: over a stride each leg swings both ways, always opposite the other; torso leans forward
        anim.SetBool("Run", true);
        host.Step(10);
        float legLForward = 0f, legLBack = 0f;
        for (int f = 0; f < 40; f++)
        {
            host.Step(1);
            // Along gives a unit vector, so Z is the sine of the swing, positive to the front; the
            // 0.4 asked for below is about 24°.
            float l = Along(figure, "LegL").Z, r = Along(figure, "LegR").Z;
            legLForward = MathF.Max(legLForward, l);
            legLBack = MathF.Min(legLBack, l);
            // Near the vertical both legs may briefly lie on the same side, so the signs are
            // compared only once the left leg is some 12° out.
            if (MathF.Abs(l) > 0.2f) Assert.True(l * r < 0f, "legs swing together");
            Assert.True(figure.Transform.Find("Torso").OrFail().Up.Z > 0.1f, "torso does not lean forward");
        }
        Assert.True(legLForward > 0.4f && legLBack < -0.4f, $"stride {legLBack}..{legLForward}");

        // win: both arms above the shoulders, and the body hops
        anim.SetBool("Win", true);
        host.Step(10);
        float highest = 0f;
        for (int f = 0; f < 40; f++)
        {
            host.Step(1);
            // A Y above 0.5 means an arm raised more than 30° over the horizontal.
            Assert.True(Along(figure, "ArmL").Y > 0.5f && Along(figure, "ArmR").Y > 0.5f, "arms not raised");
            highest = MathF.Max(highest, figure.Transform.Find("Hips").OrFail().LocalPosition.Y - restHips);
        }
        Assert.True(highest > 0.1f, "no hop");

        // fly: legs dangle straight down whatever the sway
        anim.SetBool("Fly", true);
        host.Step(10);
        for (int f = 0; f < 40; f++)
        {
            host.Step(1);
            // A Y below -0.95 keeps each leg within about 18° of straight down.
            Assert.True(Along(figure, "LegL").Y < -0.95f && Along(figure, "LegR").Y < -0.95f, "legs not dangling");
        }
    }

    [Fact]
    public void AWalkingFightingCrowdAllocatesNothingInASteadyFrame()
    {
        var weapons = new List<Weapon>();
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                var o = Figure(scene, "W" + i);
                o.Transform.LocalPosition = new Vector3(i % 5, 0, i / 5);
                o.AddComponent<NavAgent>();
                var c = o.AddComponent<Circler>();
                c.Phase = i;
                weapons.Add(o.AddComponent<Weapon>());
                var anim = Animate(o);
                // Attack is on for the ten even figures, and i % 3 spreads the three attack clips
                // among them; the odd ones run.
                anim.SetFloat("AttackInd", i % 3);
                anim.SetBool("Attack", i % 2 == 0);
                anim.SetBool("Run", true);
            }
        }, Dt);
        host.Step(60); // warm up: starts, first events, list growth

        int eventsBefore = 0;
        foreach (var w in weapons) eventsBefore += w.Blows + w.Shots;
        // Read right before and right after the steps, with the event sums kept outside, so that
        // just the 200 frames are measured.
        long before = AllocatedBytes();
        host.Step(200);
        long allocated = AllocatedBytes() - before;
        int eventsAfter = 0;
        foreach (var w in weapons) eventsAfter += w.Blows + w.Shots;

        // Zero bytes would mean little if no clip had raised an event; 20 events are two for each
        // of the ten attackers on average.
        Assert.True(eventsAfter - eventsBefore >= 20, "events did not fire during the measured frames");
        Assert.Equal(0, allocated);
    }

    // the game's thread and the engine's workers, which look around for the navigation (the pool is made before the
    // thread's count is read)
    static long AllocatedBytes()
    {
        var pool = WorkerPool.Shared;
        return GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes;
    }
}
