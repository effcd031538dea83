namespace BrawlBoard.Engine;

/// <summary>Where the game keeps its saves when the command line names no folder.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the user's data home.</summary>
    public const string Name = "brawlboard";

    /// <summary>The default data folder: $XDG_DATA_HOME/brawlboard, or ~/.local/share/brawlboard.</summary>
    /// <remarks>XDG_DATA_HOME counts only when it is an absolute path, as the XDG rules say.</remarks>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, Name);
        return Path.Combine(home ?? "", ".local", "share", Name);
    }
}
