/*
 * Checks the board's grid: how cells are numbered and centred, how world positions snap to cells,
 * how a free cell is found and what the debug view draws. The geometry cases build a bare
 * GridSystem in a headless scene through Grid and query it directly. The debug case starts the
 * whole game from a seeded in-memory store instead, because it needs real warriors standing on
 * cells.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class GridTests
{
    /// <summary>
    /// The fields are set in the scene callback, ahead of the step, because cellOccupied gets its
    /// entries from rows and cols: a 3 × 4 board ends up with 12.
    /// </summary>
    static GridSystem Grid(int rows, int cols, float cellSize = 1, Vector3 start = default)
    {
        GridSystem? g = null;
        var host = new HeadlessHost(scene =>
        {
            g = scene.CreateObject("grid").AddComponent<GridSystem>();
            g.rows = rows;
            g.cols = cols;
            g.cellSize = cellSize;
            g.gridStartPos = start;
        });
        host.Step();
        return g.OrFail();
    }

    [Fact]
    public void CellCentresAndNumbers()
    {
        var g = Grid(3, 4);
        Assert.Equal(new Vector3(2.5f, 0, 3.5f), g.GridToWorldPos(new GridIndex(2, 3)));
        // The numbering runs along the longer side. On 3 × 4 the expected number is x * 4 + y, so
        // (1, 2) is 6; on 4 × 3 it is y * 4 + x, so the same cell is 9; the square board counts
        // like the latter, 2 * 3 + 1 = 7.
        Assert.Equal(6, g.CellInd(new GridIndex(1, 2)));
        Assert.Equal(11, g.CellInd(new GridIndex(2, 3)));
        Assert.Equal(9, Grid(4, 3).CellInd(new GridIndex(1, 2)));
        Assert.Equal(7, Grid(3, 3).CellInd(new GridIndex(1, 2)));
        Assert.Equal(12, g.cellOccupied.Count);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 5)]
    public void CellNumbersCoverTheBoardOnce(int rows, int cols)
    {
        var g = Grid(rows, cols);
        // Add returns false on a repeat, so two cells sharing a number fail at once; the range
        // check afterwards rules out gaps and numbers past rows * cols - 1.
        var seen = new HashSet<int>();
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
                Assert.True(seen.Add(g.CellInd(new GridIndex(x, y))));
        Assert.Equal(Enumerable.Range(0, rows * cols), seen.Order());
    }

    // Borders between cells go to the even-numbered cell; positions off the board snap to cells off the board.
    [Theory]
    [InlineData(1, 1.7f, 1.5f)]
    [InlineData(1, 2.0f, 2.5f)]
    [InlineData(1, 3.0f, 2.5f)]
    [InlineData(1, 1.0f, 0.5f)]
    [InlineData(1, -1.0f, -1.5f)]
    [InlineData(2, 2.0f, 1.0f)]
    [InlineData(2, 4.0f, 5.0f)]
    public void SnappingGoesToTheNearestCellCentre(float cellSize, float x, float expected)
    {
        // With cell size 1, x = 2.0 lies 1.5 cells from the first centre and rounds to cell 2,
        // centre 2.5; x = 3.0 lies 2.5 cells away and rounds to 2 as well. The height of 7 gives
        // way to the grid's own.
        var g = Grid(3, 4, cellSize);
        var snapped = g.SnapWorldPos(new Vector3(x, 7, 0.2f));
        Assert.Equal(expected, snapped.X);
        Assert.Equal(0f, snapped.Y);
    }

    [Fact]
    public void GridPosOfAnOffBoardCentreIsOffTheBoard()
    {
        var g = Grid(3, 4);
        // -1 is the border of cells -2 and -1. The index is not clamped, so a caller can receive a
        // cell that cellOccupied has no entry for.
        Assert.Equal(new GridIndex(-2, 0), g.GridPos(g.SnapWorldPos(new Vector3(-1, 0, 0.5f))));
        Assert.Equal(new GridIndex(1, 2), g.GridPos(new Vector3(1.5f, 0, 2.5f)));
    }

    [Fact]
    public void FreeSpaceScansAlongZFirstAndTreatsDestroyedOccupantsAsFree()
    {
        var g = Grid(3, 4);
        Assert.True(g.IsFreeSpace(out var cell));
        Assert.Equal(new GridIndex(0, 0), cell);
        var scene = g.LiveScene;
        g.cellOccupied[new GridIndex(0, 0)] = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        g.cellOccupied[new GridIndex(0, 1)] = b;
        Assert.True(g.IsFreeSpace(out cell));
        Assert.Equal(new GridIndex(0, 2), cell);
        foreach (var key in g.cellOccupied.Keys.ToList()) g.cellOccupied[key] = scene.CreateObject("x");
        // On a full board the out cell is still (0, 0), a real cell, so only the returned bool
        // says that nothing is free.
        Assert.False(g.IsFreeSpace(out cell));
        Assert.Equal(new GridIndex(0, 0), cell);
        // The key (1, 1) keeps its entry; the scan itself has to notice that the occupant is gone.
        scene.Destroy(g.cellOccupied[new GridIndex(1, 1)].OrFail());
        GameLoop.Current.OrFail().Frame(0.02f);
        Assert.True(g.IsFreeSpace(out cell));
        Assert.Equal(new GridIndex(1, 1), cell);
    }

    [Fact]
    public void AnEmptyBoardHasNoFreeSpace()
    {
        var g = Grid(0, 4);
        Assert.Empty(g.cellOccupied);
        Assert.False(g.IsFreeSpace(out _));
    }

    // the debug view says what it draws: one labelled cube per warrior on the board, and a key to the cubes
    [Fact]
    public void TheDebugViewLabelsEachCubeWithItsCellAndLevelAndKeysWhatTheCubesMean()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 3);
        store.SetInt(MergeManager.CellKey(4), 1);
        var play = new Play(store);
        play.Step();
        play.Loop.DebugDraw = true;
        try
        {
            DebugDraw.Clear();
            play.Step();
            var grid = GridSystem.instance;
            var labels = new List<string>();
            foreach (var (cell, o) in grid.cellOccupied)
                if (o.Exists()) labels.Add($"({cell.X},{cell.Y}) L{o.GetRequiredComponent<AttackController>().playerLvl}");
            // Sorting both lists keeps the comparison independent of the order in which cells are
            // walked and cubes drawn.
            labels.Sort(StringComparer.Ordinal);
            var drawn = new List<string>();
            foreach (var cube in DebugDraw.Cubes) drawn.Add(cube.Label.OrFail());
            drawn.Sort(StringComparer.Ordinal);
            Assert.Equal(2, labels.Count);
            Assert.Equal(labels, drawn);
            Assert.Contains(DebugDraw.Key, k => k.Meaning == GridSystem.DebugMeaning);
            Assert.Contains(DebugDraw.Key, k => k.Meaning == GridSystem.DebugPlace);
            // a second frame's step adds no second line of the same meaning
            play.Step();
            Assert.Equal(2, DebugDraw.Key.Count);
        }
        finally
        {
            // The cubes and their key are static, so they are cleared even when an assertion
            // fails, or later tests would see them.
            play.Loop.DebugDraw = false;
            DebugDraw.Clear();
        }
    }
}
