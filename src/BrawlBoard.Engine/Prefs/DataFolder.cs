namespace BrawlBoard.Engine;

/// <summary>Where a game keeps its saves when the command line names no folder.</summary>
public static class DataFolder
{
    /// <summary>The default data folder of the named game: $XDG_DATA_HOME/name, or ~/.local/share/name.</summary>
    /// <remarks>XDG_DATA_HOME counts only when it is an absolute path, as the XDG rules say.</remarks>
    public static string Default(string name) =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), name);

    internal static string Resolve(string? xdgDataHome, string home, string name)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, name);
        return Path.Combine(home ?? "", ".local", "share", name);
    }
}
