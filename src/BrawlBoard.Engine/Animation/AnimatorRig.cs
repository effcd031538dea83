namespace BrawlBoard.Engine;

/// <summary>What an animator plays: the bones it binds, its state graph and its blend time.</summary>
/// <remarks>A rig is shared by every animator that points at it, templates and their clones alike; change it only
/// between levels, never while it plays.</remarks>
public sealed class AnimatorRig
{
    /// <summary>Names of the bones found under the animator's object at start, by pose index; the first one is lifted.</summary>
    public readonly string[] BoneNames;
    /// <summary>The states by priority: each step plays the first one asked for; the last is the fallback.</summary>
    public readonly AnimatorState[] States;
    /// <summary>Seconds a change of state takes to blend from the old pose into the new one.</summary>
    public float BlendTime = 0.12f;

    /// <summary>Creates a rig; it needs at least one state.</summary>
    public AnimatorRig(string[] boneNames, AnimatorState[] states)
    {
        if (states == null || states.Length == 0) throw new ArgumentException("A rig needs at least one state.", nameof(states));
        this.BoneNames = boneNames ?? Array.Empty<string>();
        this.States = states;
    }

    /// <summary>The fallback state, played when no other is asked for and before the first step.</summary>
    public AnimatorState Fallback => States[^1];

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
