using System.Diagnostics;
using System.Reflection;
using BrawlBoard.Engine;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Bench;

/// <summary>Stopwatch sections inside a frame: each engine system of the scene is wrapped in a timer, and the frame's
/// other stages are run here one by one, the frame steps and late steps timed by component type, so a frame splits into
/// the systems, each kind of step, the routines, the start steps and the destruction.</summary>
/// <remarks>For finding causes only: it reaches the scene's private lists by reflection and runs the loop's stages in
/// the loop's own order (<see cref="GameLoop.Frame"/>), which the bench checks by the battle's print; no benchmark
/// figure is taken with it on.</remarks>
sealed class FrameProfile
{
    /// <summary>What a section took in each booked frame, and its bytes over the frames whose bytes were booked.</summary>
    sealed class Tally
    {
        public readonly string Name;
        public long Now, Bytes;
        // ticks a booked frame, one entry for each (a section met only from some frame on has zeros before it)
        public readonly List<long> Frames = new();
        public Tally(string name) => Name = name;

        public void EndFrame(int booked)
        {
            while (Frames.Count < booked) Frames.Add(0);
            Frames.Add(Now);
            Now = 0;
        }

        public long At(int frame) => frame < Frames.Count ? Frames[frame] : 0;
    }

    sealed class Timed : ISceneSystem
    {
        readonly ISceneSystem inner;
        public readonly Tally Tally;
        readonly FrameProfile profile;

        public Timed(ISceneSystem inner, FrameProfile profile)
        {
            this.inner = inner;
            this.profile = profile;
            Tally = new Tally("system " + inner.GetType().Name);
        }

        public void Step(float dt)
        {
            long b = profile.Bytes(), t = Stopwatch.GetTimestamp();
            inner.Step(dt);
            if (profile.Booking) Tally.Now += Stopwatch.GetTimestamp() - t;
            if (profile.BookingBytes) Tally.Bytes += profile.Bytes() - b;
        }
    }

