/*
 * Plays small staged battles and checks the rules of fighting: how the battle starts, whom a
 * warrior picks, how damage and death work, and how fighters move and turn. Each test stages its
 * enemies through Start, spawns player warriors and steps the scene before it looks at them. Most
 * tests then call Fight, because damage counts only from there on. The managers are reached
 * through static instances that the scene just built must own, so a test reads them only after
 * Start. The using guards release the preferences store and the temporary folder when a test ends.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class BattleTests
{
    /// <summary>
    /// Three players are registered and one is destroyed while still listed, so the count of three
    /// before and the pair afterwards show the stale entry going. Each total of 200 is two level 1
    /// warriors at 100 health: the destroyed one must not count, or the players' bar would start
    /// against a total that nobody can fill.
    /// </summary>
    [Fact]
    public void FightDropsWarriorsMergedAwayAndStartsWithFullBars()
    {
        var (play, store, dir) = Start((1, 0, 0, 10), (1, 2, 0, 10));
        using var storeGuard = store; using var dirGuard = dir;
        var a = play.SpawnPlayer(1, V(-2, 0, 0));
        var b = play.SpawnPlayer(1, V(0, 0, 0));
        var gone = play.SpawnPlayer(1, V(2, 0, 0));
        play.Step();
        Assert.True(UIManager.instance.fightButt.ActiveSelf, "a player warrior shows the Fight button");
        Assert.Equal(3, AttackManager.instance.players.Count);
        play.Scene.Destroy(gone.SceneObject); // merged away: destroyed without leaving its list
        play.Step();

        GameManager.instance.Fight();
        var am = AttackManager.instance;
        Assert.Equal(new[] { a, b }, am.players);
        Assert.Equal(200f, am.overAllHealth[0]);
        Assert.Equal(200f, am.overAllHealth[1]);
        Assert.Equal(1f, UIManager.instance.healthBar[0].FillAmount);
        Assert.Equal(1f, UIManager.instance.healthBar[1].FillAmount);
        Assert.True(UIManager.instance.playerHealthContainer.ActiveSelf);
        Assert.False(UIManager.instance.cashHeader.ActiveSelf);
        Assert.False(UIManager.instance.fightButt.ActiveSelf, "the Fight button cannot be pressed twice");
        // The level number gives way to the warrior's own health bar, and the agent is on so that
        // it can walk.
        Assert.False(a.levelNumTxt.SceneObject.ActiveSelf);
        Assert.True(a.healthImg.Transform.Parent.OrFail().SceneObject.ActiveSelf);
        Assert.True(a.agent.Enabled);
    }

    // Opponents are ordered by straight 3D distance; equal distances keep registration order.
    [Theory]
    [InlineData(new float[] { 3, 0, 0, -3, 0, 0 }, 0)]   // equal distance: the earlier registered
    [InlineData(new float[] { 3, 2, 0, -3, 0, 0 }, 1)]   // the higher one counts as farther
    [InlineData(new float[] { 5, 0, 0, 0, 0, 4 }, 1)]
    public void GetOpponentPicksTheNearest(float[] positions, int expected)
    {
        // The six numbers are two enemy positions, and expected is an index into the order they
        // were staged in. In the second case the first enemy is at the root of 9 + 4, about 3.61,
        // against 3, so index 1 wins; with height ignored the two would tie and index 0 would come
        // out.
        var (play, store, dir) = Start((1, positions[0], positions[1], positions[2]), (1, positions[3], positions[4], positions[5]));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        Assert.Same(play.Enemies[expected], AttackManager.instance.GetOpponent(p));
    }

    [Fact]
    public void GetOpponentSkipsTheDeadAndLogsTheAskersTeam()
    {
        var (play, store, dir) = Start((1, 1, 0, 0), (1, 5, 0, 0));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        // Damage takes nothing before the battle, so the health is written directly. The nearer
        // enemy at 1 is then passed over for the one at 5 because of its health alone.
        play.Enemies[0].health = 0;
        using var log = new LogCapture();
        Assert.Same(play.Enemies[1], AttackManager.instance.GetOpponent(p));
        Assert.True(log.Contains("True"));
        play.Enemies[1].health = 0;
        // With both enemies at zero health the search ends in null, which callers have to expect.
        Assert.Null(AttackManager.instance.GetOpponent(p));
    }

    [Fact]
    public void DamageFlashesClampsAndKillsOnlyInTheBattle()
    {
        // The enemy stands 20 away, far beyond the level 1 range of 3, so the health figures below
        // come from the Damage calls alone.
        var (play, store, dir) = Start((1, 0, 0, 20));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        // The second warrior serves three checks: its material must not flash along with
        // another's, its 100 health makes the team total 200, and it keeps the side from being
        // empty once p falls.
        var q = play.SpawnPlayer(1, V(3, 0, 0));
        play.Step();
        p.Damage(30, Vector3.Zero);
        Assert.Equal(100f, p.health); // the merge phase takes no damage

        GameManager.instance.Fight();
        var e = play.Enemies[0];
        e.Damage(0, Vector3.Zero); // a zero hit still flashes
        play.Step();
        var mat = e.GetComponentInChildren<SkinnedMeshRenderer>().OrFail().Materials[0].OrFail();
        Assert.True(mat.GetFloat("_Flash") > 0f);
        Assert.Equal(0f, q.GetComponentInChildren<SkinnedMeshRenderer>().OrFail().Materials[0].OrFail().GetFloat("_Flash"));

        p.Damage(30, Vector3.Zero);
        Assert.Equal(70f, p.health);
        Assert.Equal(0.7f, p.healthImg.FillAmount, 5);
        // The team bar adds up both warriors: 70 + 100 of 200, while p's own bar shows 70 of 100.
        Assert.Equal(170f / 200f, UIManager.instance.healthBar[0].FillAmount, 5);
        p.Damage(-500, Vector3.Zero);
        Assert.Equal(100f, p.health); // healing stops at the maximum

        // An overkill of 900 leaves the health at exactly 0, not below. Death also takes the
        // warrior off its team's list and switches off its collider, animator and agent, and the
        // ragdoll's bodies pass from kinematic to falling under gravity; an animator or agent left
        // on would compete with physics for the pose.
        p.Damage(1000, p.Transform.Position + new Vector3(0, 3, 0));
        Assert.Equal(0f, p.health);
        Assert.False(p.alive);
        Assert.Equal(0f, p.healthImg.FillAmount);
        Assert.False(p.healthImg.Transform.Parent.OrFail().SceneObject.ActiveSelf);
        Assert.DoesNotContain(p, AttackManager.instance.players);
        Assert.False(p.GetRequiredComponent<Collider>().Enabled);
        Assert.False(p.anim.Enabled);
        Assert.False(p.agent.Enabled);
        Assert.All(p.rbs.OrFail(), rb => Assert.False(rb.IsKinematic));
        Assert.All(p.rbs.OrFail(), rb => Assert.True(rb.UseGravity));
        // A second blow on the fallen warrior changes nothing, so late hits cannot push the health
        // below zero.
        p.Damage(10, Vector3.Zero);
        Assert.Equal(0f, p.health);
    }

    // The killing blow of each weapon: a stick blow, a bullet and a rocket, the enemy standing off the shooter's line.
    [Theory]
    [InlineData(2, 1.2f)]
    [InlineData(4, 6f)]
    [InlineData(5, 6f)]
    public void TheFallStartsAtTheKillingBlowAwayFromTheAttacker(int level, float apart)
    {
        // The offset (0.4, 0.9) has a length of about 0.985, so the enemy stands about 1.18 or
        // 5.91 away and some 24 degrees off the z axis. A push along a fixed axis would differ
        // from the true direction between the two.
        var (play, store, dir) = Start((1, 0.4f * apart, 0, 0.9f * apart));
        using var storeGuard = store; using var dirGuard = dir;
        var attacker = play.SpawnPlayer(level, V(0, 0, 0));
        play.Step();
        var e = play.Enemies[0];
        GameManager.instance.Fight();
        e.agent.Enabled = false; // the enemy stands where it is, so the side of the blow is known
        // Stepping stops in the frame in which the health reaches zero, so the velocities read
        // below are those the blow gave. The limit of 1500 frames is 30 s.
        Assert.True(play.StepUntil(() => e.health <= 0, 1500), "the enemy never died");

        // in the frame of the blow every part already moves, the top of the body fastest, away from the attacker
        var from = e.Transform.Position - attacker.Transform.Position;
        // Height is left out, so the dot products below measure only movement along the ground.
        var away = Vector3.Normalize(new Vector3(from.X, 0, from.Z));
        var head = Array.Find(e.rbs.OrFail(), rb => rb.Name == "Head").OrFail();
        var hips = Array.Find(e.rbs.OrFail(), rb => rb.Name == "Hips").OrFail();
        var headV = head.Velocity;
        Assert.True(Vector3.Dot(headV, away) > 2f, $"the head moves at {headV}");
        Assert.True(Vector3.Dot(headV, away) > Vector3.Dot(hips.Velocity, away), "the body tips rather than slides");
        Assert.All(e.rbs.OrFail(), rb => Assert.InRange(rb.Velocity.Y, 0f, 1f)); // no part is thrown up

        // The highest point of the hips is kept over all 30 frames, since a body that rises and
        // drops back would pass a check made only at the end.
        float headAt = head.Transform.Position.Y, hipsAt = hips.Transform.Position.Y, hipsTop = hipsAt;
        for (int f = 0; f < 30; f++)
        {
            play.Step();
            hipsTop = MathF.Max(hipsTop, hips.Transform.Position.Y);
        }
        Assert.True(hipsTop < hipsAt + 0.05f, $"the body floats up by {hipsTop - hipsAt}");
        Assert.True(head.Transform.Position.Y < headAt - 0.5f, $"the head is still at {head.Transform.Position.Y} of {headAt} after 0.6 s");
        // The head starts above the warrior's own transform, so a lead of half a unit along the
        // ground can only come from falling that way.
        var moved = head.Transform.Position - e.Transform.Position;
        Assert.True(Vector3.Dot(moved, away) > 0.5f, "the body falls away from the attacker");
    }

    [Fact]
    public void AHitStraightAboveDropsTheBodyWithoutAPushSideways()
    {
        var (play, store, dir) = Start((1, 0, 0, 20));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        // Keeps a living warrior on the players' side when p falls.
        play.SpawnPlayer(1, V(3, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        p.Damage(1000, p.Transform.Position + new Vector3(0, 5, 0));
        // With the hit point straight above, the direction along the ground has no length.
        // Normalizing it unguarded would give NaN, which fails both comparisons, so this catches a
        // broken direction as well as a real push.
        foreach (var rb in p.rbs.OrFail())
            Assert.True(MathF.Abs(rb.Velocity.X) < 1e-4f && MathF.Abs(rb.Velocity.Z) < 1e-4f, $"{rb.Name} is pushed sideways");
    }

    [Fact]
    public void FightersAroundOneTargetStandApartInARing()
    {
        // six stick fighters, packed closer than they like, against one enemy that outlasts the test
        var (play, store, dir) = Start((1, 0, 0, 12));
        using var storeGuard = store; using var dirGuard = dir;
        var team = new List<AttackController>();
        // Two rows of three, one unit apart: x runs over -1, 0, 1 and z is 0 for the first three
        // and 1 for the rest.
        for (int i = 0; i < 6; i++) team.Add(play.SpawnPlayer(2, V(-1 + i % 3, 0, i / 3)));
        play.Step();
        var e = play.Enemies[0];
        // The maximum is raised together with the health, because Damage clamps health to the
        // maximum and the first hit would otherwise cut it back.
        e.maxHealth = e.health = 1e9f;
        GameManager.instance.Fight();
        // Holds the fighters that have reached the Fight state once; from then on, seeing one in
        // another state fails the test.
        var arrived = new HashSet<AttackController>();
        for (int f = 0; f < 600; f++)
        {
            play.Step();
            // easing aside never takes a fighter out of its reach, which would re-arm it on the way back
            foreach (var w in team)
                if (w.attackState == AttackController.AttackState.Fight) arrived.Add(w);
                else Assert.DoesNotContain(w, arrived);
        }

        var at = e.Transform.Position;
        Assert.Equal(team.Count, arrived.Count);
        float least = float.PositiveInfinity;
        for (int i = 0; i < team.Count; i++)
            for (int j = i + 1; j < team.Count; j++)
            {
                var a = team[i].Transform.Position;
                var b = team[j].Transform.Position;
                // The free room between two fighters is the distance of their centres on the
                // ground less both radii. Divided by the separation the agent asks for, 1 means
                // full room and a negative value means they overlap.
                float gap = new Vector2(a.X - b.X, a.Z - b.Z).Length() - team[i].agent.Radius - team[j].agent.Radius;
                least = MathF.Min(least, gap / team[i].agent.Separation);
            }
        Assert.True(least > 0.5f, $"two fighters stand {least} of their room apart");
        // they stand around the target, not queued on the side they came from
        var angles = team.ConvertAll(w => MathF.Atan2(w.Transform.Position.Z - at.Z, w.Transform.Position.X - at.X)).ToArray();
        Array.Sort(angles);
        // The sorted angles leave out the gap across the wrap at 180 degrees, so the search starts
        // with it. Six fighters spread evenly from -150 to 150 degrees give 360 - 300 = 60 there,
        // the same as between neighbours. A widest gap under half a circle means they cannot all
        // be on one side.
        float widest = 2 * MathF.PI - (angles[^1] - angles[0]);
        for (int i = 1; i < angles.Length; i++) widest = MathF.Max(widest, angles[i] - angles[i - 1]);
        Assert.True(widest < MathF.PI, $"the ring leaves a gap of {widest * Mathx.Rad2Deg} degrees");
    }

    [Fact]
    public void RangeEqualityCountsAsInRangeAndAFightingWarriorTurnsTwoDegreesAStep()
    {
        var (play, store, dir) = Start((1, 3, 0, 0));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0)); // range 3, enemy exactly 3 away along +x
        play.Step();
        GameManager.instance.Fight();
        play.Step();
        Assert.Equal(AttackController.AttackState.Fight, p.attackState);
        // the step that entered the fight did not turn; each fighting step turns 2 degrees, 45 for a quarter turn
        play.Step(44);
        // After 44 turning steps the warrior has turned 88 degrees and is 2 short of facing +x;
        // the next step closes that exactly, without overshooting.
        Assert.InRange(Rotations.Angle(p.Transform.Rotation, Rotations.Yaw(90)), 1.5f, 2.5f);
        play.Step(1);
        Assert.True(Rotations.Angle(p.Transform.Rotation, Rotations.Yaw(90)) < 0.01f);
    }

    [Fact]
    public void ATargetOnTheSameSpotTurnsTheWarriorTowardPlusX()
    {
        // The enemy is 2 above the warrior's spot, so only the direction along the ground is zero,
        // and the check on dir shows that height is left out of it.
        var (play, store, dir) = Start((1, 0, 2, 0));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        // keep the two from being pushed apart, so the direction between them stays zero
        p.agent.Enabled = false;
        play.Enemies[0].agent.Enabled = false;
        // A quarter turn takes 45 steps at 2 degrees, so 60 leave room for the step that enters
        // the fight.
        play.Step(60);
        Assert.Equal(Vector3.Zero, p.dir);
        Assert.True(Rotations.Angle(p.Transform.Rotation, Rotations.Yaw(90)) < 0.01f);
    }

    [Fact]
    public void AWarriorWithNoLivingOpponentStaysIdle()
    {
        var (play, store, dir) = Start((3, 0, 0, 6)); // the enemy's authored maxHealth is 0
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        play.Step(5);
        // An enemy without health is never taken as a target, so the warrior does not leave its
        // spot. The phase stays Attack too: having nobody to fight does not by itself end the
        // battle here.
        Assert.Null(p.selTar);
        Assert.Equal(Vector3.Zero, p.Transform.Position);
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);
    }

    [Fact]
    public void AFallenBodyIsLaidToRestAfterThreeSeconds()
    {
        var (play, store, dir) = Start((1, 0, 0, 20));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        // Keeps the players' side from being empty, so the battle goes on while the body falls.
        play.SpawnPlayer(1, V(3, 0, 0));
        play.Step();
        foreach (var rb in p.rbs.OrFail()) Assert.False(rb.GetRequiredComponent<Collider>().Enabled); // a passive ragdoll touches nothing
        GameManager.instance.Fight();
        p.Damage(1000, Vector3.Zero);
        Assert.All(p.rbs.OrFail(), rb => Assert.True(rb.GetRequiredComponent<Collider>().Enabled));
        play.Step(100); // 2 s: still tumbling
        Assert.All(p.rbs.OrFail(), rb => Assert.False(rb.IsKinematic));
        // 160 frames of 0.02 s make 3.2 s, just past the three seconds. By then the bodies are
        // kinematic and their colliders off, so nothing can move the fallen or bump into them.
        play.Step(60);
        Assert.All(p.rbs.OrFail(), rb => Assert.True(rb.IsKinematic && !rb.GetRequiredComponent<Collider>().Enabled));
        var pose = p.rbs.OrFail()[2].Transform.Position;
        play.Step(30);
        Assert.Equal(pose, p.rbs.OrFail()[2].Transform.Position); // it lies where it fell
    }
}
