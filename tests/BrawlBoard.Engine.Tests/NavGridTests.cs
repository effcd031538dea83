using System.Numerics;

namespace BrawlBoard.Engine.Tests;

/// <summary>The agents bucketed in the grid step exactly as a loop over every pair steps them.</summary>
public class NavGridTests
{
    const float Dt = 0.02f;

    /// <summary>A crowd of two armies closing in, of mixed sizes, with some sharing a goal, some on one spot, some
    /// standing, some piled up, some pressed against the edge of the ground, some far off or switched off halfway.</summary>
    static (HeadlessHost host, List<NavAgent> agents) Crowd(bool grid, int seed, int count, bool vectors, int threads)
    {
        var agents = new List<NavAgent>();
        var random = new Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var host = new HeadlessHost(scene =>
        {
            var nav = scene.Service<NavigationSystem>();
            nav.UseGrid = grid;
            nav.UseVectors = vectors;
            nav.Threads = threads;
            nav.Bounds = (new Vector2(-12, -30), new Vector2(12, 30));
            for (int i = 0; i < count; i++)
            {
                var o = scene.CreateObject("Agent" + i);
                bool north = i % 2 == 0;
                var at = new Vector3(R(-11, 11), R(0, 0.5f), (north ? 1 : -1) * R(1, 14));
                if (i % 17 == 3 && i > 0) at = agents[i - 1].SceneObject.Transform.LocalPosition; // two on one spot
                if (i % 41 == 7) at.X = 400f; // far from everyone
                if (i >= count - 25) at = new Vector3(6 + R(0, 0.2f), 0, 20 + R(0, 0.2f)); // a pile, pushed far in one pass
                o.Transform.LocalPosition = at;
                var a = o.AddComponent<NavAgent>();
                float scale = R(0.8f, 1.6f);
                a.Radius = 0.35f * scale;
                a.Separation = i % 5 == 0 ? 0f : 0.25f * scale;
                a.Speed = R(2.5f, 4f);
                a.Acceleration = 20f;
                a.UpdateRotation = i % 3 != 0;
                a.StoppingDistance = R(0.5f, 3f);
                agents.Add(a);
                if (i % 7 == 0) continue; // stands without a destination
                var goal = i % 4 == 1 ? new Vector3(0, 0, 0) : new Vector3(R(-11, 11), 0, (north ? -1 : 1) * R(0, 10));
                a.SetDestination(goal);
            }
        }, Dt);
        return (host, agents);
    }

    /// <summary>A heap of agents dropped on one spot among a ring of others standing round it, with a giant now and
    /// then if asked: the first of the heap are shoved far through the ring in a single pass.</summary>
    static (HeadlessHost host, List<NavAgent> agents) Heap(bool grid, int seed, int count, bool vectors, int threads, bool giants)
    {
        var agents = new List<NavAgent>();
        var random = new Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var host = new HeadlessHost(scene =>
        {
            var nav = scene.Service<NavigationSystem>();
            nav.UseGrid = grid;
            nav.UseVectors = vectors;
            nav.Threads = threads;
            for (int i = 0; i < count; i++)
            {
                var o = scene.CreateObject("Agent" + i);
                bool heaped = i < count / 3;
                float angle = R(0, 2 * MathF.PI), far = heaped ? R(0, 0.05f) : R(1.5f, 5f);
                o.Transform.LocalPosition = new Vector3(far * MathF.Cos(angle), 0, far * MathF.Sin(angle));
                var a = o.AddComponent<NavAgent>();
                float scale = R(0.8f, 1.6f); // a giant now and then
                a.Radius = 0.42f * scale;
                a.Separation = 0.35f * scale;
                a.Acceleration = 20f;
                a.StoppingDistance = R(0.5f, 2f);
                if (i % 3 != 0) a.SetDestination(new Vector3(R(-3, 3), 0, R(-3, 3)));
                agents.Add(a);
            }
        }, Dt);
        return (host, agents);
    }

    // the grid tests its candidates eight at a time where the machine can, or one at a time; it looks around on one
    // thread or several (a thread for each whole batch of 64 agents at most: the crowds of 60 and 90 are looked at
    // inline either way)
    public static TheoryData<string, int, int, bool, int> Crowds => new()
    {
        { "two armies", 1, 60, true, 4 },
        { "two armies", 2, 240, true, 1 },
        { "two armies", 2, 240, true, 4 },
        { "two armies", 2, 240, false, 3 },
        { "a heap among a ring", 3, 90, true, 1 },
        { "a heap among a ring", 3, 90, false, 2 },
        { "a heap among a ring", 3, 150, false, 2 },
        { "a heap among a ring, with giants", 4, 300, true, 1 },
        { "a heap among a ring, with giants", 4, 300, true, 8 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void TheGridStepsACrowdExactlyAsEveryPairDoes(string crowd, int seed, int count, bool vectors, int threads)
    {
        Func<bool, (HeadlessHost, List<NavAgent>)> build = crowd == "two armies" ? grid => Crowd(grid, seed, count, vectors, threads)
            : grid => Heap(grid, seed, count, vectors, threads, giants: crowd.EndsWith("giants"));
        var (gridHost, gridAgents) = build(true);
        var (pairHost, pairAgents) = build(false);
        Assert.Equal(pairAgents.Count, gridAgents.Count);
        int moved = 0;
        for (int f = 0; f < 400; f++)
        {
            if (f == 150)
                for (int i = 0; i < gridAgents.Count; i += 9)
                {
                    gridAgents[i].Enabled = false;
                    pairAgents[i].Enabled = false;
                }
            if (f == 250)
                for (int i = 1; i < gridAgents.Count; i += 6)
                {
                    gridAgents[i].IsStopped = true;
                    pairAgents[i].IsStopped = true;
                }
            gridHost.Step(1);
            pairHost.Step(1);
            for (int i = 0; i < gridAgents.Count; i++)
            {
                var g = gridAgents[i].Transform;
                var p = pairAgents[i].Transform;
                // bit for bit: the grid may only change which pairs are looked at, never a sum or a step
                Assert.True(g.LocalPosition.Equals(p.LocalPosition) && g.LocalRotation.Equals(p.LocalRotation)
                            && gridAgents[i].Velocity.Equals(pairAgents[i].Velocity),
                    $"frame {f}, agent {i}: grid {g.LocalPosition} {gridAgents[i].Velocity}, every pair {p.LocalPosition} {pairAgents[i].Velocity}");
                if (f == 399 && g.LocalPosition != gridAgents[i].Destination && gridAgents[i].Enabled) moved++;
            }
        }
        Assert.True(moved > 0);
    }

    [Fact]
    public void ACrowdLookingAroundOnSeveralThreadsAllocatesNothingASteadyFrame()
    {
        var (host, _) = Crowd(true, 5, 240, true, 4);
        host.Step(60); // warm up: the tables and every thread's marks take their room
        var pool = WorkerPool.Shared;
        long before = GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes;
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes - before);
    }
}