    static readonly PropertyInfo? JitterOf = typeof(PhysicsWorld).GetProperty("Jitter", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly FieldInfo ReloadFlag = typeof(GameLoop).GetField("reloadRequested", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("GameLoop has no field reloadRequested; the profile needs updating");

    readonly Scene scene;
    readonly List<Timed> timed = new();
    readonly List<Component> updaters, lateUpdaters;
    readonly PhysicsWorld physics;
    readonly double[] jitterMs = new double[(int)Jitter2.World.Timings.Last];
    long lastStep, steps;
    double bodies, activeBodies, contacts, pairs, updatedProxies;
    int frames;
    long bytesFrames;

    // the whole frame, the stages outside the systems, and the steps by component type in the order first met
    readonly Tally whole = new("whole frame"), starts = new("start steps"), frameRoutines = new("frame routines"),
        endRoutines = new("end-of-frame routines"), destruction = new("destruction and pools"),
        rest = new("time, input, the profile's own bookkeeping");
    readonly Dictionary<Type, Tally> stepsOf = new(), lateStepsOf = new();
    readonly List<Tally> stepOrder = new(), lateStepOrder = new();

    /// <summary>Whether the next frames are booked; a frame not booked runs all the same.</summary>
    public bool Booking = true;
    /// <summary>Whether the next frames' bytes are booked, section by section (the steady window of a battle).</summary>
    public bool BookingBytes;

    public FrameProfile(Scene scene)
    {
        this.scene = scene;
        foreach (var f in new[] { "inputSystems", "physicsSystems", "afterUpdateSystems" }) Wrap(f);
        updaters = Field<List<Component>>("updaters");
        lateUpdaters = Field<List<Component>>("lateUpdaters");
        physics = scene.Service<PhysicsWorld>();
        lastStep = physics.StepCount;
    }

    T Field<T>(string name) where T : class
    {
        var f = typeof(Scene).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"Scene has no field {name}; the profile needs updating");
        return f.GetValue(scene) as T ?? throw new InvalidOperationException($"Scene's {name} is not set; the profile needs updating");
    }

    void Wrap(string field)
    {
        var list = Field<List<ISceneSystem>>(field);
        for (int i = 0; i < list.Count; i++)
        {
            var t = new Timed(list[i], this);
            list[i] = t;
            timed.Add(t);
        }
    }

    // the running stopwatch of the frame: each stage books the time and bytes since the last mark
    long mark, markBytes;
    // ticks this frame spent counting bytes, which no section and not the whole frame is booked
    long counting;

    // bytes allocated so far by every thread (some work runs on the engine's workers), read only in frames whose bytes
    // are booked: the count takes about a microsecond, timed apart so no section carries it
    long Bytes()
    {
        if (!BookingBytes) return 0;
        long t = Stopwatch.GetTimestamp(), b = BattleRun.AllocatedBytes();
        counting += Stopwatch.GetTimestamp() - t;
        return b;
    }

    void Book(Tally t)
    {
        long now = Stopwatch.GetTimestamp();
        if (Booking) t.Now += now - mark;
        if (!BookingBytes)
        {
            mark = now;
            return;
        }
        long b = Bytes();
        t.Bytes += b - markBytes;
        (mark, markBytes) = (Stopwatch.GetTimestamp(), b);
    }

    // the systems book themselves; the mark moves past them
    void SkipSystems()
    {
        markBytes = Bytes();
        mark = Stopwatch.GetTimestamp();
    }

    IEnumerable<Tally> All()
    {
        yield return whole;
        foreach (var t in timed) yield return t.Tally;
        foreach (var t in Outside()) yield return t;
    }

    /// <summary>Runs one frame and books its sections.</summary>
    public void Frame(GameLoop loop, float dt)
    {
        if (loop.Scene != scene || loop.Paused || loop.DebugDraw) throw new InvalidOperationException("the profile runs the frames of its own scene, unpaused, without the debug overlay");
        counting = 0;
        long startBytes = Bytes(), start = Stopwatch.GetTimestamp();
        (mark, markBytes) = (start, startBytes);

        // the stages of GameLoop.Frame, in its order
        Time.BeginFrame(dt);
        Book(rest);
        scene.RunStarts();
        Book(starts);
        scene.RunSystems(SystemPhase.Input, dt);
        scene.RunSystems(SystemPhase.Physics, dt);
        SkipSystems();
        RunSteps(updaters, false);
        scene.Routines.ResumeFrameWaits();
        Book(frameRoutines);
        scene.RunSystems(SystemPhase.AfterUpdate, dt);
        SkipSystems();
        RunSteps(lateUpdaters, true);
        scene.Routines.ResumeEndOfFrame();
        Book(endRoutines);
        scene.FlushDestroyed();
        Book(destruction);
        Input.EndFrame();
        Book(rest);
        if ((bool)ReloadFlag.GetValue(loop)!)
        {
            ReloadFlag.SetValue(loop, false);
            loop.LoadScene();
        }

        if (BookingBytes)
        {
            whole.Bytes += Bytes() - startBytes;
            bytesFrames++;
        }
        bool stepped = physics.StepCount != lastStep;
        lastStep = physics.StepCount;
        if (!Booking) return;
        whole.Now = Stopwatch.GetTimestamp() - start - counting;
        foreach (var section in All()) section.EndFrame(frames);
        frames++;
        // the Jitter world keeps the stage timings of its last step only; frames of 1/60 s run at most one 0.02 s step
        if (!stepped) return;
        var world = (Jitter2.World?)JitterOf?.GetValue(physics);
        if (world == null) return;
        steps++;
        var t = world.DebugTimings;
        for (int i = 0; i < jitterMs.Length && i < t.Length; i++) jitterMs[i] += t[i];
        var raw = world.RawData;
        bodies += raw.RigidBodies.Length;
        activeBodies += raw.ActiveRigidBodies.Length;
        contacts += raw.ActiveContacts.Length;
        var (_, entries) = world.DynamicTree.HashSetInfo;
        pairs += entries;
        updatedProxies += world.DynamicTree.UpdatedProxyCount;
    }

    // the scene's own walk over a step list (Scene.RunUpdates, RunLateUpdates), booking each run of one component type
    void RunSteps(List<Component> list, bool late)
    {
        Type? current = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.removed || !c.started || !c.IsActiveAndEnabled) continue;
            var type = c.GetType();
            if (type != current)
            {
                if (current != null) Book(TallyOf(current, late));
                else SkipSystems();
                current = type;
            }
            if (late) c.InvokeLateUpdate();
            else c.InvokeUpdate();
        }
        if (current != null) Book(TallyOf(current, late));
    }

    Tally TallyOf(Type type, bool late)
    {
        var of = late ? lateStepsOf : stepsOf;
        if (of.TryGetValue(type, out var t)) return t;
        t = new Tally((late ? "late step " : "step ") + type.Name);
        of[type] = t;
        (late ? lateStepOrder : stepOrder).Add(t);
        return t;
    }

    /// <summary>The potential pairs of the broad phase as it stands, counted by the kinds of their two shapes (collider
    /// type and motion of its body: static, kinematic, dynamic), most first.</summary>
    public List<(string kinds, int count)> PairKinds()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var world = (Jitter2.World?)JitterOf?.GetValue(physics);
        world?.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            string ka = Kind(a), kb = Kind(b);
            string key = string.CompareOrdinal(ka, kb) <= 0 ? ka + " / " + kb : kb + " / " + ka;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        });
        var list = counts.Select(kv => (kv.Key, kv.Value)).ToList();
        list.Sort((x, y) => y.Value.CompareTo(x.Value));
        return list;
    }

    static string Kind(Jitter2.Collision.IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { } rb } shape
        ? $"{(shape is TransformedShape t ? t.OriginalShape.GetType().Name : shape.GetType().Name)} ({rb.MotionType})"
        : p.GetType().Name;

    /// <summary>Mean milliseconds a fixed step of each stage of the Jitter world, and the mean counts it worked on.</summary>
    public List<(string stage, double value)> JitterStages()
    {
        double n = Math.Max(1, steps);
        var list = new List<(string, double)>();
        for (int i = 0; i < jitterMs.Length; i++) list.Add(("jitter " + (Jitter2.World.Timings)i + " ms", jitterMs[i] / n));
        list.Add(("fixed steps a frame", steps / (double)Math.Max(1, frames)));
        list.Add(("bodies", bodies / n));
        list.Add(("awake bodies", activeBodies / n));
        list.Add(("active contacts", contacts / n));
        list.Add(("potential pairs (overlapping boxes)", pairs / n));
        list.Add(("proxies updated a step", updatedProxies / n));
        return list;
    }

    IEnumerable<Tally> Outside()
    {
        yield return starts;
        foreach (var t in stepOrder) yield return t;
        yield return frameRoutines;
        foreach (var t in lateStepOrder) yield return t;
        yield return endRoutines;
        yield return destruction;
        yield return rest;
    }

    /// <summary>Mean bytes a frame of each system and of each section outside them over the frames whose bytes were
    /// booked, and the whole frame's.</summary>
    public List<(string section, double bytes)> SectionBytes()
    {
        double n = Math.Max(1, bytesFrames);
        long systems = 0;
        var list = new List<(string, double)> { (whole.Name, whole.Bytes / n) };
        foreach (var t in timed)
        {
            systems += t.Tally.Bytes;
            list.Add((t.Tally.Name, t.Tally.Bytes / n));
        }
        list.Add(("outside the systems (frame steps, routines, late steps, destruction)", (whole.Bytes - systems) / n));
        foreach (var t in Outside())
            if (t.Bytes != 0) list.Add(("  " + t.Name, t.Bytes / n));
        return list;
    }

    /// <summary>Milliseconds a frame of each section, the mean over the booked frames or their median: the systems,
    /// the two sums the earlier profiles gave (the frame steps with the frame routines; the rest outside the systems),
    /// and, indented under each sum, what it is made of.</summary>
    /// <remarks>A median of a sum is not the sum of the medians: the rows do not add up in the median's column.</remarks>
    public List<(string section, double ms)> Sections(bool median)
    {
        double Of(Func<int, long> ticks)
        {
            if (frames == 0) return double.NaN;
            var ms = new List<double>(frames);
            for (int f = 0; f < frames; f++) ms.Add(Stats.Ms(ticks(f)));
            return median ? Stats.Median(ms) : ms.Average();
        }
        var update = stepOrder.Append(frameRoutines).ToList();
        var other = Outside().Where(t => !update.Contains(t)).ToList();
        var list = new List<(string, double)> { (whole.Name, Of(whole.At)) };
        foreach (var t in timed) list.Add((t.Tally.Name, Of(t.Tally.At)));
        list.Add(("frame steps + frame routines", Of(f => update.Sum(t => t.At(f)))));
        foreach (var t in update) list.Add(("  " + t.Name, Of(t.At)));
        list.Add(("starts, late steps, end of frame, destruction", Of(f => other.Sum(t => t.At(f)))));
        foreach (var t in other) list.Add(("  " + t.Name, Of(t.At)));
        return list;
    }
}
