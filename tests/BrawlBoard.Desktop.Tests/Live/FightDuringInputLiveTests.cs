using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>The real window played through the X server: an enemy does not come off its ground, and Fight pressed while a
/// warrior is held, or together with the release that merges a pair, gives a battle that ends.</summary>
/// <remarks>The points pressed are those of <see cref="WindowPoints"/>: the front row of the board is its lowest, cell 0
/// on the left; the first level's one enemy stands at the middle of the far half. A battle's end is read from the store:
/// a won level saves the next level's number.</remarks>
[Collection(OneSceneAtATime.Name)]
public class FightDuringInputLiveTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    // a battle plays in game time, and a loaded machine's long frames are cut to 0.1 s each: a 10 s battle may take a minute
    static readonly TimeSpan BattleLimit = TimeSpan.FromSeconds(120);
    static (int x, int y) Cell(int cell) => WindowPoints.Cell(cell);
    static (int x, int y) Body(int cell) => WindowPoints.Body(cell);

    /// <summary>A data folder whose store holds these warriors (cell, level) on the board, the tutorial done.</summary>
    static string Board(TempDir tmp, params (int cell, int level)[] warriors) => Board(tmp, 0, warriors);

    /// <summary>The same at a saved level number (0 is the first level).</summary>
    static string Board(TempDir tmp, int levelNum, params (int cell, int level)[] warriors)
    {
        string data = tmp["data"];
        using var store = PrefsStore.Open(data);
        store.SetInt("TutorialDone", 1);
        store.SetInt("LevelNum", levelNum);
        foreach (var (cell, level) in warriors) store.SetInt(Game.MergeManager.CellKey(cell), level);
        return data;
    }

    [Fact]
    public void Drags_from_the_enemy_put_nothing_on_the_board()
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(Board(tmp));

        // from the enemy's head, body and legs to the empty cell 2: a lifted enemy would be saved there
        foreach (var (x, y) in WindowPoints.Enemy)
            game.Drag(x, y, Cell(2).x, Cell(2).y);
        // the board takes presses all the same: a bought warrior comes to cell 0
        game.Tap(WindowPoints.Buy.x, WindowPoints.Buy.y);
        game.WaitUntil(() => game.Saved.Purchases == 1, Limit, "the click to buy");

        Assert.Equal(0, game.Quit());
        var saved = game.Saved;
        Assert.Empty(saved.Problems);
        Assert.Equal([1], saved.Board.Where(level => level > 0));
        Assert.Equal(1, saved.Board[0]);
    }

    [Fact]
    public void Space_while_a_warrior_is_held_gives_a_battle_that_ends()
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(Board(tmp, (1, 16)));

        // the press point lifts the warrior: a drag carries it from cell 1 to cell 2
        game.Drag(Body(1).x, Body(1).y, Cell(2).x, Cell(2).y);
        game.WaitUntil(() => game.Saved.Board is [0, 0, 16, ..], Limit, "the drag from cell 1 to cell 2");

        // lifted, carried towards the enemy's half, Space, and the button let go only then
        game.Press(Body(2).x, Body(2).y);
        game.MoveInSteps(Body(2).x, Body(2).y, 330, 600);
        // a frame sees the warrior lifted before Space comes, even on a busy machine
        game.Xdo("sleep", "0.6");
        game.KeyTap("space");
        game.MoveInSteps(330, 600, 360, 560, steps: 4);
        game.Release();
        game.WaitUntil(() => game.Saved.LevelNum == 1, BattleLimit, "the battle to be won");

        Assert.Equal(0, game.Quit());
        var saved = game.Saved;
        Assert.Empty(saved.Problems);
        // the held warrior went back to its cell and fought from there
        Assert.Equal([0, 0, 16], saved.Board[..3]);
    }

    [Fact]
    public void Space_with_the_release_that_merges_gives_a_battle_of_the_merged_warrior_that_ends()
    {
        using var tmp = new TempDir();
        // the second level's gunmen shoot at whatever the battle counts: two warriors merged away would hold them for ever
        using var game = new LiveGame(Board(tmp, 1, (0, 15), (1, 15)));

        game.Drag(Body(0).x, Body(0).y, Cell(1).x, Cell(1).y, keyWithRelease: "space");
        game.WaitUntil(() => game.Saved.LevelNum == 2, BattleLimit, "the battle to be won");

        Assert.Equal(0, game.Quit());
        var saved = game.Saved;
        Assert.Empty(saved.Problems);
        Assert.Equal([0, 16], saved.Board[..2]);
    }
}
