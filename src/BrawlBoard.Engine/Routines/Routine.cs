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
/// <remarks>Building one runs nothing; starting it runs the first step inside the start call.</remarks>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> steps;

    /// <summary>Wraps an iterator whose yields are the wait requests.</summary>
    public Routine(IEnumerator<Wait> steps) => this.steps = steps ?? throw new ArgumentNullException(nameof(steps));

    /// <summary>True once started.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>True once the last step has run or the routine was stopped.</summary>
    public bool IsFinished { get; internal set; }
}
