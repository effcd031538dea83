using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace BrawlBoard.Desktop.Controls;

/// <summary>What a scripted click does in a frame.</summary>
public enum ClickStep
{
    /// <summary>No scripted click this frame: the real mouse is fed.</summary>
    None,
    /// <summary>The button goes down at the click's point.</summary>
    Press,
    /// <summary>The button comes up at the click's point (the frame after the press).</summary>
    Release,
}

/// <summary>A click asked for on the command line: pressed at a frame, released at the next, at a window pixel (origin top-left).</summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame)
{
    /// <summary>Reads "X,Y@FRAME"; on failure the error says what was wrong.</summary>
    public static bool TryParse(string? text, out ScriptedClick click, [NotNullWhen(false)] out string? error)
    {
        click = default;
        error = null;
        string[] at = (text ?? "").Split('@');
        string[] xy = at[0].Split(',');
        if (at.Length != 2 || xy.Length != 2 || !Int(xy[0], out int x) || !Int(xy[1], out int y) || !Int(at[1], out int frame))
        {
            error = $"--click '{text}' is not X,Y@FRAME (whole numbers, e.g. 270,800@30).";
            return false;
        }
        if (x < 0 || y < 0)
        {
            error = $"--click '{text}': the point must not be negative.";
            return false;
        }
        if (frame < 1)
        {
            error = $"--click '{text}': the frame must be at least 1.";
            return false;
        }
        click = new ScriptedClick(x, y, frame);
        return true;
    }

    static bool Int(string s, out int value) => int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Why the clicks cannot all be played, or null: each needs its press and its release frame to itself.</summary>
    public static string? Conflict(IReadOnlyList<ScriptedClick> clicks)
    {
        for (int i = 0; i < clicks.Count; i++)
            for (int j = i + 1; j < clicks.Count; j++)
                if (Math.Abs(clicks[i].Frame - clicks[j].Frame) < 2)
                    return $"--click at frames {clicks[i].Frame} and {clicks[j].Frame}: clicks must be at least two frames apart.";
        return null;
    }

    /// <summary>The scripted step of a frame and the click it belongs to.</summary>
    public static ClickStep StepAt(IReadOnlyList<ScriptedClick> clicks, int frame, out ScriptedClick click)
    {
        for (int i = 0; i < clicks.Count; i++)
        {
            click = clicks[i];
            if (click.Frame == frame) return ClickStep.Press;
            if (click.Frame + 1 == frame) return ClickStep.Release;
        }
        click = default;
        return ClickStep.None;
    }
}
