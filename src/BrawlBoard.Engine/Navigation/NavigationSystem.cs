using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Moves every enabled agent on an active object once a frame and keeps agents from overlapping.</summary>
/// <remarks>Steps in <see cref="SystemPhase.AfterUpdate"/>, before the <see cref="AnimationSystem"/> (see
/// <see cref="AnimationSystem.Of"/>). Each step: every agent reads where it is and where it heads; one pass over the
/// pairs finds, for each agent, the others inside its separation room and the nearest one in its way; every
/// agent steers (toward its destination, around the one in its way, easing away from the close ones) and moves; then
/// overlapping circles are pushed apart (an agent standing still gives way a quarter as much as a walking one), and
/// positions and turns are written. The agents are taken in the order they were registered, so a step is the same on
/// every run. The agents are bucketed in cells of the ground (<see cref="SightGrid"/> to look around,
/// <see cref="AgentGrid"/> to push apart), so an agent meets only the ones near it; every agent still takes the others
/// in ascending order, exactly as a loop over every pair would, so the sums and the steps come out the same to the last
/// bit (a crowd the cells cannot hold, such as one with a position or size that is not a finite number or a size below
/// 0, is taken pair by pair). The hot loops read the agents' places and sizes from flat arrays. The look-around runs
/// on the engine's <see cref="WorkerPool"/> (see <see cref="Threads"/>): each agent's findings depend on nothing
/// another agent's look writes, so they are the same on any number of threads; the separation passes, where each push
/// moves two agents the later pairs read, run on the calling thread.</remarks>
public sealed class NavigationSystem : ISceneSystem, IPhased
{
    const int SeparationPasses = 3;

    readonly List<NavAgent> agents = new();
    readonly List<NavAgent> moving = new();
    readonly SightGrid sightGrid = new();
    readonly AgentGrid grid = new();
    // a cell is this much wider than the farthest reach it must hold, so rounding never loses a neighbour
    const float CellSlack = 1.01f;
    // how far, as a share of the farthest reach, an agent may be pushed in a separation pass before it gathers its
    // neighbours anew
    const float Drift = 0.5f;

    // the moving agents' working places and sizes, by place in the step's list, read by the grids' hot loops: x and z
    // stay equal to each agent's working position (NavAgent.work) through the step
    float[] x = Array.Empty<float>(), z = Array.Empty<float>();
    float[] radius = Array.Empty<float>(), separation = Array.Empty<float>(), look = Array.Empty<float>();
    // walking and stepping round the others: only such an agent can find another in its way
    bool[] steersRound = Array.Empty<bool>();
    // what the look-around found for each agent (its sum of easing away, the nearest one in its way and its side),
    // held here while the look-around runs and then handed to the agents
    Vector3[] eased = Array.Empty<Vector3>();
    float[] blockedAt = Array.Empty<float>(), blockedSide = Array.Empty<float>();
    // the moving agents' velocities and how much each gives way, for the separation passes on the grid, which push
    // the arrays and hand the places and velocities to the agents after each pass; held is false once a pass pair by
    // pair has pushed the agents themselves
    float[] vx = Array.Empty<float>(), vz = Array.Empty<float>(), weight = Array.Empty<float>();
    bool arraysHeld;
    // the sizes of this step: all finite, all at least 0, and the largest radius, separation room and look-ahead
    bool sizesTame, sizesFinite;
    float largestRadius, largestSeparation, largestLook;

    /// <summary>True (the default) to bucket the agents in the grid; false to take every pair, the plain loop the grid
    /// must match bit for bit.</summary>
    internal bool UseGrid { get; set; } = true;

    /// <summary>True (the default) to test eight candidates at a time where the machine can; false for one at a time,
    /// the same test to the bit.</summary>
    internal bool UseVectors { get; set; } = true;

    /// <summary>Threads the look-around may run on, the calling thread included (never more than one for each 64 agents):
    /// 1 runs it inline, 0 (the default) takes the engine's <see cref="WorkerPool.Threads"/>. The steps come out the
    /// same to the bit on any number.</summary>
    public int Threads { get; set; }

    // agents a batch of the look-around, and the fewest a thread is woken for: some tens of microseconds of work in a
    // pressing crowd, about what waking a sleeping thread takes; a crowd of fewer than two batches is looked at inline
    const int LookBatch = 64;
    // each thread's marks for its gathers, by the pool's worker number
    readonly AscendingMarks?[] gathers = new AscendingMarks?[WorkerPool.MostThreads];
    readonly BatchWork lookAt;
    // the look-around's sight and vector choice of this step, read by its batches
    float sight;
    bool wide;

