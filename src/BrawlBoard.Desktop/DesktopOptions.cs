using BrawlBoard.Desktop.Controls;

namespace BrawlBoard.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of the saves and the log.</summary>
    public string? DataDir { get; init; }
    /// <summary>Folder of the game's data files.</summary>
    public string? ContentDir { get; init; }
    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG file to write after the last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 540;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 960;
    /// <summary>Whether the command line gave the width, the height: a size given wins over the saved one.</summary>
    public bool WidthGiven { get; init; }
    /// <inheritdoc cref="WidthGiven"/>
    public bool HeightGiven { get; init; }

    /// <summary>Let the autoplay player play.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Levels the autoplay player finishes before the game exits; null plays on.</summary>
    public int? Levels { get; init; }
    /// <summary>Start with the sound off.</summary>
    public bool Mute { get; init; }
    /// <summary>Session seed of the battles' small differences; null takes one from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Move the save aside and start from the first level.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Clicks to play at given frames, over the real mouse.</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = Array.Empty<ScriptedClick>();

    /// <summary>Frames a headless or screenshot run takes when none are given.</summary>
    public const int DefaultFrames = 60;
}
