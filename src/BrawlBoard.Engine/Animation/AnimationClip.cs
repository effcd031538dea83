namespace BrawlBoard.Engine;

/// <summary>Fills a pose at a normalised clip time (0..1) of a clip whose event fires at eventTime (0..1).</summary>
public delegate void ClipPose(BonePose pose, float time, float eventTime);

/// <summary>One clip of a state: how long it plays, when its event fires and how it moves the bones.</summary>
public struct AnimationClip
{
    /// <summary>Name of the clip, for logs and the debug overlay.</summary>
    public string Name;
    /// <summary>Length of one play-through in seconds.</summary>
    public float Duration;
    /// <summary>Normalised time (0..1 of the clip) at which the event fires.</summary>
    public float EventTime;
    /// <summary>Public parameterless method called on the animator's object at the event; null or empty for none.</summary>
    public string? EventName;
    /// <summary>The pose the clip plays; null holds the rest pose.</summary>
    public ClipPose? Pose;

    /// <summary>Creates a clip.</summary>
    public AnimationClip(string name, float duration, float eventTime, string? eventName, ClipPose? pose)
    {
        this.Name = name;
        this.Duration = duration;
        this.EventTime = eventTime;
        this.EventName = eventName;
        this.Pose = pose;
    }

    /// <summary>The duration used for playing: never below 0.01 s, so a broken value cannot stall the loop.</summary>
    public readonly float PlayDuration => Duration > 0.01f ? Duration : 0.01f;

    public override readonly string ToString() => Name;
}
