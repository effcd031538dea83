namespace BrawlBoard.Engine;

/// <summary>What a routine step waits for before the next step.</summary>
public enum WaitKind : byte
{
    /// <summary>The next frame, after that frame's frame steps.</summary>
    NextFrame,
    /// <summary>The end of the current frame, after it has been drawn.</summary>
    EndOfFrame,
    /// <summary>The first later frame in which the given game seconds have passed.</summary>
    Seconds,
}

/// <summary>A routine step's wait request.</summary>
public readonly struct Wait
{
    /// <summary>The kind of wait.</summary>
    public readonly WaitKind Kind;
    /// <summary>Seconds, for <see cref="WaitKind.Seconds"/>.</summary>
    public readonly float Duration;

    Wait(WaitKind kind, float duration) { Kind = kind; Duration = duration; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);
    /// <summary>Resume at the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);
    /// <summary>Resume once the given seconds of game time have passed (never in the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
}

/// <summary>A resumable routine: an iterator of waits; finishing the iterator finishes the routine.</summary>
/// <remarks>Building one runs nothing; starting it runs the first step inside the start call. A routine built with
/// <see cref="Restartable"/> can be started again: each start rewinds its steps and is a fresh run from the first
/// step, and the run it replaces, if it still waits, is never stepped again. That lets something that happens often,
/// such as a flash on every hit, keep one routine instead of building a new one each time.</remarks>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> steps;

    /// <summary>Wraps an iterator whose yields are the wait requests.</summary>
    public Routine(IEnumerator<Wait> steps) => this.steps = steps ?? throw new ArgumentNullException(nameof(steps));

    Routine(IEnumerator<Wait> steps, bool restartable) : this(steps) => CanRestart = restartable;

    /// <summary>A routine that may be started again; steps.Reset() must bring the steps back to their beginning
    /// (a compiler-made iterator cannot: write the steps as a class).</summary>
    public static Routine Restartable(IEnumerator<Wait> steps) => new(steps, true);

    /// <summary>True for a routine that may be started again.</summary>
    public bool CanRestart { get; }

    /// <summary>True once started.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>True once the last step has run or the routine was stopped (for a restartable one: its latest run).</summary>
    public bool IsFinished { get; internal set; }

    // the number of the current run; a wait left by an earlier run of a restarted routine is dropped
    internal int run;
}
