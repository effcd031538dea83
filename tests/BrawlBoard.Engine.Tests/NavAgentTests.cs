/*
 * Drives NavAgent through small headless scenes and checks how it walks, brakes, turns and keeps
 * its distance from others. A scene is built in the callback given to HeadlessHost, which has run
 * by the time the constructor returns, so the agents it stores in captured locals or a list can be
 * used right after. The tests then advance the host in fixed steps of Dt and compare positions,
 * velocities and remaining distances with bounds worked out from each agent's own speed,
 * acceleration and radius. Distances are measured on the ground plane through Flat, because height
 * plays no part in an agent's walk.
 */
using System.Numerics;

namespace BrawlBoard.Engine.Tests;

public class NavAgentTests
{
    /// <summary>
    /// Seconds per step, passed to every host here, so the per-frame limits can be written as a
    /// rate times Dt and 300 frames make 6 simulated seconds.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// Puts the agent on a new object without a parent, so the local position set here is also its
    /// world position.
    /// </summary>
    static NavAgent Agent(Scene scene, Vector3 at, string name = "Agent")
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Leaves out Y, so an agent held 0.3 above its goal still counts as 0 away once it stands over
    /// it.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1.5f, 10f)]
    [InlineData(4f, 10f)]
    [InlineData(1.5f, 1f)] // already inside the stopping distance: stands still
    public void AnAgentWalksToItsDestinationAndStopsAtTheStoppingDistance(float stop, float start)
    {
        var goal = new Vector3(6, 0, 8);
        var dir = Vector3.Normalize(goal);
        // The goal is 10 from the origin and dir is (0.6, 0, 0.8), so a start of 10 begins at the
        // origin and a start of 1 at (5.4, 0, 7.2). The lift of 0.3 shows later whether the walk
        // changes the height.
        var from = goal - dir * start + new Vector3(0, 0.3f, 0);
        NavAgent? agent = null;
        var host = new HeadlessHost(scene =>
        {
            agent = Agent(scene, from);
            agent.StoppingDistance = stop;
            agent.SetDestination(goal);
        }, Dt);
        Assert.NotNull(agent);

        float fastest = 0f, previousSpeed = 0f;
        for (int f = 0; f < 300; f++)
        {
            host.Step(1);
            float v = agent.Velocity.Length();
            // Only speeding up is limited here; slowing down makes the difference negative and
            // passes.
            Assert.True(v - previousSpeed <= agent.Acceleration * Dt + 1e-4f, $"speeds up by {v - previousSpeed} in a frame");
            fastest = MathF.Max(fastest, v);
            previousSpeed = v;
        }

        var at = agent.Transform.Position;
        // An agent that begins inside its stopping distance must not back away: with stop 1.5 and
        // start 1 it stays 1 from the goal.
        float expected = MathF.Min(stop, start);
        // The range is lopsided: the agent may come up to 0.01 closer than expected, but may stop
        // no more than 0.0001 short.
        Assert.InRange(Flat(at, goal), expected - 0.01f, expected + 1e-4f);
        Assert.Equal(0.3f, at.Y);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // With a stopping distance of 0 a distance that counted height would read 0.3 here, so
        // this also shows that RemainingDistance is flat.
        Assert.Equal(Flat(at, goal), agent.RemainingDistance, 4);
        Assert.True(fastest <= agent.Speed + 1e-4f, $"ran at {fastest}");
        if (start > stop) Assert.True(fastest > agent.Speed - 0.01f, "never reached its speed");
    }

    [Fact]
    public void IsStoppedBrakesToAStopAndKeepsTheDestination()
    {
        NavAgent? agent = null;
        var goal = new Vector3(0, 0, 40);
        var host = new HeadlessHost(scene =>
        {
            agent = Agent(scene, Vector3.Zero);
            agent.SetDestination(goal);
        }, Dt);
        Assert.NotNull(agent);
        // The goal is 40 away so that 0.8 seconds of walking ends at full speed, with no slowing
        // for arrival mixed into the braking measured next.
        host.Step(40);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);

