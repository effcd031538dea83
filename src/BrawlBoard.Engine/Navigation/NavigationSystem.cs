using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Moves every enabled agent on an active object once a frame and keeps agents from overlapping.</summary>
/// <remarks>Steps in <see cref="SystemPhase.AfterUpdate"/>, before the <see cref="AnimationSystem"/> (see
/// <see cref="AnimationSystem.Of"/>). Each step: every agent steers and moves, then overlapping circles are pushed
/// apart (an agent standing still gives way a quarter as much as a walking one), then positions and turns are written.</remarks>
public sealed class NavigationSystem : ISceneSystem, IPhased
{
    const int SeparationPasses = 3;

    readonly List<NavAgent> agents = new();
    readonly List<NavAgent> moving = new();

    /// <summary>Steps after the frame steps and routines.</summary>
    public SystemPhase Phase => SystemPhase.AfterUpdate;

    /// <summary>Agents registered (enabled or not).</summary>
    public int Count => agents.Count;

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    /// <summary>Moves the agents by dt seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        moving.Clear();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) moving.Add(a);
            else a.Rest();
        }
        for (int i = 0; i < moving.Count; i++) moving[i].Steer(dt);
        for (int pass = 0; pass < SeparationPasses; pass++)
            if (!Separate()) break;
        for (int i = 0; i < moving.Count; i++) moving[i].Finish(dt);
    }

    /// <summary>One pass over every pair; false when nothing overlapped.</summary>
    bool Separate()
    {
        bool any = false;
        int n = moving.Count;
        for (int i = 0; i < n; i++)
        {
            var a = moving[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = moving[j];
                float reach = a.Radius + b.Radius;
                if (reach <= 0f) continue;
                float dx = b.work.X - a.work.X, dz = b.work.Z - a.work.Z;
                float distSq = dx * dx + dz * dz;
                if (distSq >= reach * reach) continue;
                any = true;
                float dist = MathF.Sqrt(distSq);
                Vector3 normal = dist > 1e-5f ? new Vector3(dx / dist, 0f, dz / dist) : Spread(i, j);
                float overlap = reach - dist;
                float wa = a.PushWeight, wb = b.PushWeight, share = overlap / (wa + wb);
                a.work -= normal * (share * wa);
                b.work += normal * (share * wb);
                // neither keeps walking into the other
                float va = Vector3.Dot(a.vel, normal);
                if (va > 0f) a.vel -= normal * va;
                float vb = Vector3.Dot(b.vel, normal);
                if (vb < 0f) b.vel -= normal * vb;
            }
        }
        return any;
    }

    /// <summary>A fixed direction for two agents on the very same spot, different for each pair.</summary>
    static Vector3 Spread(int i, int j)
    {
        float angle = (i * 0.618034f + j * 0.381966f) * 2f * Mathx.Pi;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
