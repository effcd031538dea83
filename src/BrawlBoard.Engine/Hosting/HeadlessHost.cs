namespace BrawlBoard.Engine;

/// <summary>Runs the real frame loop without a window at a fixed frame time; tests and tools use it.</summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host for the scene built by build on the given store (none when null), and loads it.</summary>
    public HeadlessHost(Action<Scene> build, float frameTime = 0.02f, PrefsStore? store = null)
    {
        FrameTime = frameTime;
        Loop = new GameLoop(build, store);
        Loop.LoadScene();
    }

    /// <summary>The loop being run.</summary>
    public GameLoop Loop { get; }

    /// <summary>The loop's scene; a reload replaces it with a new one.</summary>
    public Scene Scene => Loop.Scene ?? throw new InvalidOperationException("The host's scene is not loaded.");

    /// <summary>Seconds each frame advances the game: 0.02 unless the constructor was given another.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs that many frames of <see cref="FrameTime"/>, drawing nothing.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if maxFrames ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Frame(FrameTime);
        }
        return condition();
    }
}
