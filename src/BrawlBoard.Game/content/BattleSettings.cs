using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Battle and reward tuning from scene.json.</summary>
public sealed class BattleSettings
{
    public float moveSpeed;
    public Rgba playerBarColor;
    public Rgba enemyBarColor;
    public double initCash;
    public double cashInc;

    public static BattleSettings Read(ContentNode root)
    {
        var b = root["battle"];
        return new BattleSettings
        {
            // slower than half a unit a second, warriors take minutes to cross the arena
            moveSpeed = b["moveSpeed"].Float(root.Playable ? 0.5f : 0.1f, 50),
            playerBarColor = b["playerBarColor"].Color(),
            enemyBarColor = b["enemyBarColor"].Color(),
            initCash = root["reward"]["initCash"].Double(0, 1e12),
            cashInc = root["reward"]["cashInc"].Double(0, 1e12),
        };
    }
}
