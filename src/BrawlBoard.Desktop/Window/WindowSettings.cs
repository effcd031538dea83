using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Window;

/// <summary>How the player left the window and the sound: kept in the save under the host's own keys and read at the
/// next start. A value never saved is null.</summary>
/// <remarks>The keys are lower case with a dot, which no key of the game's (GridInd&lt;n&gt;, LevelNum, TotalCash, the
/// purchase counts, TutorialDone) can be.</remarks>
public sealed record WindowSettings
{
    /// <summary>The store keys.</summary>
    public const string WidthKey = "window.width", HeightKey = "window.height", XKey = "window.x", YKey = "window.y",
                        FullScreenKey = "window.fullScreen", MutedKey = "sound.muted";

    /// <summary>Every key the host writes, for code that keeps them across a reset of the progress.</summary>
    public static readonly string[] Keys = { WidthKey, HeightKey, XKey, YKey, FullScreenKey, MutedKey };

    /// <summary>The window's size in pixels when it was last windowed.</summary>
    public int? Width { get; init; }
    /// <inheritdoc cref="Width"/>
    public int? Height { get; init; }
    /// <summary>The window's top-left corner on the desktop when it was last windowed.</summary>
    public int? X { get; init; }
    /// <inheritdoc cref="X"/>
    public int? Y { get; init; }
    /// <summary>Whether it was left full screen.</summary>
    public bool FullScreen { get; init; }
    /// <summary>Whether the sound was left off.</summary>
    public bool? Muted { get; init; }

    /// <summary>Reads what the store holds; absent keys stay null.</summary>
    public static WindowSettings Read(PrefsStore store)
    {
        int? Int(string key) => store.HasKey(key) ? store.GetInt(key) : null;
        return new WindowSettings
        {
            Width = Int(WidthKey), Height = Int(HeightKey), X = Int(XKey), Y = Int(YKey),
            FullScreen = Int(FullScreenKey) == 1,
            Muted = Int(MutedKey) is int m ? m == 1 : null,
        };
    }

    /// <summary>Writes every value that is set, in one commit.</summary>
    public void Write(PrefsStore store)
    {
        using var batch = store.BeginBatch();
        void Put(string key, int? value)
        {
            if (value is int v && (!store.HasKey(key) || store.GetInt(key, v + 1) != v)) store.SetInt(key, v);
        }
        Put(WidthKey, Width);
        Put(HeightKey, Height);
        Put(XKey, X);
        Put(YKey, Y);
        Put(FullScreenKey, FullScreen ? 1 : 0);
        Put(MutedKey, Muted is bool m ? (m ? 1 : 0) : null);
    }
}
