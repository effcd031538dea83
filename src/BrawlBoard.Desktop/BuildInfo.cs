using System.Reflection;

namespace BrawlBoard.Desktop;

/// <summary>Which build of the game this is, as stamped into it when it was built.</summary>
public static class BuildInfo
{
    static readonly Assembly Game = typeof(BuildInfo).Assembly;

    /// <summary>The version and, after a '+', the commit it was built from (when the build saw its git checkout).</summary>
    static string Informational => Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Game.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The game's version, e.g. 0.1.0.</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>The commit the build was made from, shortened, or null when it was not known at build time.</summary>
    public static string? Commit => Informational.Split('+') is [_, var sha, ..] && sha.Length > 0 ? sha[..Math.Min(sha.Length, 12)] : null;

    /// <summary>The build configuration, Release or Debug.</summary>
    public static string Configuration => Game.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "unknown";

    /// <summary>One text for the log: "0.1.0, commit 1a2b3c4d5e6f, Release".</summary>
    public static string Describe() => $"{Version}, {(Commit is string c ? "commit " + c : "commit unknown")}, {Configuration}";
}
