/*
 * Plays short battles to their end and checks what follows: the win or lose state, the saved level
 * number, the reward and the panel that shows it. Start from the fixture gives a game with its
 * store and directory, the test spawns the player's warriors, Fight opens the battle, and direct
 * Damage calls decide it without waiting for blows. The managers are reached through static
 * instance fields that are replaced when the next level loads, so a test that looks across that
 * change keeps the old reference. The reward factor is also checked alone, at the levels where its
 * power overflows.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class LevelEndTests
{
    /// <summary>
    /// Both outcomes run the same two-against-two battle, and only the side that takes the damage
    /// differs. The end is checked twice: right after the killing blow with no frame in between,
    /// then as the frames pass for the panel and the winners' pose.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastDeathEndsTheLevelAtOnceAndThePanelFadesInASecondLater(bool playerWins)
    {
        var (play, store, dir) = Start((1, 0, 0, 12), (1, 2, 0, 12));
        // Variables taken from a tuple cannot be declared with using, so these aliases dispose the
        // directory and the store when the test ends, also after a failed assert.
        using var storeGuard = store; using var dirGuard = dir;
        store.SetInt("LevelNum", 0);
        var p = play.SpawnPlayer(1, V(0, 0, 0));
        var q = play.SpawnPlayer(1, V(2, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        play.Step();
        // The sides are copied into lists of their own, so indexes 0 and 1 keep meaning the same
        // warriors whatever a death does to the live lists.
        var losers = playerWins ? new List<AttackController>(play.Enemies) : new List<AttackController> { p, q };
        var winners = playerWins ? new List<AttackController> { p, q } : new List<AttackController>(play.Enemies);

        losers[0].Damage(1000, Vector3.Zero);
        // One loser still stands, so the battle must go on; only the second death below may end
        // it.
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);
        losers[1].Damage(1000, Vector3.Zero);
        var ui = UIManager.instance;
        Assert.Equal(playerWins ? GameStates.Win : GameStates.Lose, AttackManager.instance.gameStates);
        // The win is stored before Next is pressed: level 0 becomes 1 here, while a loss leaves 0
        // so that the same level is played again.
        Assert.Equal(playerWins ? 1 : 0, store.GetInt("LevelNum"));
        Assert.True(ui.cashHeader.ActiveSelf);
        Assert.False(ui.playerHealthContainer.ActiveSelf);
        // the texts are set before the panel shows
        Assert.False(ui.compCanGroup.SceneObject.ActiveSelf);
        Assert.Equal(playerWins ? "Level Completed" : "Level Failed", ui.levelHeader.Text);
        // The exponent is the level number after the result: a win on level 0 gives 1.08 and a
        // loss gives 1. The win then pays 2 * (initCash + 1.08 * cashInc), the loss initCash +
        // cashInc. The power is taken in single precision, as in RewardFactor, because a double
        // power would differ in the digits compared below.
        double factor = MathF.Pow(1.08f, playerWins ? 1 : 0);
        double reward = (ui.initCash + ui.cashInc * factor) * (playerWins ? 2 : 1);
        Assert.Equal(reward, ui.rewardVal, 9);
        Assert.Equal(NumToCash.DisplayFourDigitText(reward, 3), ui.rewardValTxt.Text);
        Assert.All(winners, w => Assert.True(w.anim.GetBool("Win")));
        Assert.All(winners, w => Assert.False(w.healthImg.Transform.Parent.OrFail().SceneObject.ActiveSelf, "a winner's bar is put away"));

        // A frame is 0.02 s. After 45 frames the panel is still hidden, after 55 (1.1 s) it is
        // active, and after 85 (1.7 s) its fade has reached full alpha.
        play.Step(45); // 0.9 s
        Assert.False(ui.compCanGroup.SceneObject.ActiveSelf);
        play.Step(10);
        Assert.True(ui.compCanGroup.SceneObject.ActiveSelf);
        play.Step(30);
        Assert.Equal(1f, ui.compCanGroup.Alpha, 3);
        Assert.All(winners, w => Assert.True(Rotations.Angle(w.Transform.Rotation, Rotations.Yaw(180)) < 0.1f));
        Assert.All(winners, w => Assert.Equal("Win", w.anim.CurrentState));

        // further hits after the end change nothing
        winners[0].Damage(50, Vector3.Zero);
        // The winner still has its full 100, so the hit of 50 was ignored rather than merely not
        // fatal.
        Assert.Equal(100f, winners[0].health);
    }

    /// <summary>
    /// Next can be pressed again before the new level has loaded, so the payment must happen on the
    /// first press only. The starting 350 plus one reward is expected in the live cash and in the
    /// stored text alike.
    /// </summary>
    [Fact]
    public void NextPaysTheRewardOnceAndStartsTheNextLevel()
    {
        var (play, store, dir) = Start((1, 0, 0, 12));
        using var storeGuard = store; using var dirGuard = dir;
        play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        play.Enemies[0].Damage(1000, Vector3.Zero);
        var ui = UIManager.instance;
        // Read before Next, because the level change replaces the UIManager that holds it.
        double reward = ui.rewardVal;
        ui.Next();
        ui.Next(); // a second press in the same frame pays nothing more
        Assert.True(play.StepToNextLevel());
        Assert.NotSame(ui, UIManager.instance);
        Assert.Equal(1, GameManager.instance.levelNum);
        Assert.Equal(350 + reward, GameManager.instance.totalCash, 6);
        Assert.Equal(NumberText.General(350 + reward), store.GetString("TotalCash"));
        Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
    }

    // The level after a win is one more, held at the largest level rather than wrapping to a negative one.
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void AWinAtTheLastLevelsHoldsTheLargestLevel(int level, int next)
    {
        var (play, store, dir) = Start((1, 0, 0, 12));
        using var storeGuard = store; using var dirGuard = dir;
        // The level is set on the running GameManager and not in the store, so the stored number
        // checked below can only come from the win itself.
        GameManager.instance.levelNum = level;
        play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        GameManager.instance.Fight();
        play.Enemies[0].Damage(1000, Vector3.Zero);
        Assert.Equal(GameStates.Win, AttackManager.instance.gameStates);
        Assert.Equal(next, store.GetInt("LevelNum"));
        UIManager.instance.Next();
        Assert.True(play.StepToNextLevel());
        Assert.Equal(next, GameManager.instance.levelNum);
        // The label counts from one, so the largest level 2147483647 shows as 2147483648. The 1L
        // makes the sum a long; an int sum would wrap to a negative number.
        Assert.Equal("Level " + (next + 1L), play.Scene.FindObject("LevelLabel").OrFail().GetRequiredComponent<UIText>().Text);
    }

    // The reward factor is a single-precision power, held finite once it overflows.
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(10, 2.158925771713257)]
    public void RewardFactorIsTheSinglePrecisionPower(int level, double expected) =>
        Assert.Equal(expected, (double)UIManager.RewardFactor(level));

    [Fact]
    public void RewardFactorStaysFiniteWhereThePowerOverflows()
    {
        // These two lines pin the border itself: 1152 is the last exponent whose float power is
        // finite. The factor must equal the plain power up to there and float.MaxValue from 1153
        // on.
        Assert.True(float.IsFinite(MathF.Pow(1.08f, 1152)));
        Assert.True(float.IsInfinity(MathF.Pow(1.08f, 1153)));
        Assert.Equal(MathF.Pow(1.08f, 1152), UIManager.RewardFactor(1152));
        Assert.Equal(float.MaxValue, UIManager.RewardFactor(1153));
        Assert.Equal(float.MaxValue, UIManager.RewardFactor(int.MaxValue));
        // With the factor held near 3.4E+38, a reward built from amounts of a million is about
        // 6.8E+44, far inside the range of a double, so the cash made from it can still be written
        // as text and read back.
        double reward = 2 * (1e6 + 1e6 * (double)UIManager.RewardFactor(5000));
        Assert.True(double.IsFinite(reward));
        Assert.True(NumberText.TryParse(NumberText.General(reward + 350), out _));
    }

    [Fact]
    public void ABattleWithNoPlayerWarriorIsLostAtOnce()
    {
        var (play, store, dir) = Start((1, 0, 0, 12));
        using var storeGuard = store; using var dirGuard = dir;
        play.Step();
        // No warrior was spawned, so no death can end this battle; Fight itself has to notice the
        // empty side, and the result is there before another frame runs.
        GameManager.instance.Fight();
        Assert.Equal(GameStates.Lose, AttackManager.instance.gameStates);
        Assert.Equal("Level Failed", UIManager.instance.levelHeader.Text);
    }
}
