/*
 * Drops levels below Warn before taking the lock, and hands out a copied array, so a reader can
 * enumerate the lines while another thread writes.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>Keeps only the warnings and errors written while installed.</summary>
internal sealed class ProblemLog : ILogSink
{
    readonly object gate = new();
    readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Warn) return;
        lock (gate) lines.Add($"[{level}] {message}");
    }
}
