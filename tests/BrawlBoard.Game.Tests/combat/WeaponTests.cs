using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class WeaponTests
{
    [Fact]
    public void AnAttackSetsTheAnimationParameters()
    {
        var (play, store, dir) = Start((1, 0, 0, 10));
        using var storeGuard = store; using var dirGuard = dir;
        var rocketeer = play.SpawnPlayer(5, V(0, 0, 0));
        play.Step();
        rocketeer.weaponBase.Attack();
        Assert.Equal(2f, rocketeer.anim.GetFloat("AttackInd"));
        Assert.True(rocketeer.anim.GetBool("Attack"));
    }

    [Fact]
    public void AGunmanWhoseShotNeverFiresStaysInTheFightUnarmed()
    {
        var (play, store, dir) = Start((1, 0, 0, 10));
        using var storeGuard = store; using var dirGuard = dir;
        var gunman = play.SpawnPlayer(4, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        gunman.anim.Enabled = false; // no clip plays, so no shot event is raised
        play.Step(40);
        Assert.Equal(AttackController.AttackState.Fight, gunman.attackState);
        Assert.False(gunman.readyToAttack);
        Assert.Null(play.Scene.FindObject("Bullet"));
    }

    [Fact]
    public void AGunmanShootsAndItsBulletsHurtTheTarget()
    {
        var (play, store, dir) = Start((1, 0, 0, 10));
        using var storeGuard = store; using var dirGuard = dir;
        play.SpawnPlayer(4, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        var enemy = play.Enemies[0];
        Assert.True(play.StepUntil(() => enemy.health < 100, 200));
        Assert.Equal(90f, enemy.health);
    }

    [Fact]
    public void AStickBlowOnADeadTargetShowsTheHitAndReArmsWithoutDamage()
    {
        var (play, store, dir) = Start((1, 1, 0, 0));
        using var storeGuard = store; using var dirGuard = dir;
        var fighter = play.SpawnPlayer(2, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        play.Step();
        var target = play.Enemies[0];
        target.health = 0;
        fighter.readyToAttack = false;
        ((StickAttack)fighter.weaponBase).DamageStick();
        Assert.Equal(0f, target.health);
        Assert.True(fighter.readyToAttack);
        Assert.Equal(AttackController.AttackState.Chase, fighter.attackState);
        var hit = play.Scene.FindObject("BulletHitFX").Transform.GetChild(0).Position;
        Assert.Equal(fighter.Transform.Position + new Vector3(0, 2, 0), hit);
    }

    // The projectile's cosmetic turn: its angle about x is the heading to the target on the ground plane.
    [Theory]
    [InlineData(6, 0, 0f)]
    [InlineData(0, 6, 90f)]
    public void AShotTurnsItsProjectileByTheHeadingToTheTarget(float tx, float tz, float degrees)
    {
        var (play, store, dir) = Start((1, tx, 0, tz));
        using var storeGuard = store; using var dirGuard = dir;
        var gunman = play.SpawnPlayer(4, V(0, 0, 0));
        play.Step();
        gunman.selTar = play.Enemies[0];
        ((Shooter)gunman.weaponBase).ReleaseBullet();
        var bullet = play.Scene.FindObject("Bullet");
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
        Assert.True(Rotations.Angle(expected, bullet.Transform.Rotation) < 0.5f);
        Assert.Same(gunman, bullet.GetComponent<BulletMovement>().myAttacker);
        Assert.False(gunman.anim.GetBool("Attack"));
    }

    [Fact]
    public void APlainWeaponStopsAtRangeAndNeverStrikes()
    {
        var (play, store, dir) = Start((1, 0, 0, 8));
        using var storeGuard = store; using var dirGuard = dir;
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        Assert.True(play.StepUntil(() => p.attackState == AttackController.AttackState.Fight, 300));
        play.Step(100);
        Assert.Equal(AttackController.AttackState.Fight, p.attackState);
        Assert.Equal(100f, play.Enemies[0].health);
        Assert.True(p.GetDistance(play.Enemies[0].Transform.Position) <= 3f + 1e-3f);
    }
}
