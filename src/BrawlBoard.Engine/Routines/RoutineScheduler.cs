namespace BrawlBoard.Engine;

/// <summary>Steps started routines at the moments their waits name.</summary>
/// <remarks>A routine whose owner is destroyed is dropped when it is next due; one whose owner is made inactive is
/// stopped at that moment, so it is never stepped again even if the owner is active again before the wait ends.</remarks>
public sealed class RoutineScheduler
{
    struct Entry
    {
        public Routine Routine;
        public Component Owner;
        public int Run;
        public int Frame;
        // game tick at which a seconds wait is over; -1 for a next-frame wait
        public long Due;

        // left by an earlier run of a routine started again since
        public readonly bool Stale => Run != Routine.run;
    }

    List<Entry> frameWaits = new(), frameSpare = new();
    List<Entry> endWaits = new(), endSpare = new();
    // the waits being resumed right now, taken out of the two lists above
    List<Entry>? resuming;

    /// <summary>Routines waiting for a frame, for the end of a frame or for seconds to pass.</summary>
    public int Count => frameWaits.Count + endWaits.Count;

    /// <summary>Makes room for as many routines waiting at once, so that starting or resuming them adds nothing (a
    /// battle's hurt flashes and falls).</summary>
    public void Reserve(int waits)
    {
        frameWaits.EnsureCapacity(waits);
        frameSpare.EnsureCapacity(waits);
        endWaits.EnsureCapacity(waits);
        endSpare.EnsureCapacity(waits);
    }

    /// <summary>Starts a routine on its owner: the first step runs now.</summary>
    public void Start(Component owner, Routine routine)
    {
        if (routine.IsStarted)
        {
            if (!routine.CanRestart) throw new InvalidOperationException("A routine can be started once; build a new one.");
            // the run still waiting, if any, reads as stale from now on and is dropped when it comes up
            routine.run++;
            routine.steps.Reset();
        }
        routine.IsStarted = true;
        routine.IsFinished = false;
        if (!OwnerAlive(owner))
        {
            routine.IsFinished = true;
            Log.Warn($"A routine was not started: its owner '{owner?.Name}' is inactive or gone.");
            return;
        }
        Step(routine, owner);
    }

    static bool OwnerAlive(Component owner) => owner.Exists() && owner.SceneObject.ActiveInHierarchy;

    void Step(Routine routine, Component owner)
    {
        bool more;
        try
        {
            more = routine.steps.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsFinished = true;
            Log.Error($"A routine on '{owner.Name}' failed and was stopped: {e}");
            return;
        }
        if (!more)
        {
            routine.IsFinished = true;
            return;
        }
        if (!OwnerAlive(owner))
        {
            // the step itself made its owner inactive
            routine.IsFinished = true;
            return;
        }
        var wait = routine.steps.Current;
        var entry = new Entry { Routine = routine, Owner = owner, Run = routine.run, Frame = Time.FrameCount, Due = -1 };
        if (wait.Kind == WaitKind.EndOfFrame) endWaits.Add(entry);
        else
        {
            if (wait.Kind == WaitKind.Seconds) entry.Due = AddSaturated(Time.GameTicks, WaitTicks(wait.Duration));
            frameWaits.Add(entry);
        }
    }

    /// <summary>Ticks a wait of the given seconds lasts.</summary>
    /// <remarks>A 32-bit N stands for every value that rounds to it (10.1f is 10.10000038): the wait is over once the
    /// game time reaches the lowest of them, so 10.1 s at 1/50 s a frame takes 505 frames, as it says, not 506.</remarks>
    internal static long WaitTicks(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        if (seconds > 1e12f) return long.MaxValue; // past any game's length, and past what a tick count holds
        double lowest = seconds - (MathF.BitIncrement(seconds) - (double)seconds) * 0.5;
        return (long)Math.Ceiling(lowest * Time.TicksPerSecond);
    }

    static long AddSaturated(long a, long b) => b > long.MaxValue - a ? long.MaxValue : a + b;

    /// <summary>Stops the waiting routines owned by the object or by anything below it: it is being made inactive.</summary>
    internal void OwnerDeactivated(SceneObject obj)
    {
        Stop(frameWaits, obj);
        Stop(endWaits, obj);
        if (resuming != null) Stop(resuming, obj);
    }

    static void Stop(List<Entry> waits, SceneObject obj)
    {
        foreach (var e in waits)
        {
            if (e.Stale || e.Routine.IsFinished || e.Owner.Owner == null) continue;
            for (var t = e.Owner.SceneObject.Transform; t != null; t = t.Parent)
                if (t.SceneObject == obj)
                {
                    e.Routine.IsFinished = true;
                    break;
                }
        }
    }

    /// <summary>Resumes frame and seconds waits that are due, after the frame steps.</summary>
    internal void ResumeFrameWaits()
    {
        if (frameWaits.Count == 0) return;
        var due = resuming = frameWaits;
        frameWaits = frameSpare;
        int frame = Time.FrameCount;
        long now = Time.GameTicks;
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Stale || e.Routine.IsFinished) continue; // stopped (or started afresh) while it waited
            if (!e.Owner.Exists())
            {
                // a long wait must not keep a destroyed owner
                e.Routine.IsFinished = true;
                continue;
            }
            bool ready = e.Frame < frame && now >= e.Due;
            if (!ready) { frameWaits.Add(e); continue; }
            Resume(e);
        }
        resuming = null;
        due.Clear();
        frameSpare = due;
    }

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (endWaits.Count == 0) return;
        var due = resuming = endWaits;
        endWaits = endSpare;
        for (int i = 0; i < due.Count; i++) Resume(due[i]);
        resuming = null;
        due.Clear();
        endSpare = due;
    }

    void Resume(Entry e)
    {
        if (e.Stale || e.Routine.IsFinished) return;
        if (!OwnerAlive(e.Owner))
        {
            e.Routine.IsFinished = true;
            return;
        }
        Step(e.Routine, e.Owner);
    }

    internal void Clear()
    {
        foreach (var e in frameWaits) if (!e.Stale) e.Routine.IsFinished = true;
        foreach (var e in endWaits) if (!e.Stale) e.Routine.IsFinished = true;
        frameWaits.Clear();
        endWaits.Clear();
    }
}
