using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class PoolTests
{
    // shared by a template and its clones (a clone copies a list it holds)
    sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    // records its start steps and frame steps in one shared log, and puts its count back when reused
    sealed class Stepper : Component
    {
        public required Journal Log;
        public required string Tag;
        public int Steps;
        protected override void OnStart() => Log.Lines.Add($"start {Tag}@{Time.FrameCount}");
        protected override void OnUpdate()
        {
            Steps++;
            Log.Lines.Add($"{Tag}@{Time.FrameCount}");
        }
        protected override void OnReused() => Steps = 0;
    }

    static ObjectTemplate Template(Journal log, string tag, bool pooled)
    {
        var root = new SceneObject("p");
        root.Attach(new Stepper { Log = log, Tag = tag });
        new SceneObject("child").Transform.SetParent(root.Transform, false);
        return new ObjectTemplate(tag, root) { Pooled = pooled };
    }

    [Fact]
    public void AReleasedCloneComesBackAsAFreshCloneWould()
    {
        var journal = new Journal();
        var log = journal.Lines;
        var pooled = Template(journal, "a", pooled: true);
        var other = Template(journal, "b", pooled: false);
        var host = new HeadlessHost(_ => { });
        host.Step();
        var scene = host.Scene;
        var first = scene.Instantiate(pooled, Vector3.One, Quaternion.Identity);
        host.Step(2);
        scene.Release(first);
        Assert.True(first.ActiveSelf, "it goes on until the frame ends");
        host.Step();
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, scene.IdleCount(pooled));
        int objects = scene.ObjectCount;

        // made after b, the reused a starts and steps after b, as a new clone would
        var b = scene.Instantiate(other, Vector3.Zero, Quaternion.Identity);
        log.Clear();
        var again = scene.Instantiate(pooled, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        var stepper = again.GetComponent<Stepper>();
        Assert.NotNull(stepper);
        Assert.Equal(0, stepper.Steps);
        Assert.Equal(objects + 2, scene.ObjectCount); // b's two objects; nothing cloned for a
        host.Step(2);
        Assert.Equal(new[] { "start b@5", "start a@5", "b@5", "a@5", "b@6", "a@6" }, log);

        // a clone of a template that is not pooled is destroyed by a release
        scene.Release(b);
        host.Step();
        Assert.False(b.Exists());
    }

    [Fact]
    public void AReleasedCloneReusedInTheSameFrameStepsOnceAFrameFromTheNext()
    {
        var journal = new Journal();
        var log = journal.Lines;
        var pooled = Template(journal, "a", pooled: true);
        var host = new HeadlessHost(_ => { });
        host.Step();
        var one = host.Scene.Instantiate(pooled);
        host.Step();
        host.Scene.Release(one);
        host.Step();
        log.Clear();
        var again = host.Scene.Instantiate(pooled);
        host.Scene.Release(again);
        Assert.Same(one, again);
        host.Step();
        // released before its first frame: that frame it still starts and steps, then it is idle
        Assert.Equal(new[] { "start a@4", "a@4" }, log);
        Assert.False(one.ActiveSelf);
        host.Step(2);
        Assert.Equal(2, log.Count);
    }

    // a battle's start reserves what its shots will use: the clones wait idle, never step, and come out as fresh
    [Fact]
    public void ReservedClonesWaitIdleAndComeOutAsFreshClones()
    {
        var journal = new Journal();
        var pooled = Template(journal, "a", pooled: true);
        var host = new HeadlessHost(_ => { });
        host.Step();
        var scene = host.Scene;
        scene.Reserve(pooled, 3);
        scene.Reserve(pooled, 2); // already enough
        Assert.Equal(3, scene.IdleCount(pooled));
        int objects = scene.ObjectCount;
        host.Step(3);
        Assert.Empty(journal.Lines); // idle: no start step, no frame step

        var taken = Enumerable.Range(0, 3).Select(i => scene.Instantiate(pooled, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        Assert.Equal(0, scene.IdleCount(pooled));
        Assert.Equal(objects, scene.ObjectCount);
        Assert.All(taken, o => Assert.True(o.ActiveSelf));
        Assert.Equal(new Vector3(2, 0, 0), taken[2].Transform.Position);
        host.Step();
        Assert.Equal(3, journal.Lines.Count(l => l.StartsWith("start a@", StringComparison.Ordinal)));
        Assert.Throws<ArgumentException>(() => scene.Reserve(Template(journal, "b", pooled: false), 1));
    }
}
