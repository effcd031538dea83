namespace BrawlBoard.Engine;

/// <summary>Fills a pose after that many cycles of a looping state (fractions included).</summary>
public delegate void LoopPose(BonePose pose, float cycles);

/// <summary>One state of a rig's graph: either a looping pose or a set of clips picked by a float parameter.</summary>
/// <remarks>A state with clips plays one to its end even when its condition drops, unless a state before it in the
/// rig's order is asked for; it plays again while its condition holds.</remarks>
public sealed class AnimatorState
{
    /// <summary>Name shown by <see cref="Animator.CurrentState"/>.</summary>
    public readonly string Name;
    /// <summary>Bool parameter that asks for this state; null for the fallback state, which needs none.</summary>
    public readonly string? Condition;
    /// <summary>Cycles per second of a looping pose; ignored by a state with clips.</summary>
    public readonly float CycleSpeed;
    /// <summary>The looping pose; ignored by a state with clips.</summary>
    public readonly LoopPose? Pose;
    /// <summary>The clips, empty for a looping state.</summary>
    public readonly AnimationClip[] Clips;
    /// <summary>Float parameter whose value, rounded and clamped to the clips there are, picks the clip.</summary>
    public readonly string? ClipParameter;

    /// <summary>A looping state.</summary>
    public AnimatorState(string name, string? condition, float cycleSpeed, LoopPose? pose)
    {
        this.Name = name;
        this.Condition = condition;
        this.CycleSpeed = cycleSpeed;
        this.Pose = pose;
        Clips = Array.Empty<AnimationClip>();
    }

    /// <summary>A state that plays clips.</summary>
    public AnimatorState(string name, string? condition, string? clipParameter, AnimationClip[] clips)
    {
        this.Name = name;
        this.Condition = condition;
        this.ClipParameter = clipParameter;
        this.Clips = clips ?? Array.Empty<AnimationClip>();
        PlaysClips = true;
    }

    /// <summary>True for a state made of clips.</summary>
    public bool PlaysClips { get; }

    /// <summary>The clip a parameter value picks: rounded to the nearest index, clamped to the clips there are.</summary>
    /// <remarks>A state without clips gives a one-second clip without an event or pose, so the state still plays and ends.</remarks>
    public AnimationClip ClipFor(float index)
    {
        if (Clips.Length == 0) return new AnimationClip("None", 1f, 1f, null, null);
        int i = float.IsNaN(index) ? 0 : Mathx.RoundToEvenInt(Math.Clamp(index, -1f, Clips.Length));
        return Clips[Math.Clamp(i, 0, Clips.Length - 1)];
    }

    public override string ToString() => Name;
}
