namespace BrawlBoard.Engine;

/// <summary>Sound cues raised by the game; the host, if it has a sound device, plays them.</summary>
public static class Sound
{
    /// <summary>Raised for every cue played, with its name.</summary>
    public static event Action<string>? Played;

    /// <summary>Plays the cue of that name; the host decides what each name sounds like.</summary>
    public static void Play(string cue) => Played?.Invoke(cue);
}
