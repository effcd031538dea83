using System.Diagnostics;
using System.Reflection;
using BrawlBoard.Engine;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Bench;

/// <summary>Stopwatch sections inside a frame: each engine system of the scene is wrapped in a timer, so a frame splits
/// into the systems, the components' frame steps with their routines, and the rest.</summary>
/// <remarks>For finding causes only: it reaches the scene's private system lists by reflection, and no benchmark
/// figure is taken with it on.</remarks>
sealed class FrameProfile
{
    sealed class Timed : ISceneSystem
    {
        readonly ISceneSystem inner;
        public readonly string Name;
        public readonly bool AfterUpdate;
        public long Ticks, Booked, Before, Bytes, BytesBooked, BytesBefore;

        public Timed(ISceneSystem inner, bool afterUpdate) { this.inner = inner; Name = inner.GetType().Name; this.AfterUpdate = afterUpdate; }

        public void Step(float dt)
        {
            long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            inner.Step(dt);
            Ticks += Stopwatch.GetTimestamp() - t;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
    }

    /// <summary>Stamps the moment its phase's list is done.</summary>
    sealed class Mark : ISceneSystem
    {
        public long At;
        public void Step(float dt) => At = Stopwatch.GetTimestamp();
    }

    static readonly PropertyInfo? JitterOf = typeof(PhysicsWorld).GetProperty("Jitter", BindingFlags.NonPublic | BindingFlags.Instance);

    readonly List<Timed> timed = new();
    readonly PhysicsWorld physics;
    readonly double[] jitterMs = new double[(int)Jitter2.World.Timings.Last];
    long lastStep, steps;
    double bodies, activeBodies, contacts, pairs, updatedProxies;
    readonly Mark afterPhysics = new(), afterUpdate = new();
    long frameTicks, updateTicks, frames;

    /// <summary>Whether the next frames are booked; a frame not booked runs all the same.</summary>
    public bool Booking = true;
    /// <summary>Whether the next frames' bytes are booked, section by section (the steady window of a battle).</summary>
    public bool BookingBytes;
    long frameBytes, bytesFrames;

    public FrameProfile(Scene scene)
    {
        Wrap(scene, "inputSystems", null, false);
        Wrap(scene, "physicsSystems", afterPhysics, false);
        Wrap(scene, "afterUpdateSystems", afterUpdate, true);
        physics = scene.Service<PhysicsWorld>();
        lastStep = physics.StepCount;
    }

    void Wrap(Scene scene, string field, Mark? mark, bool after)
    {
        var f = typeof(Scene).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"Scene has no field {field}; the profile needs updating");
        var list = (List<ISceneSystem>?)f.GetValue(scene)
            ?? throw new InvalidOperationException($"Scene's {field} is not set; the profile needs updating");
        for (int i = 0; i < list.Count; i++)
        {
            var t = new Timed(list[i], after);
            list[i] = t;
            timed.Add(t);
        }
        if (mark != null) list.Add(mark);
    }

    long AfterUpdateTicks()
    {
        long s = 0;
        foreach (var t in timed) if (t.AfterUpdate) s += t.Ticks;
        return s;
    }

    /// <summary>Runs one frame and books its sections.</summary>
    public void Frame(GameLoop loop, float dt)
    {
        long before = AfterUpdateTicks();
        foreach (var s in timed) (s.Before, s.BytesBefore) = (s.Ticks, s.Bytes);
        long start = Stopwatch.GetTimestamp(), startBytes = GC.GetAllocatedBytesForCurrentThread();
        loop.Frame(dt);
        long took = Stopwatch.GetTimestamp() - start;
        if (BookingBytes)
        {
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
            bytesFrames++;
            foreach (var s in timed) s.BytesBooked += s.Bytes - s.BytesBefore;
        }
        bool stepped = physics.StepCount != lastStep;
        lastStep = physics.StepCount;
        if (!Booking) return;
        frameTicks += took;
        foreach (var s in timed) s.Booked += s.Ticks - s.Before;
        // the frame steps and frame routines run between the physics phase and the after-update systems
        updateTicks += afterUpdate.At - afterPhysics.At - (AfterUpdateTicks() - before);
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

    /// <summary>Mean bytes a frame of each system over the frames whose bytes were booked, and the whole frame's.</summary>
    public List<(string section, double bytes)> SectionBytes()
    {
        double n = Math.Max(1, bytesFrames);
        long systems = 0;
        var list = new List<(string, double)> { ("whole frame", frameBytes / n) };
        foreach (var t in timed)
        {
            systems += t.BytesBooked;
            list.Add(("system " + t.Name, t.BytesBooked / n));
        }
        list.Add(("outside the systems (frame steps, routines, late steps, destruction)", (frameBytes - systems) / n));
        return list;
    }

    /// <summary>Mean milliseconds a frame of each section.</summary>
    public List<(string section, double ms)> Sections()
    {
        double Per(long ticks) => Stats.Ms(ticks) / Math.Max(1, frames);
        long systems = 0;
        foreach (var t in timed) systems += t.Booked;
        var list = new List<(string, double)> { ("whole frame", Per(frameTicks)) };
        foreach (var t in timed) list.Add(("system " + t.Name, Per(t.Booked)));
        list.Add(("frame steps + frame routines", Per(updateTicks)));
        list.Add(("starts, late steps, end of frame, destruction", Per(frameTicks - systems - updateTicks)));
        return list;
    }
}
