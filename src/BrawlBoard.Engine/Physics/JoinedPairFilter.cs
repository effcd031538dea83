using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BrawlBoard.Engine;

/// <summary>Skips contact tests that cannot matter: shapes of one body, pairs with no dynamic body, and jointed parts.</summary>
internal sealed class JoinedPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ba = a.Collider.body;
        var bb = b.Collider.body;
        if (ba == null || bb == null || ba == bb) return false;
        if (ba.Body.MotionType != MotionType.Dynamic && bb.Body.MotionType != MotionType.Dynamic) return false;
        return !ba.IsJoinedTo(bb);
    }
}
