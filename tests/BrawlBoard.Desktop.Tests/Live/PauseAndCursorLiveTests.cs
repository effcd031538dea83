using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>The real window played with the keys: the arrows and Enter merge a pair, Esc and P pause a battle, which goes
/// on to its end once resumed, and a warrior held when the menu opens and let go while it shows lands on the board.</summary>
/// <remarks>Keys are held about 100 ms, as a finger presses them, or tapped for a millisecond, far inside one frame.
/// BRAWLBOARD_LIVE_SHOTS=DIR keeps a picture of each step there.</remarks>
[Collection(OneSceneAtATime.Name)]
public class PauseAndCursorLiveTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    // a battle plays in game time, and a loaded machine's long frames are cut to 0.1 s each: a 10 s battle may take a minute
    static readonly TimeSpan BattleLimit = TimeSpan.FromSeconds(120);

    static string Board(TempDir tmp, params (int cell, int level)[] warriors)
    {
        string data = tmp["data"];
        using var store = PrefsStore.Open(data);
        store.SetInt("TutorialDone", 1);
        store.SetInt("LevelNum", 0);
        foreach (var (cell, level) in warriors) store.SetInt(Game.MergeManager.CellKey(cell), level);
        return data;
    }

    static void Key(LiveGame game, string key, bool quick)
    {
        if (quick) game.KeyTap(key);
        else game.Xdo("keydown", key, "sleep", "0.1", "keyup", key);
        // a frame or more between keys, even on a busy machine
        game.Xdo("sleep", "0.25");
    }

    static void Shot(LiveGame game, string name)
    {
        string? dir = Environment.GetEnvironmentVariable("BRAWLBOARD_LIVE_SHOTS");
        if (!string.IsNullOrEmpty(dir)) game.Screenshot(Path.Combine(dir, name + ".png"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arrows_and_enter_merge_and_a_paused_battle_goes_on_to_its_end(bool quick)
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(Board(tmp, (0, 12), (1, 12)));

        // the first arrow shows the cursor on the first warrior; Enter lifts it, Right carries it onto its twin, Enter merges
        Key(game, "Right", quick);
        Key(game, "Return", quick);
        Key(game, "Right", quick);
        Shot(game, $"cursor-carry-{quick}");
        Key(game, "Return", quick);
        game.WaitUntil(() => game.Saved.Board is [0, 13, ..], Limit, "the merge on cell 1");

        // Fight, then Esc: the menu over a standing battle; Esc again, P, and Esc once more, and the battle is won
        Key(game, "space", quick);
        game.Xdo("sleep", "0.5");
        Key(game, "Escape", quick);
        Shot(game, $"pause-battle-{quick}");
        game.Xdo("sleep", "1.5");
        // nothing was won while the menu showed, however long a level-13 warrior takes against the first level's enemy
        Assert.Equal(0, game.Saved.LevelNum);
        Key(game, "Escape", quick);
        Key(game, "p", quick);
        Key(game, "p", quick);
        game.WaitUntil(() => game.Saved.LevelNum == 1, BattleLimit, "the battle to be won");

        Assert.Equal(0, game.Quit());
        var saved = game.Saved;
        Assert.Empty(saved.Problems);
        Assert.Equal([0, 13], saved.Board[..2]);
    }

    [Fact]
    public void A_warrior_let_go_while_the_menu_shows_lands_on_the_board()
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(Board(tmp, (1, 16)));
        var (fromX, fromY) = WindowPoints.Body(1);
        var (toX, toY) = WindowPoints.Cell(2);

        game.Press(fromX, fromY);
        game.MoveInSteps(fromX, fromY, toX, toY);
        game.Xdo("sleep", "0.6");
        // Esc and the release in one burst: both reach the game between two frames
        game.Xdo("key", "Escape", "mouseup", "1");
        game.Xdo("sleep", "0.3");
        Shot(game, "pause-drag");
        Key(game, "Escape", quick: false);
        game.Xdo("sleep", "0.3");
        Shot(game, "pause-drag-resumed");
        // dropped where it was carried to, standing, and it fights from there
        game.WaitUntil(() => game.Saved.Board is [0, 0, 16, ..], Limit, "the drop on cell 2 after the pause");
        Key(game, "space", quick: false);
        game.WaitUntil(() => game.Saved.LevelNum == 1, BattleLimit, "the battle to be won");

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.Saved.Problems);
    }
}
