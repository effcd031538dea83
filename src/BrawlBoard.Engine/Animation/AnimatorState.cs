namespace BrawlBoard.Engine;

/// <summary>The pose an animator is playing; chosen each step from its parameters in this order of priority.</summary>
public enum AnimatorState
{
    /// <summary>Breathing and a slight sway, when nothing else is asked for.</summary>
    Idle,
    /// <summary>The run cycle, while "Run" is true.</summary>
    Run,
    /// <summary>The attack clip picked by "AttackInd", while "Attack" is true (a started clip plays to its end).</summary>
    Attack,
    /// <summary>The celebration, while "Win" is true.</summary>
    Win,
    /// <summary>Dangling limbs, while "Fly" is true (the warrior is held up by the player's drag).</summary>
    Fly,
}
