/*
 * Checks what a level shows and stores when it starts: the enemy set picked by the level number,
 * the cash read from the store, and the change into battle. Building a Play on a PrefsStore starts
 * the game and sets the static manager instances, so a second Play on the same store stands for a
 * restart. Tests that need a real save open a store on a directory, dispose it and open it again.
 * Values are put into the store before the Play is built, since that is when they are read.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class LevelStartTests
{
    [Fact]
    public void FirstStartShowsLevelZerosEnemiesAndTheStartingCashWithoutWriting()
    {
        using var store = PrefsStore.OpenInMemory();
        // The counter is static and keeps counting across tests, so only its growth by one says
        // something about this start.
        int sdkCalls = PublisherSdk.SetupCalls;
        var play = new Play(store);

        var gm = GameManager.instance;
        Assert.Equal(0, gm.levelNum);
        Assert.Equal(350, gm.totalCash);
        Assert.Equal("350", gm.totalCashTxt.Text);
        Assert.True(play.Scene.FindObject("Set001").Exists());
        // The 350 shown is a default: starting a game must not save it, so both keys are still
        // missing.
        Assert.False(store.HasKey("TotalCash"));
        Assert.False(store.HasKey("LevelNum"));
        Assert.Equal(sdkCalls + 1, PublisherSdk.SetupCalls);
        // The checks above hold as soon as the Play is built, but the label is read only after the
        // first frame.
        play.Step();
        Assert.Equal("Level 1", play.Scene.FindObject("LevelLabel").OrFail().GetRequiredComponent<UIText>().Text);
    }

    /// <summary>
    /// Four sets make the wrap-around easy to follow. Only SetD has a position and turn of its own,
    /// which lets the test tell a kept pose from a common one.
    /// </summary>
    const string FourSets = """
        { "sets": [
          { "name": "SetA", "position": [0, 0, 6], "rotationY": 180, "members": [ { "level": 1, "position": [0, 0, 0] } ] },
          { "name": "SetB", "position": [0, 0, 6], "rotationY": 180, "members": [ { "level": 1, "position": [0, 0, 0] } ] },
          { "name": "SetC", "position": [0, 0, 6], "rotationY": 180, "members": [ { "level": 2, "position": [0, 0, 0] } ] },
          { "name": "SetD", "position": [3, 0, 6], "rotationY": 90, "members": [ { "level": 3, "position": [0, 0, 0] } ] } ] }
        """;

    // Levels past the number of sets wrap around; a tampered negative level still picks a real set.
    [Theory]
    [InlineData(0, "SetA")]
    [InlineData(3, "SetD")]
    [InlineData(6, "SetC")]
    [InlineData(9, "SetB")]
    [InlineData(-3, "SetB")]
    public void TheLevelNumberPicksTheEnemySetWrappingAround(int level, string set)
    {
        // The index is the level's remainder by four, counted from zero: 6 gives 2 (SetC) and 9
        // gives 1 (SetB). For -3 the C# remainder would be -3, which is no index; the expected
        // SetB is index 1, that is -3 + 4.
        using var dir = new TempDir();
        var content = Play.ContentWith(dir.Path, GameContent.EnemySetsFile, FourSets);
        using var store = PrefsStore.OpenInMemory();
        store.SetInt("LevelNum", level);
        using var log = new LogCapture();
        var play = new Play(store, content);
        var placed = play.Scene.FindObject(set).OrFail();
        Assert.True(placed.Exists());
        Assert.Null(placed.Transform.Parent);
        // The other three sets must not stand in the scene beside the chosen one.
        Assert.Equal(1, CountEnemySets(play.Scene));
        // A negative level is played, but it leaves exactly one warning; a level that is merely
        // past the last set leaves none.
        Assert.Equal(level < 0 ? 1 : 0, log.Count(LogLevel.Warn));
        if (set == "SetD")
        {
            Assert.Equal(3f, placed.Transform.Position.X, 4); // the template's own pose
            // A turn of 90 degrees about Y makes forward point along positive X, so X is 1.
            Assert.Equal(1f, placed.Transform.Forward.X, 4);
        }
    }

    /// <summary>
    /// Counts root objects only, so a set placed under a parent would not be found here.
    /// </summary>
    static int CountEnemySets(Scene scene)
    {
        int n = 0;
        foreach (var o in scene.Objects)
            if (o.Name.StartsWith("Set", StringComparison.Ordinal) && o.Transform.Parent == null) n++;
        return n;
    }

    [Fact]
    public void CashIsSavedAsGeneralTextAndRestoredOnRestart()
    {
        using var dir = new TempDir();
        using (var store = PrefsStore.Open(dir.Path))
        {
            new Play(store);
            // The fraction is kept in the saved text and in totalCash, and cut only in the label:
            // 350.5 is shown as 350.
            GameManager.instance.UpdateCash(0.5);
            Assert.Equal("350.5", store.GetString("TotalCash"));
            Assert.Equal("350", GameManager.instance.totalCashTxt.Text);
            store.SetInt("LevelNum", 2);
        }
        // The first store is disposed by now, so what is read here has gone through the directory.
        using (var store = PrefsStore.Open(dir.Path))
        {
            var play = new Play(store);
            Assert.Equal(350.5, GameManager.instance.totalCash);
            Assert.Equal("350", GameManager.instance.totalCashTxt.Text);
            // Set names count from one, so stored level 2 brings Set003.
            Assert.True(play.Scene.FindObject("Set003").Exists());
        }
    }

    [Fact]
    public void LargeCashIsStoredInExponentFormAndReadsBack()
    {
        using var store = PrefsStore.OpenInMemory();
        new Play(store);
        // Adding to the starting 350 gives exactly 1e15, since whole numbers of this size are
        // exact in a double. That is where the saved text turns to exponent form and where the
        // short text reaches the suffix Aa.
        GameManager.instance.UpdateCash(1e15 - 350);
        Assert.Equal("1E+15", store.GetString("TotalCash"));
        Assert.Equal("1Aa", GameManager.instance.totalCashTxt.Text);
        new Play(store);
        Assert.Equal(1e15, GameManager.instance.totalCash);
    }

    /// <summary>
    /// Only text that is no number falls back to the starting 350, with one warning. A stored 0 is
    /// a real amount and must stay 0, or a player who spent everything would get the starting cash
    /// again.
    /// </summary>
    [Theory]
    [InlineData("abc", 350, 1)]
    [InlineData("0", 0, 0)]
    [InlineData("1234.5", 1234.5, 0)]
    public void StoredCashTextIsReadOrReplacedByTheStartingCash(string stored, double cash, int warnings)
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetString("TotalCash", stored);
        // Capturing begins before the Play is built, because the warning is written while the
        // stored cash is read.
        using var log = new LogCapture();
        new Play(store);
        Assert.Equal(cash, GameManager.instance.totalCash);
        Assert.Equal(warnings, log.Count(LogLevel.Warn));
        if (warnings > 0) Assert.True(log.Contains(stored), "the warning names the bad text");
    }

    // At the top of the range the saved text still reads back as the cash, and a reward past it holds it there.
    [Theory]
    [InlineData("1.7976931348623157E+308", 0)]
    [InlineData("1.79769313486232E+308", 0)] // an older save: 15 digits of the largest cash, rounded past the range
    [InlineData("1.7976931348623157E+308", double.MaxValue)]
    public void TheLargestCashIsSavedAsATextThatReadsBack(string stored, double reward)
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetString("TotalCash", stored);
        using var log = new LogCapture();
        new Play(store);
        // In the last case the sum of two largest doubles would be infinity; the cash has to stop
        // at double.MaxValue instead.
        GameManager.instance.UpdateCash(reward);
        Assert.Equal(double.MaxValue, GameManager.instance.totalCash);
        // The second start reads back what the store now holds, so a text rounded up past the
        // range would show here as another amount or a warning.
        new Play(store);
        Assert.Equal(double.MaxValue, GameManager.instance.totalCash);
        Assert.Equal(0, log.Count(LogLevel.Warn));
    }

    [Fact]
    public void FightEntersTheBattleAndHidesTheMergeControls()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        // A battle without a player warrior is lost at once, so one is needed for the state to
        // stay at Attack.
        play.SpawnPlayer(1, System.Numerics.Vector3.Zero);
        play.Step();
        var button = play.Scene.CreateObject("BuyButton");
        // The list is replaced by a single new button, so the test depends on Fight going through
        // mergeButts and not on the buttons of the shipped scene.
        GameManager.instance.mergeButts = new[] { button };
        GameManager.instance.Fight();
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void ReloadStartsAFreshLevelFromTheStore()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        var first = GameManager.instance;
        // Only the store changes; the running GameManager is not told. The new level can get its
        // number from nowhere else.
        store.SetInt("LevelNum", 1);
        SceneManager.ReloadActiveScene();
        // The reload is asked for above and has taken effect once this frame has run.
        play.Step();
        Assert.NotSame(first, GameManager.instance);
        // The reference is still held, so Exists is asked instead of a comparison with null.
        Assert.False(first.Exists());
        Assert.True(play.Scene.FindObject("Set002").Exists());
        Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
    }
}
