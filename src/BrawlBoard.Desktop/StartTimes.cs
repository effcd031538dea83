using System.Diagnostics;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop;

/// <summary>The start's timeline up to the first frame shown: each step marked when it ends, on whichever thread ran
/// it, with the count of methods the just-in-time compiler had compiled by then (what ahead-of-time compilation left)
/// and of the collections so far.</summary>
/// <remarks>A mark costs a clock read and a lock. The host writes the timeline as debug lines once the first frame is
/// shown; with <see cref="ConsoleVariable"/> set they also go to the console.</remarks>
public static class StartTimes
{
    /// <summary>Set to 1, the console log also shows debug lines, and with them the start's timeline.</summary>
    public const string ConsoleVariable = "BRAWLBOARD_START_TIMES";

    readonly record struct Mark(string Step, long Timestamp, int Thread, long Jitted, int Collections);

    static readonly object Gate = new();
    static readonly List<Mark> Marks = new(24);

    /// <summary>Whether the console should show the timeline (and the other debug lines).</summary>
    public static bool OnConsole => Environment.GetEnvironmentVariable(ConsoleVariable) == "1";

    /// <summary>Notes that a step of the start has just ended on this thread.</summary>
    public static void Note(string step)
    {
        var mark = new Mark(step, Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId,
                            System.Runtime.JitInfo.GetCompiledMethodCount(), GC.CollectionCount(0));
        lock (Gate) Marks.Add(mark);
    }

    /// <summary>The marks so far, in ms since the process started, with their thread, the methods jitted and the collections by then.</summary>
    public static IReadOnlyList<(string Step, double Ms, int Thread, long Jitted, int Collections)> Timeline()
    {
        // the process's start is read once, here: the clock at a mark is that far before now
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
            return Marks.Select(m => (m.Step, sinceStart - Stopwatch.GetElapsedTime(m.Timestamp, now).TotalMilliseconds, m.Thread, m.Jitted, m.Collections))
                        .OrderBy(m => m.Item2).ToList();
    }

    /// <summary>Writes the timeline as debug lines and forgets it; returns the ms from the process's start to now.</summary>
    public static double Report()
    {
        var timeline = Timeline();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        foreach (var (step, ms, thread, jitted, collections) in timeline)
            Log.Debug($"Start: {ms,6:0.0} ms  thread {thread,-2}  jitted {jitted,4}  collections {collections,2}  {step}");
        lock (Gate) Marks.Clear();
        return sinceStart;
    }
}
