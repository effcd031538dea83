using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BrawlBoard.Engine;

/// <summary>Skips contact tests that cannot matter: shapes of one body, pairs with no dynamic body, parts of one
/// ragdoll (bodies joined directly or through others), and layers told not to collide.</summary>
/// <remarks>The parts of one ragdoll are also kept out of Jitter's set of potential pairs (<see cref="TreeFilter"/>,
/// asked as a pair of boxes first overlaps), so the steps need not even skip them: a battle's fallen are mostly such
/// pairs. The set is built again when a ragdoll falls apart (PhysicsWorld.GroupRagdolls).</remarks>
internal sealed class JoinedPairFilter : IBroadPhaseFilter
{
    // bit b of ignored[a]: objects on layers a and b do not collide
    readonly uint[] ignored = new uint[32];

    public JoinedPairFilter() => TreeFilter = KeepsPair;

    /// <summary>The broad phase's own filter: Jitter's, which leaves out the shapes of one body, and the parts of one ragdoll.</summary>
    public readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter;

    static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB)
        && !(proxyA is ColliderShape a && proxyB is ColliderShape b && a.Collider.body is { } ba && b.Collider.body is { } bb && ba.Ragdoll == bb.Ragdoll);

    public void Ignore(int a, int b, bool ignore)
    {
        if ((uint)a > 31u) throw new ArgumentOutOfRangeException(nameof(a), a, "Layers run from 0 to 31.");
        if ((uint)b > 31u) throw new ArgumentOutOfRangeException(nameof(b), b, "Layers run from 0 to 31.");
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    public bool Ignores(int a, int b) => (uint)a <= 31u && (uint)b <= 31u && (ignored[a] & (1u << b)) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ba = a.Collider.body;
        var bb = b.Collider.body;
        // parts of one ragdoll first: most of the pairs of a battle's fallen are
        if (ba == null || bb == null || ba == bb || ba.Ragdoll == bb.Ragdoll) return false;
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        return !Ignores(ba.Owner.Layer, bb.Owner.Layer);
    }
}
