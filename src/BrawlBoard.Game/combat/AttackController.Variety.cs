using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class AttackController
{
    bool reactionDrawn;
    float reactionLeft;

    /// <summary>True while the warrior has not yet reacted to the start of the battle (see <see cref="BattleVariety"/>).
    /// Its first call in a battle also takes the warrior's small step aside.</summary>
    bool Hesitates()
    {
        if (!reactionDrawn)
        {
            reactionDrawn = true;
            reactionLeft = BattleVariety.Reaction();
            var step = BattleVariety.Jitter();
            if (step != Vector3.Zero && agent != null) agent.Warp(Transform.Position + step);
        }
        if (reactionLeft <= 0) return false;
        reactionLeft -= Time.DeltaTime;
        return true;
    }
}
