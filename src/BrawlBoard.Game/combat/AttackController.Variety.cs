using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class AttackController
{
    bool reactionDrawn;
    float reactionLeft;

    /// <summary>True while the warrior has not yet reacted to the start of the battle (see <see cref="BattleVariety"/>).</summary>
    bool Hesitates()
    {
        if (!reactionDrawn)
        {
            reactionDrawn = true;
            reactionLeft = BattleVariety.Reaction();
        }
        if (reactionLeft <= 0) return false;
        reactionLeft -= Time.DeltaTime;
        return true;
    }
}
