namespace BrawlBoard.Game;

/// <summary>Our stand-in for the publisher's analytics and advertising SDK: its one set-up call per level start.</summary>
public static class PublisherSdk
{
    /// <summary>How many times the set-up call has been made in this process.</summary>
    public static int SetupCalls { get; private set; }

    /// <summary>The per-level set-up call; the desktop build has no publisher services, so it only counts.</summary>
    public static void Setup() => SetupCalls++;
}
