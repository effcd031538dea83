using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class RoutineSchedulerTests
{
    sealed class Owner : Component { }

    static (HeadlessHost host, Owner owner) Setup()
    {
        Owner? owner = null;
        var host = new HeadlessHost(scene => owner = scene.CreateObject("owner").AddComponent<Owner>());
        Assert.NotNull(owner);
        return (host, owner);
    }

    static IEnumerator<Wait> Record(List<string> log, Wait wait, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"done@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        var (_, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.NextFrame, 1)));
        Assert.Equal(new[] { "step0@0" }, log);
    }

    [Fact]
    public void BuildingARoutineRunsNothing()
    {
        var log = new List<string>();
        _ = new Routine(Record(log, Wait.NextFrame, 1));
        Assert.Empty(log);
    }

    // A routine started from a frame step: next-frame waits resume one frame later,
    // end-of-frame waits get a second step in the same frame.
    [Theory]
    [InlineData(WaitKind.NextFrame, new[] { "step0@1", "step1@2", "done@3" })]
    [InlineData(WaitKind.EndOfFrame, new[] { "step0@1", "step1@1", "done@2" })]
    public void WaitsResumeAtTheirMoment(WaitKind kind, string[] expected)
    {
        var log = new List<string>();
        var wait = kind == WaitKind.NextFrame ? Wait.NextFrame : Wait.EndOfFrame;
        var host = new HeadlessHost(scene => scene.CreateObject("o").AddComponent<StartsOnFirstUpdate>().Start =
            c => c.StartRoutine(new Routine(Record(log, wait, 2))));
        host.Step(4);
        Assert.Equal(expected, log);
    }

    sealed class StartsOnFirstUpdate : Component
    {
        public Action<Component>? Start;
        protected override void OnUpdate()
        {
            Start?.Invoke(this);
            Start = null;
        }
    }

    [Fact]
    public void SecondsWaitResumesInTheFirstFrameWithEnoughGameTime()
    {
        var (host, owner) = Setup();
        host.FrameTime = 0.25f;
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.Seconds(0.6f), 1)));
        host.Step(2);
        Assert.Single(log);
        host.Step(1); // 0.75 s have passed
        Assert.Equal(new[] { "step0@0", "done@3" }, log);
    }

    // At ordinary frame rates an N-second wait ends in the first frame in which N seconds have passed: no frame late
    // because a float sum fell short of N, also after a long run (started at frame `after`).
    [Theory]
    [InlineData(60, "1", 0, 60)]
    [InlineData(60, "0.5", 0, 30)]
    [InlineData(60, "0.25", 100_000, 15)]
    [InlineData(60, "1", 100_000, 60)]
    [InlineData(50, "1", 0, 50)]
    [InlineData(50, "0.6", 0, 30)]
    [InlineData(50, "10.1", 0, 505)]
    [InlineData(50, "0.5", 100_000, 25)]
    [InlineData(30, "1", 0, 30)]
    [InlineData(30, "0.1", 0, 3)]
    [InlineData(30, "0.55", 0, 17)]
    [InlineData(30, "2.5", 100_000, 75)]
    public void SecondsWaitLastsExactlyItsFramesAtCommonFrameRates(int fps, string seconds, int after, int frames)
    {
        float n = float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture);
        var (host, owner) = Setup();
        host.FrameTime = 1f / fps;
        host.Step(after);
        // game time is the exact sum of the frames, not a drifting float sum
        Assert.Equal(after / (double)fps, Time.GameTime, 9);
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.Seconds(n), 1)));
        host.Step(frames - 1);
        Assert.Single(log);
        host.Step(1);
        Assert.Equal($"done@{after + frames}", log[^1]);
    }

    [Fact]
    public void ZeroSecondWaitStillSuspendsOnce()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.Seconds(0), 1)));
        Assert.Equal(new[] { "step0@0" }, log);
        host.Step(1);
        Assert.Equal(new[] { "step0@0", "done@1" }, log);
    }

    [Fact]
    public void RoutineOfAnInactiveOwnerIsNotSteppedAgain()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var routine = new Routine(Record(log, Wait.NextFrame, 5));
        owner.StartRoutine(routine);
        owner.SceneObject.SetActive(false);
        host.Step(2);
        owner.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "step0@0" }, log);
        Assert.True(routine.IsFinished);
    }

    // Made inactive while it waits: it stays stopped though the owner (or the parent that hid it) is active again
    // before the wait ends, in the same frame or later.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void RoutineOfAnOwnerMadeInactiveDuringASecondsWaitIsNotSteppedAgain(bool viaParent, int framesInactive)
    {
        var (host, owner) = Setup();
        var parent = host.Scene.CreateObject("parent");
        owner.Transform.SetParent(parent.Transform);
        var log = new List<string>();
        var routine = new Routine(Record(log, Wait.Seconds(1f), 3));
        owner.StartRoutine(routine);
        host.Step(10);
        var hidden = viaParent ? parent : owner.SceneObject;
        hidden.SetActive(false);
        host.Step(framesInactive);
        hidden.SetActive(true);
        host.Step(200);
        Assert.Equal(new[] { "step0@0" }, log);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void RoutinesOfOtherObjectsGoOnWhenOneIsMadeInactive()
    {
        var (host, owner) = Setup();
        var other = host.Scene.CreateObject("other").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.Seconds(0.1f), 1)));
        other.SceneObject.SetActive(false);
        host.Step(10);
        Assert.Equal(new[] { "step0@0", "done@5" }, log);
    }

    [Fact]
    public void RoutineOfADestroyedOwnerEndsWithItsFrame()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(new Routine(Record(log, Wait.NextFrame, 5)));
        host.Step(1);
        host.Scene.Destroy(owner.SceneObject);
        host.Step(4);
        // the owner still exists for the rest of the frame in which it was destroyed
        Assert.Equal(new[] { "step0@0", "step1@1", "step2@2" }, log);
    }

    [Fact]
    public void FailingRoutineIsStoppedAndLogged()
    {
        var (host, owner) = Setup();
        using var capture = new LogCapture();
        owner.StartRoutine(new Routine(Throws()));
        host.Step(2);
        Assert.True(capture.Count(LogLevel.Error) == 1);

        static IEnumerator<Wait> Throws()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }
    // steps 0, 1, 2 a frame apart, rewound by Reset: what a restartable routine is built from
    sealed class Counted(List<string> log, string name) : IEnumerator<Wait>
    {
        int i;
        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext()
        {
            if (i == 3) return false;
            log.Add($"{name}{i++}@{Time.FrameCount}");
            return true;
        }
        public void Reset() => i = 0;
        public void Dispose() { }
    }

    [Fact]
    public void ARestartableRoutineStartedAgainRunsAfreshAndItsEarlierRunIsNeverSteppedAgain()
    {
        var (host, owner) = Setup();
        host.Step();
        var log = new List<string>();
        var r = Routine.Restartable(new Counted(log, "s"));
        owner.StartRoutine(r);
        host.Step();
        owner.StartRoutine(r); // mid-run: from the first step again, once
        host.Step(4);
        Assert.Equal(new[] { "s0@1", "s1@2", "s0@2", "s1@3", "s2@4" }, log);
        Assert.True(r.IsFinished);
        Assert.Equal(0, host.Scene.Routines.Count);

        // stopped by its owner going inactive: never stepped again, even when the owner comes back
        log.Clear();
        owner.StartRoutine(r);
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "s0@6" }, log);
        Assert.True(r.IsFinished);

        // and started once more, a whole run
        log.Clear();
        owner.StartRoutine(r);
        host.Step(3);
        Assert.Equal(new[] { "s0@9", "s1@10", "s2@11" }, log);

        var once = new Routine(Record(log, Wait.NextFrame, 1));
        owner.StartRoutine(once);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(once));
    }
}