    public NavigationSystem() => lookAt = LookAt;

    // the threads the look-around of agents agents runs on: as many as asked, but no more than there are whole batches
    int LookThreads(int agents) =>
        Math.Min(Threads > 0 ? Math.Min(Threads, WorkerPool.MostThreads) : WorkerPool.Threads, agents / LookBatch);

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
        // the look-around's threads wake while the agents are read and sorted
        int threads = LookThreads(agents.Count);
        if (threads > 1 && UseGrid) WorkerPool.Shared.Prepare(threads);
        moving.Clear();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) moving.Add(a);
            else a.Rest();
        }
        for (int i = 0; i < moving.Count; i++) moving[i].Prepare(i);
        TakeSizes();
        LookAround();
        for (int i = 0; i < moving.Count; i++)
        {
            var a = moving[i];
            a.Steer(dt);
            x[i] = a.work.X;
            z[i] = a.work.Z;
            vx[i] = a.vel.X;
            vz[i] = a.vel.Z;
            weight[i] = a.PushWeight;
        }
        arraysHeld = true;
        for (int pass = 0; pass < SeparationPasses; pass++)
            if (!Separate()) break;
        if (Bounds is { } ground)
            for (int i = 0; i < moving.Count; i++) moving[i].KeepInside(ground.min, ground.max);
        for (int i = 0; i < moving.Count; i++) moving[i].Finish(dt);
    }

    /// <summary>Copies the moving agents' places and sizes into the step's arrays and finds the largest sizes.</summary>
    void TakeSizes()
    {
        int n = moving.Count;
        if (x.Length < n)
        {
            int size = Math.Max(n, 2 * x.Length);
            x = new float[size];
            z = new float[size];
            radius = new float[size];
            separation = new float[size];
            look = new float[size];
            steersRound = new bool[size];
            eased = new Vector3[size];
            blockedAt = new float[size];
            blockedSide = new float[size];
            vx = new float[size];
            vz = new float[size];
            weight = new float[size];
        }
        bool finite = true, tame = true;
        float r = 0f, s = 0f, l = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = moving[i];
            x[i] = a.work.X;
            z[i] = a.work.Z;
            float ar = radius[i] = a.Radius, asep = separation[i] = a.Separation, al = look[i] = a.look;
            steersRound[i] = a.walking && a.Avoidance;
            if (!float.IsFinite(ar) || !float.IsFinite(asep) || !float.IsFinite(al)) finite = false;
            // a size below 0 can turn a pair's sight negative, which its squared test reads as a wide one
            if (!(ar >= 0f) || !(asep >= 0f) || !(al >= 0f)) tame = false;
            r = MathF.Max(r, ar);
            s = MathF.Max(s, asep);
            l = MathF.Max(l, al);
        }
        sizesFinite = finite;
        sizesTame = finite && tame;
        largestRadius = r;
        largestSeparation = s;
        largestLook = l;
    }

    /// <summary>What every agent makes of the others near it.</summary>
    void LookAround()
    {
        int n = moving.Count;
        // the farthest any pair can matter to each other: with no size below 0 no pair's sight is longer
        float sight = MathF.Max(largestLook, 2f * largestRadius + largestSeparation);
        if (!UseGrid || !sizesTame || !sightGrid.Build(x, z, radius, separation, look, n, sight * CellSlack))
        {
            LookAroundAllPairs();
            return;
        }
        wide = UseVectors && System.Runtime.Intrinsics.Vector256.IsHardwareAccelerated;
        this.sight = sight;
        int threads = Math.Max(LookThreads(n), 1);
        // each thread gathers into marks of its own
        for (int t = 0; t < threads; t++)
        {
            var marks = gathers[t] ??= new AscendingMarks();
            if (marks.Capacity < n) marks.Reserve(Math.Max(n, 2 * marks.Capacity));
        }
        if (threads > 1) WorkerPool.Shared.Run(lookAt, n, LookBatch, threads);
        else LookAt(0, n, 0);
        for (int i = 0; i < n; i++)
        {
            if (!steersRound[i] && !(separation[i] > 0f)) continue;
            var a = moving[i];
            a.ease = eased[i];
            a.blockAlong = blockedAt[i];
            a.blockSide = blockedSide[i];
        }
    }

    /// <summary>What agents from to to - 1 make of the others near them, gathered into the marks of thread worker.</summary>
    void LookAt(int from, int to, int worker)
    {
        var marks = gathers[worker]!;
        // Notice(a, b) changes only a, and reads only what a has gathered so far and where b stands, so each agent can
        // meet its own others in turn: in ascending order, with the very offsets of the loop over every pair (which
        // meets a pair from the one before), they come out the same to the bit. Nor does it matter which thread an
        // agent is met on, or when
        for (int i = from; i < to; i++)
        {
            bool steers = steersRound[i];
            float sa = separation[i];
            // neither stepping round others nor keeping room round itself, it makes nothing of anyone
            if (!steers && !(sa > 0f)) continue;
            float ax = x[i], az = z[i], ar = radius[i];
            // only easing away, it cares for no one outside its room
            float span = steers ? sight : ar + largestRadius + sa;
            var a = moving[i];
            // what it makes of the others is kept here, not on the agent, which the others' threads read
            Vector3 ease = a.ease;
            float blockAlong = a.blockAlong, blockSide = a.blockSide;
            int found = sightGrid.Gather(i, ax, az, ar, sa, look[i], span * CellSlack,
                                         steers, a.heading.X, a.heading.Z, a.room, wide, marks);
            int[] near = marks.Found;
            for (int c = 0; c < found; c++)
            {
                int j = near[c];
                float dx, dz;
                Vector3 off;
                if (j > i)
                {
                    dx = x[j] - ax;
                    dz = z[j] - az;
                    off = new Vector3(dx, 0f, dz);
                }
                else
                {
                    dx = ax - x[j];
                    dz = az - z[j];
                    off = -new Vector3(dx, 0f, dz);
                }
                float dist = MathF.Sqrt(dx * dx + dz * dz), reach = ar + radius[j];
                // outside its room and not stepping round others, Notice would change nothing
                if (steers || dist < reach + sa) Notice(a, moving[j], off, dist, reach, ref ease, ref blockAlong, ref blockSide);
            }
            eased[i] = ease;
            blockedAt[i] = blockAlong;
            blockedSide[i] = blockSide;
        }
    }

    /// <summary>What each agent of a pair (a before b) makes of the other.</summary>
    static void Meet(NavAgent a, NavAgent b)
    {
        float dx = b.work.X - a.work.X, dz = b.work.Z - a.work.Z;
        float distSq = dx * dx + dz * dz;
        float reach = a.Radius + b.Radius;
        if (!InSight(distSq, reach, a.look, b.look, a.Separation, b.Separation)) return;
        var ab = new Vector3(dx, 0f, dz);
        float dist = MathF.Sqrt(distSq);
        Notice(a, b, ab, dist, reach, ref a.ease, ref a.blockAlong, ref a.blockSide);
        Notice(b, a, -ab, dist, reach, ref b.ease, ref b.blockAlong, ref b.blockSide);
    }

    /// <summary>True when two agents (reach the sum of their radii) stand near enough to matter to each other.</summary>
    internal static bool InSight(float distSq, float reach, float lookA, float lookB, float separationA, float separationB)
    {
        // farther than either looks ahead and outside both rooms, the two do not matter to each other
        float sight = MathF.Max(MathF.Max(lookA, lookB), reach + MathF.Max(separationA, separationB));
        return distSq < sight * sight;
    }

    /// <summary>One pass over every pair: what each agent of the pair makes of the other.</summary>
    void LookAroundAllPairs()
    {
        int n = moving.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                Meet(moving[i], moving[j]);
    }

    /// <summary>What agent a makes of agent b, standing off from it by off (dist long): into a's sum of easing away
    /// and its nearest one in the way (how far ahead, and on which side), held apart from a while the others read it.</summary>
    static void Notice(NavAgent a, NavAgent b, Vector3 off, float dist, float reach,
                       ref Vector3 ease, ref float blockAlong, ref float blockSide)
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
            ease += away * Math.Clamp((room - dist) / a.Separation, 0f, 1f);
        }
        if (!a.walking || !a.Avoidance || (b.walking && a.SharesGoalWith(b))) return;
        float along = Vector3.Dot(off, a.heading);
        // only the ones ahead, short of where it will stop, and within its path's width
        if (along <= 0f || along >= a.look || along >= a.room + reach || along >= blockAlong) return;
        float aside = off.X * a.heading.Z - off.Z * a.heading.X; // > 0: b stands to the right of the path
        if (MathF.Abs(aside) >= reach) return;
        blockAlong = along;
        // straight ahead counts as on the left, so two meeting head-on both keep to their right and pass
        blockSide = aside > 0f ? 1f : -1f;
    }

    /// <summary>One pass pushing apart the agents that overlap; false when nothing overlapped.</summary>
    bool Separate()
    {
        if (!UseGrid || !sizesFinite) return SeparateAllPairs();
        // the farthest reach of two agents' circles
        float reach = 2f * largestRadius;
        // no two circles can overlap
        if (!(reach > 0f)) return false;
        int n = moving.Count;
        if (!arraysHeld)
        {
            for (int i = 0; i < n; i++)
            {
                var a = moving[i];
                x[i] = a.work.X;
                z[i] = a.work.Z;
                vx[i] = a.vel.X;
                vz[i] = a.vel.Z;
            }
            arraysHeld = true;
        }
        // an agent pushed up to drift from where its neighbours were gathered still has every agent it can touch
        // among them
        float drift = Drift * reach;
        if (!grid.Build(x, z, n, (reach + drift) * CellSlack / AgentGrid.Cuts)) return SeparateAllPairs();
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float fromX = x[i], fromZ = z[i];
            int found = grid.Gather(fromX, fromZ, i);
            int[] near = grid.Found;
            for (int c = 0; c < found; c++)
            {
                int j = near[c];
                if (!Push(i, j)) continue;
                any = true;
                // only the later one is met again in this pass, by the agents after this one
                grid.Move(j, x[j], z[j]);
                if (MathF.Abs(x[i] - fromX) > drift || MathF.Abs(z[i] - fromZ) > drift)
                {
                    // pushed far from where its neighbours were gathered: gather the rest anew around where it stands
                    fromX = x[i];
                    fromZ = z[i];
                    found = grid.Gather(fromX, fromZ, j);
                    c = -1;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var a = moving[i];
            a.work.X = x[i];
            a.work.Z = z[i];
            a.vel.X = vx[i];
            a.vel.Z = vz[i];
        }
        return any;
    }

    /// <summary><see cref="Push(NavAgent, NavAgent, int, int)"/> on the step's arrays, with its very operations (on
    /// the ground a push leaves the height and its velocity alone); false when the two do not overlap.</summary>
    bool Push(int i, int j)
    {
        float reach = radius[i] + radius[j];
        if (reach <= 0f) return false;
        float dx = x[j] - x[i], dz = z[j] - z[i];
        float distSq = dx * dx + dz * dz;
        if (distSq >= reach * reach) return false;
        float dist = MathF.Sqrt(distSq), nx, nz;
        if (dist > 1e-5f)
        {
            nx = dx / dist;
            nz = dz / dist;
        }
        else
        {
            var spread = Spread(i, j);
            nx = spread.X;
            nz = spread.Z;
        }
        float overlap = reach - dist;
        float wa = weight[i], wb = weight[j], share = overlap / (wa + wb);
        float ka = share * wa, kb = share * wb;
        x[i] -= nx * ka;
        z[i] -= nz * ka;
        x[j] += nx * kb;
        z[j] += nz * kb;
        // neither keeps walking into the other
        float va = vx[i] * nx + vz[i] * nz;
        if (va > 0f)
        {
            vx[i] -= nx * va;
            vz[i] -= nz * va;
        }
        float vb = vx[j] * nx + vz[j] * nz;
        if (vb < 0f)
        {
            vx[j] -= nx * vb;
            vz[j] -= nz * vb;
        }
        return true;
    }

    /// <summary>Pushes apart agents a and b (places i and j) if their circles overlap; false when they do not.</summary>
    static bool Push(NavAgent a, NavAgent b, int i, int j)
    {
        float reach = a.Radius + b.Radius;
        if (reach <= 0f) return false;
        float dx = b.work.X - a.work.X, dz = b.work.Z - a.work.Z;
        float distSq = dx * dx + dz * dz;
        if (distSq >= reach * reach) return false;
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
        return true;
    }

    /// <summary>One pass over every pair; false when nothing overlapped.</summary>
    bool SeparateAllPairs()
    {
        arraysHeld = false;
        bool any = false;
        int n = moving.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (Push(moving[i], moving[j], i, j)) any = true;
        return any;
    }

    /// <summary>A fixed direction for two agents on the very same spot, different for each pair.</summary>
    static Vector3 Spread(int i, int j)
    {
        float angle = (i * 0.618034f + j * 0.381966f) * 2f * Mathx.Pi;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
