/*
 * Tests the warriors' weapons in small staged battles against a single enemy. Start puts that
 * enemy on the board, SpawnPlayer adds a fighter whose level decides its weapon, and a first Step
 * lets both start up. From there a test either calls the weapon's own method, to see one effect
 * alone, or calls Fight and steps until the battle shows the result. GameManager and AttackManager
 * are reached through their static instances.
 */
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
        // Variables from a deconstruction cannot be declared with using, so these two guards
        // dispose the store and the folder, also when an assertion throws.
        using var storeGuard = store; using var dirGuard = dir;
        var rocketeer = play.SpawnPlayer(5, V(0, 0, 0));
        play.Step();
        // Called without Fight, so the parameters checked below come from this call; 2 is the
        // value for which the rig plays RocketLaunch.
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
        // Re-arming hangs on the shot event: with the animator off it never comes, and the gunman
        // stays unready for all 40 frames.
        Assert.False(gunman.readyToAttack);
        // Fight reserved the gunman's bullet; it still waits in its pool
        var bullet = play.Scene.FindObject("Bullet");
        Assert.True(bullet == null || !bullet.ActiveSelf, "no bullet flies");
        Assert.Equal(1, play.Scene.IdleCount(((Shooter)gunman.weaponBase).bulletObj));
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
        // Stops at the first loss of health, so the 90 below is the mark of one hit of 10.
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
        // Health is set directly, so the target is dead at the moment of the blow while still
        // standing on the board.
        target.health = 0;
        // Cleared first, so that finding it true afterwards shows that DamageStick set it.
        fighter.readyToAttack = false;
        ((StickAttack)fighter.weaponBase).DamageStick();
        Assert.Equal(0f, target.health);
        Assert.True(fighter.readyToAttack);
        Assert.Equal(AttackController.AttackState.Chase, fighter.attackState);
        var hit = play.Scene.FindObject("BulletHitFX").OrFail().Transform.GetChild(0).Position;
        // The hit effect shows two units above the fighter who strikes, not above the target.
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
        // Fight is not called here, so the target the shot needs is set by hand.
        gunman.selTar = play.Enemies[0];
        ((Shooter)gunman.weaponBase).ReleaseBullet();
        var bullet = play.Scene.FindObject("Bullet").OrFail();
        // The heading is measured from the x axis towards z: a target at (6, 0) gives 0° and one
        // at (0, 6) gives 90°.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
        Assert.True(Rotations.Angle(expected, bullet.Transform.Rotation) < 0.5f);
        Assert.Same(gunman, bullet.GetRequiredComponent<BulletMovement>().myAttacker);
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
        // The enemy's full health counts only after a wait: 100 further frames in Fight would give
        // a blow time to land.
        play.Step(100);
        Assert.Equal(AttackController.AttackState.Fight, p.attackState);
        Assert.Equal(100f, play.Enemies[0].health);
        // The range is 3; the extra thousandth allows for rounding in the positions.
        Assert.True(p.GetDistance(play.Enemies[0].Transform.Position) <= 3f + 1e-3f);
    }

    // A set member twice its level's size (a boss) stands larger in body, agent and shadow; a short stick still reaches
    // it past its wider body, and its own blows reach as much further, so the duel ends.
    [Fact]
    public void AGiantIsReachedPastItsWiderBodyAndItsDuelEnds()
    {
        using var dir = new TempDir();
        // a stick of 1.2 reaches past two bodies of size 1 (0.84 apart) but not past a body 2.5 times as wide (1.47)
        string warriors = Warriors.Replace("\"range\": 1.5", "\"range\": 1.2");
        string sets = """{ "sets": [ { "name": "Set01", "position": [0, 0, 0], "rotationY": 0, "members": [ { "level": 2, "position": [0, 0, 6], "scale": 2.5 } ] } ] }""";
        var content = Play.StagedContentWith(dir.Path, (GameContent.WarriorsFile, warriors), (GameContent.EnemySetsFile, sets));
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store, content);
        var fighter = play.SpawnPlayer(2, V(0, 0, 0));
        play.Step(60); // past the pop the warriors appear with
        var giant = play.Enemies[0];
        Assert.Equal(2.5f, giant.Transform.LocalScale.Y, 3);
        // A body of size 1 has radius 0.42, so 2.5 times that is 1.05. Girth is the part beyond
        // the normal body, 1.05 - 0.42 = 0.63.
        Assert.Equal(1.05f, giant.agent.Radius, 3);
        Assert.Equal(0.63f, giant.girth, 3);
        // Also shows that the shorter stick is in use: Replace leaves a text without a match
        // unchanged, and a stick of 1.5 would give 2.13.
        Assert.Equal(1.2f + 0.63f, giant.range, 3);
        // A warrior of normal size has no extra width, so its range gets no addition.
        Assert.Equal(0f, fighter.girth);
        GameManager.instance.Fight();
        Assert.True(play.StepUntil(() => AttackManager.instance.gameStates != GameStates.Attack, 2000), "the duel ends");
        // The end of the duel alone would not show that both sides can strike, so each must have
        // lost health.
        Assert.True(giant.health < giant.maxHealth, "the fighter's stick reached the giant");
        Assert.True(fighter.health < fighter.maxHealth, "the giant's stick reached the fighter");
    }
}
