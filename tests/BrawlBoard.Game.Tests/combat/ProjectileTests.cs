/*
 * Checks the flight, the hit and the end of bullets and rockets, with projectiles placed by hand
 * instead of shot. Aim stages a gunman and one enemy and sets the target itself; Fire then puts a
 * projectile into the scene and ties it to that gunman. The projectile finds its target through
 * the shooter's selTar, so a test steers it by changing the shooter or the target between steps.
 * Several tests write the battle phase directly rather than calling Fight, because the phase
 * decides whether a hit hurts and whether the shooter is re-armed. The expected step counts follow
 * from speed times frame time.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class ProjectileTests
{
    /// <summary>A gunman aiming at the lone enemy; the projectile is placed by hand.</summary>
    static (Play play, PrefsStore store, TempDir dir, AttackController shooter, AttackController target) Aim(float enemyX = 0, float enemyZ = 2)
    {
        // The step has to come before the target is set, so that the enemy is registered and the
        // scene has run once. The caller owns the store and the folder and must dispose of both.
        var (play, store, dir) = Start((1, enemyX, 0, enemyZ));
        var shooter = play.SpawnPlayer(4, V(0, 0, -6));
        play.Step();
        shooter.selTar = play.Enemies[0];
        return (play, store, dir, shooter, play.Enemies[0]);
    }

    // a projectile that has ended is back in its pool, inactive
    static bool Flying(BulletMovement b) => b.Exists() && b.SceneObject.ActiveSelf;

    /// <summary>
    /// The attacker is set after the projectile is made and before the next step, since the flight
    /// depends on it. The scene may hand back a projectile that has already flown, so nothing here
    /// may count on a new one.
    /// </summary>
    static BulletMovement Fire(Play play, AttackController shooter, ObjectTemplate t, Vector3 at)
    {
        var bullet = play.Scene.Instantiate(t, at, Quaternion.Identity).GetRequiredComponent<BulletMovement>();
        bullet.myAttacker = shooter;
        return bullet;
    }

    /// <summary>
    /// At speed 20 a frame of 0.02 s moves the bullet 0.4. From 10 away, 24 moves leave 0.4, which
    /// is below half a unit, so step 25 strikes; one step earlier 0.8 was left and it had to fly
    /// on.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.02f, 25)]
    [InlineData(0f, 0.02f, 1)] // fired on the target's spot: a hit without moving
    // a slow machine's long frames: 2 units a step would carry it to and fro past the target, never within half a unit;
    // it stops on the target in the fifth step and strikes in the sixth
    [InlineData(9f, 0.1f, 6)]
    public void ABulletHitsWhenTheDistanceBeforeItsMoveIsBelowHalfAUnit(float distance, float frameTime, int hitStep)
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        play.FrameTime = frameTime;
        var bullet = Fire(play, shooter, Projectiles.Bullet(20), target.Transform.Position + new Vector3(0, 1, -distance));
        play.Step(hitStep - 1);
        Assert.True(Flying(bullet));
        play.Step();
        Assert.False(Flying(bullet));
        Assert.True(shooter.readyToAttack);
    }

    [Theory]
    [InlineData(GameStates.Attack, true)]
    [InlineData(GameStates.Merge, false)]
    public void ALostBulletReArmsItsShooterOnlyInTheBattle(GameStates phase, bool reArmed)
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        AttackManager.instance.gameStates = phase;
        // The shooter is put in the state of having just fired, so that a re-arm shows:
        // readyToAttack comes back and the Attack flag of the animator is cleared, or both stay as
        // they are outside the battle.
        shooter.readyToAttack = false;
        shooter.anim.SetBool("Attack", true);
        var bullet = Fire(play, shooter, Projectiles.Bullet(20), target.Transform.Position + new Vector3(0, 1, -6));
        target.SceneObject.SetActive(false);
        play.Step();
        Assert.False(Flying(bullet));
        Assert.Equal(reArmed, shooter.readyToAttack);
        Assert.Equal(!reArmed, shooter.anim.GetBool("Attack"));
    }

    /// <summary>
    /// The bullet covers 0.4 a step: after 5 steps 2 of the 4 units are left, and the tenth step
    /// starts 0.4 from the target and ends the flight. The phase is Win by then, so the hit costs
    /// no health.
    /// </summary>
    [Fact]
    public void ABulletKeepsFlyingAfterTheLevelEndedAndHurtsNobody()
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        AttackManager.instance.gameStates = GameStates.Win;
        var bullet = Fire(play, shooter, Projectiles.Bullet(20), target.Transform.Position + new Vector3(0, 1, -4));
        play.Step(5);
        Assert.True(Flying(bullet));
        play.Step(10);
        Assert.False(Flying(bullet));
        Assert.Equal(100f, target.health);
    }

    [Fact]
    public void ABulletWhoseTargetObjectIsGoneEndsQuietlyAndReArms()
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        AttackManager.instance.gameStates = GameStates.Attack;
        shooter.readyToAttack = false;
        // Both start 6 away and could not arrive within two steps, so it is the missing target
        // that ends them.
        var bullet = Fire(play, shooter, Projectiles.Bullet(20), target.Transform.Position + new Vector3(0, 1, -6));
        var rocket = Fire(play, shooter, Projectiles.Rocket(2, 3), target.Transform.Position + new Vector3(-6, 1, 0));
        play.Scene.Destroy(target.SceneObject);
        play.Step(2);
        Assert.False(Flying(bullet));
        Assert.False(Flying(rocket));
        Assert.True(shooter.readyToAttack);
        Assert.Equal(AttackController.AttackState.Chase, shooter.attackState);
    }

    [Fact]
    public void ABulletTurnsTowardANewTarget()
    {
        var (play, store, dir) = Start((1, -4, 0, 2), (1, 4, 0, 2));
        using var storeGuard = store; using var dirGuard = dir;
        var shooter = play.SpawnPlayer(4, V(0, 0, -6));
        play.Step();
        shooter.selTar = play.Enemies[0];
        // The bullet starts midway between the enemies at x -4 and 4. At speed 5 it moves 0.1 a
        // step, so two steps take it to about -0.2 and twenty steps back to about 1.8.
        var bullet = Fire(play, shooter, Projectiles.Bullet(5), V(0, 1, 2));
        play.Step(2);
        Assert.True(bullet.Transform.Position.X < 0);
        shooter.selTar = play.Enemies[1];
        play.Step(20);
        Assert.True(bullet.Transform.Position.X > 0);
    }

    // The arc factor is a quarter of the launch distance, at most 1.
    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(8f, 3f)]
    public void ARocketArcsAboveTheStraightLineByHeightTimesItsArcFactor(float distance, float peak)
    {
        // The rocket's height is 3. A launch from 2 away has the factor 0.5 and rises 1.5 above
        // the line; from 8 away the quarter would be 2, is held at 1 and gives 3.
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        play.FrameTime = 0.125f; // speed 2: lerp 0.25 a step, the peak at the second step
        var start = target.Transform.Position + new Vector3(-distance, 0, 0);
        var rocket = Fire(play, shooter, Projectiles.Rocket(2, 3), start);
        play.Step(2);
        var aim = target.Transform.Position + new Vector3(0, 2, 0);
        var line = start + (aim - start) * 0.5f;
        Assert.Equal(line.Y + peak, rocket.Transform.Position.Y, 3);
    }

    /// <summary>
    /// A rocket's progress grows by speed times frame time, here 2 * 0.1 = 0.2 a step, whatever the
    /// distance, so it strikes in the fifth step. The blast sits on the aim point, 2 above the
    /// target's position.
    /// </summary>
    [Fact]
    public void ARocketHitsInAFixedNumberOfStepsAboutFourUnitsAboveItsTarget()
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        // Outside the battle a hit takes no health, so the phase must be Attack for the 10 a
        // rocket costs to show.
        AttackManager.instance.gameStates = GameStates.Attack;
        // only the rockets placed here strike: the gunman itself stands still and does not shoot
        shooter.Enabled = false;
        play.FrameTime = 0.1f;
        var rocket = Fire(play, shooter, Projectiles.Rocket(2, 3), target.Transform.Position + new Vector3(-7, 1, 0));
        play.Step(4);
        Assert.True(Flying(rocket));
        Vector3 before = rocket.Transform.Position;
        play.Step(1);
        Assert.False(Flying(rocket));
        Assert.Equal(90f, target.health);
        var blast = play.Scene.FindObject("RocketFX").OrFail().Transform.GetChild(0).Position;
        Assert.Equal(target.Transform.Position.Y + 2, blast.Y, 3);
        Assert.True(Vector3.Distance(before, blast) > 0.1f, "the last step moves it onto the aim point");

        // the rocket that ended is the next one fired, and it flies its whole arc again
        var again = Fire(play, shooter, Projectiles.Rocket(2, 3), target.Transform.Position + new Vector3(-7, 1, 0));
        // The pool hands the same object back, so its progress must start from zero again; what
        // was left of the first flight would make it strike before the fifth step.
        Assert.Same(rocket, again);
        play.Step(4);
        Assert.True(Flying(again));
        play.Step(1);
        Assert.False(Flying(again));
        Assert.Equal(80f, target.health);
    }

    [Fact]
    public void ARocketHitsATargetThatDiedInFlight()
    {
        var (play, store, dir, shooter, target) = Aim();
        using var storeGuard = store; using var dirGuard = dir;
        AttackManager.instance.gameStates = GameStates.Attack;
        // At 0.04 of the way per step the flight lasts about 25 steps, so the target dies with the
        // rocket only about an eighth of the way along.
        var rocket = Fire(play, shooter, Projectiles.Rocket(2, 3), target.Transform.Position + new Vector3(-5, 1, 0));
        play.Step(3);
        target.health = 0;
        // Cleared in flight, so that the true seen below comes after this point. With its target
        // dead, the shooter also goes back to Chase to look for another.
        shooter.readyToAttack = false;
        Assert.True(play.StepUntil(() => !Flying(rocket), 60));
        Assert.True(shooter.readyToAttack);
        Assert.Equal(AttackController.AttackState.Chase, shooter.attackState);
    }
}
