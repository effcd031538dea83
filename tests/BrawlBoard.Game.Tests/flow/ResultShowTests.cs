using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;
using static BrawlBoard.Game.Tests.Reliability.BoardFuzzChecks;

namespace BrawlBoard.Game.Tests;

/// <summary>The result panel's show (the count, the ×2, the coins, the fade) presents the reward and never changes what is
/// paid or saved: Next pays and saves at once, exactly once, and the next level follows within a bounded time.</summary>
public class ResultShowTests : IDisposable
{
    readonly int screenW = Engine.Screen.Width, screenH = Engine.Screen.Height;

    public ResultShowTests()
    {
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 960;
    }

    public void Dispose()
    {
        Input.Reset();
        Engine.Screen.Width = screenW;
        Engine.Screen.Height = screenH;
    }

    static (Play play, PrefsStore store, TempDir dir) EndLevel(bool win)
    {
        var game = Start((1, 0, 0, 12));
        game.store.SetInt("LevelNum", 3);
        game.store.SetString("TotalCash", "1000");
        game.play.Loop.LoadScene();
        if (win) game.play.SpawnPlayer(1, V(0, 0, 0));
        game.play.Step();
        GameManager.instance.Fight();
        if (win) game.play.Enemies[0].Damage(1000, Vector3.Zero);
        Assert.Equal(win ? GameStates.Win : GameStates.Lose, AttackManager.instance.gameStates);
        return game;
    }

    static double Saved(double cash)
    {
        Assert.True(NumberText.TryParse(NumberText.General(cash), out double back));
        return back;
    }

    static ResultShow Show => UIManager.instance.show.OrFail();
    static SceneObject Double => Show.doubleBadge.OrFail();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRewardCountsUpToItsExactTextAndOnlyAWinStampsItsDouble(bool win)
    {
        var (play, store, dir) = EndLevel(win);
        using var storeGuard = store; using var dirGuard = dir;
        var ui = UIManager.instance;
        string exact = NumToCash.DisplayFourDigitText(ui.rewardVal, 3);
        string title = win ? "Level Completed" : "Level Failed";

        Assert.True(play.StepUntil(() => ui.compCanGroup.SceneObject.ActiveSelf, 80));
        play.Step(3);
        var seen = new HashSet<string>();
        bool doubledBeforeTheEnd = false;
        for (int i = 0; i < 80 && ui.rewardValTxt.Text != exact; i++)
        {
            seen.Add(ui.rewardValTxt.Text);
            doubledBeforeTheEnd |= Double.ActiveSelf;
            play.Step();
        }
        Assert.Equal(exact, ui.rewardValTxt.Text);
        Assert.True(seen.Count >= 5, $"the reward counted through {seen.Count} amounts");
        Assert.Equal(win, doubledBeforeTheEnd);
        play.Step(60);
        Assert.Equal(exact, ui.rewardValTxt.Text);
        Assert.Equal(title, ui.levelHeader.Text);
        Assert.Equal(win, Double.ActiveSelf);
        Assert.Equal(win ? "NEXT" : "TRY AGAIN", Show.nextText.Text);
        // the loss has its own look, not the win's with another title
        Assert.Same(win ? Show.win.OrFail().card : Show.loss.OrFail().card, Show.card.Sprite);
        Assert.NotEqual(Show.win.OrFail().title, Show.loss.OrFail().title);
        Assert.NotEqual(Show.win.OrFail().iconText, Show.loss.OrFail().iconText);
    }

