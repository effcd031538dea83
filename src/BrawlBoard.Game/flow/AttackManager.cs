using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The battle referee: keeps both teams and the current phase.</summary>
[ExecutionOrder(-90)]
public sealed class AttackManager : Component
{
    public static AttackManager instance;

    public GameStates gameStates;

    protected override void OnCreate()
    {
        instance = this;
        gameStates = GameStates.Merge;
    }

    /// <summary>Opens the battle; the teams' side of it arrives with the warriors.</summary>
    public void StartFight() { }
}
