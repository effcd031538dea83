/*
 * Checks how the board is restored from the preferences store and what loading may change there.
 * Each case seeds an in-memory store with levels under cell keys, starts the game on it and steps
 * so that the warriors appear, then compares MergeManager's list with the store. Seeding must come
 * before Play is created, because the board is read at the start of a level. Cases that need
 * another board shape write a changed scene file into a temporary directory.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

public class SavedBoardTests
{
    [Fact]
    public void AFirstStartLeavesTheBoardEmptyAndWritesNothing()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step(3);
        Assert.Empty(MergeManager.instance.totalWarriors);
        Assert.True(NoBoardKeys(store));
        // With no warrior on the board there is nobody to fight with, so the button stays hidden.
        Assert.False(UIManager.instance.fightButt.ActiveSelf);
    }

    // The saved entry of cell (1, 2) depends on the board's shape.
    [Theory]
    [InlineData(3, 4, 6)]
    [InlineData(4, 3, 9)]
    public void ACellIsSavedUnderItsCellNumber(int rows, int cols, int entry)
    {
        using var dir = new TempDir();
        // The same cell (1, 2) is number 1 * 4 + 2 = 6 on the 3 × 4 board and 2 * 4 + 1 = 9 on the
        // 4 × 3 one, so a save only fits the shape it was made for.
        var content = Play.ContentWith(dir.Path, GameContent.SceneFile, SceneWithBoard(rows, cols));
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(entry), 2);
        var play = new Play(store, content);
        play.Step();
        var w = WarriorAt(1, 2);
        Assert.NotNull(w);
        Assert.Equal(2, w.playerLvl);
        Assert.Equal(new GridIndex(1, 2), w.currCellInd);
        Assert.Single(MergeManager.instance.totalWarriors);
    }

    [Fact]
    public void RestoredWarriorsStandOnCellCentresAtTheBoardsHeightAndLoadingWritesNothing()
    {
        using var dir = new TempDir();
        var content = Play.ContentWith(dir.Path, GameContent.SceneFile, SceneWithBoard(5, 3, 0.25f));
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 1);
        store.SetInt(MergeManager.CellKey(7), 3);
        var play = new Play(store, content);
        play.Step();
        foreach (var w in MergeManager.instance.totalWarriors)
        {
            Assert.Equal(GridSystem.instance.GridToWorldPos(w.currCellInd), w.Transform.Position);
            Assert.Equal(0.25f, w.Transform.Position.Y);
        }
        Assert.Equal(2, MergeManager.instance.totalWarriors.Count);
        Assert.Equal(1, store.GetInt(MergeManager.CellKey(0)));
        // An empty cell gets no key on loading, not even one holding zero.
        Assert.False(store.HasKey(MergeManager.CellKey(1)));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredLevelWithNoWarriorIsSkippedAndNamed(int level)
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(4), level);
        // The valid neighbour shows that a bad entry does not stop the rest of the board from
        // loading.
        store.SetInt(MergeManager.CellKey(5), 1);
        using var log = new LogCapture();
        var play = new Play(store);
        play.Step();
        Assert.Single(MergeManager.instance.totalWarriors);
        Assert.True(log.Contains("GridInd4") && log.Contains(level.ToString()));
        // Skipping leaves the stored value alone, unlike a key whose cell is off the board, which
        // is removed.
        Assert.Equal(level, store.GetInt(MergeManager.CellKey(4)));
    }

    // Older saves hold keys of cells off this board (an enemy once dropped there recorded the cell it came from):
    // they are never loaded, each is named once in the log and taken out of the store.
    [Fact]
    public void SavedKeysOfCellsOffTheBoardAreDroppedWithALogLine()
    {
        using var store = PrefsStore.OpenInMemory();
        int cells = Play.Shipped.Scene.board.rows * Play.Shipped.Scene.board.cols;
        // Cell numbers run from 0 to cells - 1, so the key for cells itself is the first one past
        // the end. "GridInd07" is stale although 7 is on the board, because CellKey(7) does not
        // spell it that way; the properly spelled key must survive beside it.
        string[] stale = { MergeManager.CellKey(43), MergeManager.CellKey(cells), "GridInd-3", "GridInd07" };
        store.SetInt(stale[0], 0);
        store.SetInt(stale[1], 2);
        store.SetInt(stale[2], 1);
        store.SetInt(stale[3], 1);
        store.SetInt(MergeManager.CellKey(7), 1);
        using var log = new LogCapture();
        var play = new Play(store);
        play.Step();
        Assert.Single(MergeManager.instance.totalWarriors);
        Assert.Equal(1, store.GetInt(MergeManager.CellKey(7)));
        foreach (var key in stale)
        {
            Assert.False(store.HasKey(key), key);
            Assert.True(log.Contains(key), key);
        }
        // A second load from the cleaned store must give the same single warrior.
        SceneManager.ReloadActiveScene();
        play.Step(2);
        Assert.Single(MergeManager.instance.totalWarriors);
    }

    [Fact]
    public void AWarriorKilledInBattleComesBackOnTheNextLevel()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 1);
        var play = new Play(store);
        play.Step();
        GameManager.instance.Fight();
        play.Step();
        var w = MergeManager.instance.totalWarriors[0];
        // The blow kills the only warrior, so the battle is lost within the call, with no step.
        // The saved level stays, and that is what brings the warrior back.
        w.Damage(100000, Vector3.Zero);
        Assert.Equal(GameStates.Lose, AttackManager.instance.gameStates);
        Assert.Equal(1, store.GetInt(MergeManager.CellKey(0)));
        UIManager.instance.Next();
        Assert.True(play.StepToNextLevel());
        Assert.Single(MergeManager.instance.totalWarriors);
        // The list is read afresh, since w belongs to the level that was left.
        Assert.True(MergeManager.instance.totalWarriors[0].alive);
    }

    [Fact]
    public void AddWarriorListsAWarriorOnce()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        var w = play.SpawnPlayer(1, Vector3.Zero);
        // Whether or not spawning has already listed the warrior, repeated calls must leave one
        // entry.
        MergeManager.instance.AddWarrior(w);
        MergeManager.instance.AddWarrior(w);
        Assert.Single(MergeManager.instance.totalWarriors);
    }
}