    // Next pressed at any moment of the show: as the panel opens, mid-count, after the count; pressed again while the
    // coins fly, by the method, the button and the key
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 55)]
    [InlineData(true, 120)]
    [InlineData(false, 70)]
    public void NextPaysAndSavesAtOnceAndTheShowChangesNothingPaid(bool win, int framesBeforeNext)
    {
        var (play, store, dir) = EndLevel(win);
        using var storeGuard = store; using var dirGuard = dir;
        play.Step(framesBeforeNext);
        var ui = UIManager.instance;
        var gm = GameManager.instance;
        double reward = ui.rewardVal, paid = 1000 + reward;
        int level = gm.levelNum;

        ui.Next();
        Assert.Equal(paid, gm.totalCash);
        Assert.Equal(NumberText.General(paid), store.GetString("TotalCash"));
        Assert.True(Show.Paying);
        // the pill shows the cash before the reward until the coins reach it
        Assert.Equal(NumToCash.DisplayFourDigitText(1000, 3), gm.totalCashTxt.Text);
        Assert.Equal(NumToCash.DisplayFourDigitText(reward, 3), ui.rewardValTxt.Text);

        int frames = 0, landed = 0;
        while (UIManager.instance == ui)
        {
            Assert.True(frames++ < UIManager.MaxNextTime / play.FrameTime + 2, "the next level never came");
            if (frames % 7 == 3)
            {
                ui.Next();
                ui.show.OrFail().nextButton.GetRequiredComponent<UIButton>().Press();
                PressEnter(play);
            }
            else play.Step();
            if (UIManager.instance != ui) break;
            Assert.True(Show.Landed >= landed, "a landed coin flew off again");
            landed = Show.Landed;
            // the amount paid stands beside the pill from the first coin on
            Assert.Equal(landed > 0, Show.gain.OrFail().SceneObject.ActiveSelf);
            if (landed > 0) Assert.Equal("+" + NumToCash.DisplayFourDigitText(reward, 3), Show.gain.OrFail().Text);
            Assert.Equal(paid, gm.totalCash);
            Assert.Equal(NumberText.General(paid), store.GetString("TotalCash"));
            if (!Show.Paying) Assert.Equal(NumToCash.DisplayFourDigitText(paid, 3), gm.totalCashTxt.Text);
        }
        Assert.Equal(Show.coins.OrFail().Length, landed);
        Assert.True(frames > 2, $"the next level came {frames} frames after Next, with no show");
        play.Step();
        // the new level reads the cash back from its saved text
        Assert.Equal(Saved(paid), GameManager.instance.totalCash);
        Assert.Equal(NumberText.General(paid), store.GetString("TotalCash"));
        Assert.Equal(level, GameManager.instance.levelNum);
        Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
    }

    [Fact]
    public void AGameClosedWhileTheCoinsFlyKeepsTheRewardAndTheLevel()
    {
        var (play, store, dir) = EndLevel(true);
        using var storeGuard = store; using var dirGuard = dir;
        play.Step(90);
        double paid = 1000 + UIManager.instance.rewardVal;
        UIManager.instance.Next();
        play.Step(10);
        Assert.True(Show.Paying);
        // the game ends here; the next start reads the store as the show left it
        var again = new Play(store, Play.Shipped);
        again.Step();
        Assert.Equal(Saved(paid), GameManager.instance.totalCash);
        Assert.Equal(4, GameManager.instance.levelNum);
    }

    [Fact]
    public void TheFadeClosesOverTheOldLevelOpensTheNewOneAndNeverHoldsInputBack()
    {
        var (play, store, dir) = EndLevel(true);
        using var storeGuard = store; using var dirGuard = dir;
        play.Step(90);
        var ui = UIManager.instance;
        // a press on Next is held through the whole show and let go in the new level
        var at = OnElement(ui.show.OrFail().nextButton.SceneObject, 0.5f, 0.5f);
        Input.FeedMouse(at, 0, true, false, true);
        play.Step();
        Input.FeedMouse(at, 0, false, true, false);
        play.Step();
        Assert.True(ui.RewardPaid);
        Input.FeedMouse(at, 0, true, false, true);
        Assert.True(play.StepUntil(() => UIManager.instance != ui, (int)(UIManager.MaxNextTime / play.FrameTime) + 2));
        // the old level went fully under the cover before it was left
        Assert.Equal(1f, ui.transition.OrFail().Alpha);
        var fade = UIManager.instance.transition.OrFail();
        Assert.True(fade.Alpha > 0.9f, "the new level opens under the cover");
        Input.FeedMouse(at, 0, false, true, false);
        play.Step();
        Input.FeedMouse(at, 0, false, false, false);

        // while the cover clears, a click on Buy buys
        var shop = play.Scene.FindComponent<CreateWarrior>().OrFail();
        int purchases = store.GetInt("WarriorPurchases");
        var buy = OnElement(shop.SceneObject, 0.5f, 0.5f);
        Assert.True(fade.Alpha > 0.5f);
        Input.FeedMouse(buy, 0, true, false, true);
        play.Step();
        Input.FeedMouse(buy, 0, false, true, false);
        play.Step();
        Input.FeedMouse(buy, 0, false, false, false);
        Assert.Equal(purchases + 1, store.GetInt("WarriorPurchases"));
        Assert.True(play.StepUntil(() => fade.Alpha == 0f, (int)(LevelTransition.RevealTime / play.FrameTime) + 2));
        Assert.False(fade.cover.OrFail().SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFirstStartAndAReloadOfAnotherKindOpenClear()
    {
        var (play, store, dir) = EndLevel(false);
        using var storeGuard = store; using var dirGuard = dir;
        Assert.Equal(0f, UIManager.instance.transition.OrFail().Alpha);
        UIManager.instance.Next();
        play.Step(3);
        // a new game on the store while the cover closes: it starts clear
        var again = new Play(store, Play.Shipped);
        again.Step();
        Assert.Equal(0f, UIManager.instance.transition.OrFail().Alpha);
    }

    // Enter as the keyboard gives it: down in one frame, up in the next
    static void PressEnter(Play play)
    {
        Input.FeedKey(Key.Enter, true, true);
        play.Step();
        Input.FeedKey(Key.Enter, false, false);
    }
}