        agent.IsStopped = true;
        float speed = agent.Velocity.Length();
        int frames = 0;
        // The cap of 100 frames ends the loop for an agent that never stops, and the frame count
        // below then fails instead of the test hanging.
        while (speed > 0f && frames < 100)
        {
            host.Step(1);
            frames++;
            float now = agent.Velocity.Length();
            Assert.InRange(speed - now, 0f, agent.Acceleration * Dt + 1e-4f); // a brake, not a halt
            speed = now;
        }
        // Braking at the full rate takes speed / (acceleration × Dt) frames. A speed of 3.5 at an
        // acceleration of 20 loses 0.4 a frame, which is 8.75 frames and allows 8 to 10.
        Assert.InRange(frames, (int)(agent.Speed / (agent.Acceleration * Dt)), (int)(agent.Speed / (agent.Acceleration * Dt)) + 2);

        var held = agent.Transform.Position;
        host.Step(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(goal, agent.Destination);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, 1000));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void AgentsHeadingForOnePointEndApart(int count)
    {
        var agents = new List<NavAgent>();
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < count; i++)
            {
                // Spreads the agents evenly on a circle of radius 4, so they reach the centre
                // together; two of them start at opposite ends of the x axis.
                float a = i * 2f * MathF.PI / count;
                var agent = Agent(scene, new Vector3(MathF.Cos(a) * 4f, 0, MathF.Sin(a) * 4f), "A" + i);
                agent.SetDestination(Vector3.Zero);
                agents.Add(agent);
            }
        }, Dt);

        host.Step(300);
        for (int i = 0; i < count; i++)
        {
            var pi = agents[i].Transform.Position;
            // The room allowed grows with the crowd: 0.8 from the goal for two agents, 2.4 for
            // six.
            Assert.True(Flat(pi, Vector3.Zero) < 0.4f * count, $"agent {i} was shoved away to {pi}");
            for (int j = i + 1; j < count; j++)
            {
                float gap = Flat(pi, agents[j].Transform.Position);
                Assert.True(gap >= agents[i].Radius + agents[j].Radius - 0.02f, $"agents {i} and {j} overlap: {gap}");
            }
        }
    }

    [Fact]
    public void AnAgentStandingStillGivesWayLessThanAWalkingOne()
    {
        NavAgent? standing = null, walking = null;
        var host = new HeadlessHost(scene =>
        {
            standing = Agent(scene, Vector3.Zero, "Standing");
            walking = Agent(scene, new Vector3(0, 0, 0.4f), "Walking");
            walking.SetDestination(new Vector3(50, 0, 0.4f)); // walks along x, overlapping along z
        }, Dt);
        Assert.NotNull(standing); Assert.NotNull(walking);

        host.Step(1);
        float standingShove = MathF.Abs(standing.Transform.Position.Z);
        // The walk runs along x, so a change in z comes from the push alone.
        float walkingShove = walking.Transform.Position.Z - 0.4f;
        Assert.True(standingShove > 0f, "the standing agent did not give way at all");
        // If the two shoves add up to the missing 0.4, the standing agent may take less than 0.1
        // of it.
        Assert.True(standingShove * 3f < walkingShove, $"standing gave {standingShove}, walking {walkingShove}");
        Assert.True(Flat(standing.Transform.Position, walking.Transform.Position) >= 0.8f - 1e-4f);
    }

    [Fact]
    public void AnAgentGoesRoundOneStandingInItsWayAndStaysOnTheGround()
    {
        NavAgent? walker = null, standing = null;
        NavigationSystem? nav = null;
        var goal = new Vector3(1.6f, 0, 4);
        var host = new HeadlessHost(scene =>
        {
            nav = scene.Service<NavigationSystem>();
            // The ground ends at x = 2, only 0.4 beyond the line both agents are on, so the open
            // way round is on the side of smaller x.
            nav.Bounds = (new Vector2(-2, -10), new Vector2(2, 10));
            // it stands right in the way, by the edge the walker would first step towards (its right)
            standing = Agent(scene, new Vector3(1.6f, 0, 0), "Standing");
            walker = Agent(scene, new Vector3(1.6f, 0, -4), "Walker");
            walker.SetDestination(goal);
        }, Dt);
        Assert.NotNull(walker); Assert.NotNull(standing); Assert.NotNull(nav);

        float closest = float.PositiveInfinity;
        for (int f = 0; f < 300 && walker.RemainingDistance > 0.01f; f++)
        {
            host.Step(1);
            var p = walker.Transform.Position;
            Assert.InRange(p.X, -2f, 2f);
            // Keeps the smallest gap of the whole walk; a check at the end would miss an agent
            // that passed through the other.
            closest = MathF.Min(closest, Flat(p, standing.Transform.Position));
        }
        Assert.True(walker.RemainingDistance <= 0.01f, $"stuck at {walker.Transform.Position}");
        Assert.True(closest >= walker.Radius + standing.Radius - 0.02f, $"it pushed through, {closest} apart");
        Assert.True(Flat(standing.Transform.Position, new Vector3(1.6f, 0, 0)) < 0.3f, "it shoved the standing one aside");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAgentSwitchedOffDoesNotMoveAndKeepsNoVelocity(bool viaComponent)
    {
        NavAgent? off = null, walker = null;
        var host = new HeadlessHost(scene =>
        {
            off = Agent(scene, new Vector3(0, 0, 5), "Off");
            off.SetDestination(new Vector3(0, 0, 30));
            walker = Agent(scene, Vector3.Zero, "Walker");
            walker.SetDestination(new Vector3(0, 0, 10)); // straight through the spot of the one switched off
        }, Dt);
        Assert.NotNull(off); Assert.NotNull(walker);
        host.Step(20);
        // Makes sure it was really walking, or a velocity of zero after the switch would prove
        // nothing.
        Assert.True(off.Velocity.Length() > 1f);

        if (viaComponent) off.Enabled = false;
        else off.SceneObject.SetActive(false);
        // Disabling the component must clear the velocity at once; for an object made inactive it
        // is checked only after the steps below.
        if (viaComponent) Assert.Equal(Vector3.Zero, off.Velocity);
        var held = off.Transform.Position;
        host.Step(200);

        Assert.Equal(held, off.Transform.Position);
        Assert.Equal(Vector3.Zero, off.Velocity);
        Assert.True(walker.RemainingDistance < 0.01f, "the walker was held up by an agent that is off");
    }

    [Fact]
    public void AnAgentTurnsTowardItsWalkAtMostAngularSpeedPerStep()
    {
        NavAgent? turner = null, fixedFacing = null;
        var host = new HeadlessHost(scene =>
        {
            turner = Agent(scene, Vector3.Zero, "Turner");
            // At 90° a second a step may turn 1.8°. From facing +z the goal is about 170.5° away,
            // so the turn takes some 95 of the 150 steps.
            turner.AngularSpeed = 90f;
            turner.SetDestination(new Vector3(-5, 0, -30)); // nearly behind it, to the left
            fixedFacing = Agent(scene, new Vector3(10, 0, 0), "Fixed");
            fixedFacing.UpdateRotation = false;
            fixedFacing.SetDestination(new Vector3(-5, 0, -30));
        }, Dt);
        Assert.NotNull(turner); Assert.NotNull(fixedFacing);

        var last = turner.Transform.Rotation;
        for (int f = 0; f < 150; f++)
        {
            host.Step(1);
            var now = turner.Transform.Rotation;
            Assert.True(Rotations.Angle(last, now) <= turner.AngularSpeed * Dt + 1e-3f, $"turned {Rotations.Angle(last, now)}° in a step");
            Assert.True(Vector3.Distance(turner.Transform.Up, Vector3.UnitY) < 1e-4f, "tilted");
            last = now;
        }
        // The goal lies 30 away so that the agent is still walking here; Normalize of a zero
        // velocity would give NaN and fail the check.
        Assert.True(Vector3.Dot(turner.Transform.Forward, Vector3.Normalize(turner.Velocity)) > 0.999f);
        Assert.Equal(Quaternion.Identity, fixedFacing.Transform.Rotation);
    }
}
