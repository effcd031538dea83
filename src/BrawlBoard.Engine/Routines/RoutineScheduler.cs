namespace BrawlBoard.Engine;

/// <summary>Steps started routines at the moments their waits name.</summary>
/// <remarks>A routine whose owner is destroyed or inactive when it is due is dropped and never stepped again.</remarks>
public sealed class RoutineScheduler
{
    struct Entry
    {
        public Routine routine;
        public Component owner;
        public int frame;
        public float since;
        public float seconds;
    }

    List<Entry> frameWaits = new(), frameSpare = new();
    List<Entry> endWaits = new(), endSpare = new();

    /// <summary>Routines waiting.</summary>
    public int Count => frameWaits.Count + endWaits.Count;

    /// <summary>Starts a routine on its owner: the first step runs now.</summary>
    public void Start(Component owner, Routine routine)
    {
        if (routine.IsStarted) throw new InvalidOperationException("A routine can be started once; build a new one.");
        routine.IsStarted = true;
        if (!OwnerAlive(owner))
        {
            routine.IsFinished = true;
            Log.Warn($"A routine was not started: its owner '{owner?.name}' is inactive or gone.");
            return;
        }
        Step(routine, owner);
    }

    static bool OwnerAlive(Component owner) => owner.Exists() && owner.sceneObject.activeInHierarchy;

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
            Log.Error($"A routine on '{owner.name}' failed and was stopped: {e}");
            return;
        }
        if (!more)
        {
            routine.IsFinished = true;
            return;
        }
        var wait = routine.steps.Current;
        var entry = new Entry { routine = routine, owner = owner, frame = Time.FrameCount, since = Time.GameTime, seconds = wait.Duration };
        if (wait.Kind == WaitKind.EndOfFrame) endWaits.Add(entry);
        else
        {
            if (wait.Kind == WaitKind.NextFrame) entry.seconds = -1;
            frameWaits.Add(entry);
        }
    }

    /// <summary>Resumes frame and seconds waits that are due, after the frame steps.</summary>
    internal void ResumeFrameWaits()
    {
        if (frameWaits.Count == 0) return;
        var due = frameWaits;
        frameWaits = frameSpare;
        int frame = Time.FrameCount;
        float now = Time.GameTime;
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            bool ready = e.frame < frame && (e.seconds < 0 || now - e.since >= e.seconds);
            if (!ready) { frameWaits.Add(e); continue; }
            Resume(e);
        }
        due.Clear();
        frameSpare = due;
    }

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (endWaits.Count == 0) return;
        var due = endWaits;
        endWaits = endSpare;
        for (int i = 0; i < due.Count; i++) Resume(due[i]);
        due.Clear();
        endSpare = due;
    }

    void Resume(Entry e)
    {
        if (!OwnerAlive(e.owner))
        {
            e.routine.IsFinished = true;
            return;
        }
        Step(e.routine, e.owner);
    }

    internal void Clear()
    {
        foreach (var e in frameWaits) e.routine.IsFinished = true;
        foreach (var e in endWaits) e.routine.IsFinished = true;
        frameWaits.Clear();
        endWaits.Clear();
    }
}
