namespace BrawlBoard.Engine;

/// <summary>One attack clip of a rig: how long it plays, when its event fires and how it moves the body.</summary>
public struct AttackClip
{
    /// <summary>Name of the clip, for logs and the debug overlay.</summary>
    public string name;
    /// <summary>Length of one play-through in seconds.</summary>
    public float duration;
    /// <summary>Normalised time (0..1 of the clip) at which the event fires.</summary>
    public float eventTime;
    /// <summary>Public parameterless method called on the animator's object at the event; null or empty for none.</summary>
    public string eventName;
    /// <summary>The procedural pose the clip plays.</summary>
    public AttackStyle style;

    /// <summary>Creates a clip.</summary>
    public AttackClip(string name, float duration, float eventTime, string eventName, AttackStyle style)
    {
        this.name = name;
        this.duration = duration;
        this.eventTime = eventTime;
        this.eventName = eventName;
        this.style = style;
    }

    /// <summary>The duration used for playing: never below 0.01 s, so a broken value cannot stall the loop.</summary>
    public readonly float PlayDuration => duration > 0.01f ? duration : 0.01f;

    public override readonly string ToString() => name;
}
