using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The fade between two levels: a screen cover that darkens over the old level and clears off the new one.</summary>
/// <remarks>The cover never takes a press: whatever the player does while it fades goes to the level below, as it would
/// without it. Which load is to open covered is kept in statics, which outlive the reload.</remarks>
public sealed class LevelTransition : Component
{
    /// <summary>Seconds the cover takes to close over the old level and to clear off the new one.</summary>
    public const float CoverTime = 0.25f, RevealTime = 0.4f;

    /// <summary>The full-screen cover; none fades nothing.</summary>
    public CanvasGroup? cover;

    static GameLoop? coveredLoop;
    static int coveredLoad = -1;
    float alpha;
    int direction;

    /// <summary>True once the cover has closed over the level.</summary>
    public bool Covered => direction > 0 && alpha >= 1f;

    /// <summary>How much of the screen the cover hides, 0 to 1.</summary>
    public float Alpha => alpha;

    protected override void OnCreate()
    {
        var loop = GameLoop.Current;
        // the load the previous level asked for opens under the cover; any other (a first start, a test's reload) opens clear
        bool arriving = loop != null && loop == coveredLoop && loop.LoadCount == coveredLoad;
        coveredLoop = null;
        coveredLoad = -1;
        alpha = arriving ? 1f : 0f;
        direction = arriving ? -1 : 0;
        Show();
    }

    /// <summary>Starts closing the cover over the level; the load that follows this level's opens under it.</summary>
    public void Close()
    {
        direction = 1;
        var loop = GameLoop.Current;
        coveredLoop = loop;
        coveredLoad = loop?.LoadCount ?? -1;
        Show();
    }

    protected override void OnUpdate()
    {
        if (direction == 0) return;
        float dt = Time.DeltaTime;
        alpha = Mathx.Clamp01(alpha + (direction > 0 ? dt / CoverTime : -dt / RevealTime));
        if (direction < 0 && alpha <= 0f) direction = 0;
        Show();
    }

    void Show()
    {
        if (!cover.Exists()) return;
        // eased, so the cover closes and clears softly rather than at an even rate
        cover.Alpha = alpha * alpha * (3f - 2f * alpha);
        bool shown = alpha > 0f;
        if (cover.SceneObject.ActiveSelf != shown) cover.SceneObject.SetActive(shown);
    }
}
