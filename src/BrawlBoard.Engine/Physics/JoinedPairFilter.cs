using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BrawlBoard.Engine;

/// <summary>Skips contact tests that cannot matter: shapes of one body, pairs with no dynamic body, parts of one
/// ragdoll (bodies joined directly or through others), and layers told not to collide.</summary>
internal sealed class JoinedPairFilter : IBroadPhaseFilter
{
    // bit b of ignored[a]: objects on layers a and b do not collide
    readonly uint[] ignored = new uint[32];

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
        if (ba == null || bb == null || ba == bb) return false;
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        if (Ignores(ba.Owner.Layer, bb.Owner.Layer)) return false;
        return ba.Ragdoll != bb.Ragdoll;
    }
}
