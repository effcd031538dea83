using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Moves every enabled agent on an active object once a frame and keeps agents from overlapping.</summary>
/// <remarks>Steps in <see cref="SystemPhase.AfterUpdate"/>, before the <see cref="AnimationSystem"/> (see
/// <see cref="AnimationSystem.Of"/>). Each step: every agent reads where it is and where it heads; one pass over the
/// pairs finds, for each agent, the others inside its separation room and the nearest one in its way; every
/// agent steers (toward its destination, around the one in its way, easing away from the close ones) and moves; then
/// overlapping circles are pushed apart (an agent standing still gives way a quarter as much as a walking one), and
/// positions and turns are written. The agents are taken in the order they were registered, so a step is the same on
/// every run.</remarks>
public sealed class NavigationSystem : ISceneSystem, IPhased
{
    const int SeparationPasses = 3;

    readonly List<NavAgent> agents = new();
    readonly List<NavAgent> moving = new();

    /// <summary>Steps after the frame steps and routines.</summary>
    public SystemPhase Phase => SystemPhase.AfterUpdate;

    /// <summary>The walkable ground, from its lowest x and z to its highest, or null for ground without end. An agent's
    /// centre is kept inside it; one stepping round others that meets its edge turns to go round the other way.</summary>
    public (Vector2 min, Vector2 max)? Bounds { get; set; }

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
        for (int i = 0; i < moving.Count; i++) moving[i].Prepare(i);
        LookAround();
        for (int i = 0; i < moving.Count; i++) moving[i].Steer(dt);
        for (int pass = 0; pass < SeparationPasses; pass++)
            if (!Separate()) break;
        if (Bounds is { } ground)
            for (int i = 0; i < moving.Count; i++) moving[i].KeepInside(ground.min, ground.max);
        for (int i = 0; i < moving.Count; i++) moving[i].Finish(dt);
    }

    /// <summary>One pass over every pair: what each agent of the pair makes of the other.</summary>
    void LookAround()
    {
        int n = moving.Count;
        for (int i = 0; i < n; i++)
        {
            var a = moving[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = moving[j];
                float dx = b.work.X - a.work.X, dz = b.work.Z - a.work.Z;
                float distSq = dx * dx + dz * dz;
                float reach = a.Radius + b.Radius;
                // farther than either looks ahead and outside both rooms, the two do not matter to each other
                float sight = MathF.Max(MathF.Max(a.look, b.look), reach + MathF.Max(a.Separation, b.Separation));
                if (distSq >= sight * sight) continue;
                var ab = new Vector3(dx, 0f, dz);
                float dist = MathF.Sqrt(distSq);
                Notice(a, b, ab, dist, reach);
                Notice(b, a, -ab, dist, reach);
            }
        }
    }

    /// <summary>What agent a makes of agent b, standing off from it by off (dist long).</summary>
    static void Notice(NavAgent a, NavAgent b, Vector3 off, float dist, float reach)
    {
        if (a.HeadsFor(b.work, b.Radius)) return;
        float room = reach + a.Separation;
        // one standing makes way only for others standing: an agent walking past steps around it instead, and one
        // walking up to it (to strike) would otherwise chase it round in circles
        if (a.Separation > 0f && dist < room && (a.walking || !b.walking))
        {
            // the deeper inside the room, the harder it eases away; two on one spot part along a fixed direction
            Vector3 away = dist > 1e-5f ? -off / dist
                : a.order < b.order ? -Spread(a.order, b.order) : Spread(b.order, a.order);
            a.ease += away * Math.Clamp((room - dist) / a.Separation, 0f, 1f);
        }
        if (!a.walking || !a.Avoidance || (b.walking && a.SharesGoalWith(b))) return;
        float along = Vector3.Dot(off, a.heading);
        // only the ones ahead, short of where it will stop, and within its path's width
        if (along <= 0f || along >= a.look || along >= a.room + reach || along >= a.blockAlong) return;
        float aside = off.X * a.heading.Z - off.Z * a.heading.X; // > 0: b stands to the right of the path
        if (MathF.Abs(aside) >= reach) return;
        a.blockAlong = along;
        // straight ahead counts as on the left, so two meeting head-on both keep to their right and pass
        a.blockSide = aside > 0f ? 1f : -1f;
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
