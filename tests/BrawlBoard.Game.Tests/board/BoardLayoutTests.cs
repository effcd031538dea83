using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>The board turned by the scene: cells counted along its own axes, and the order in which it fills.</summary>
public class BoardLayoutTests
{
    static GridSystem Grid(BoardAxis xAxis, BoardAxis yAxis, Vector3 start)
    {
        GridSystem? g = null;
        var host = new HeadlessHost(scene =>
        {
            g = scene.CreateObject("grid").AddComponent<GridSystem>();
            g.rows = 3;
            g.cols = 4;
            g.cellSize = 1;
            g.gridStartPos = start;
            g.xAxis = xAxis;
            g.yAxis = yAxis;
        });
        host.Step();
        return g.OrFail();
    }

    // the axes, the corner, and the centre of cell (2, 3): two cells along the x axis and three along the y axis
    [Theory]
    [InlineData(BoardAxis.PlusX, BoardAxis.PlusZ, 0, 0, 2.5f, 3.5f)]
    [InlineData(BoardAxis.PlusZ, BoardAxis.PlusX, 0, 0, 3.5f, 2.5f)]
    [InlineData(BoardAxis.MinusZ, BoardAxis.PlusX, 0, 3, 3.5f, 0.5f)]
    [InlineData(BoardAxis.MinusX, BoardAxis.MinusZ, 3, 4, 0.5f, 0.5f)]
    public void A_turned_board_counts_its_cells_along_its_own_axes(BoardAxis xAxis, BoardAxis yAxis, float cornerX, float cornerZ,
        float centreX, float centreZ)
    {
        var g = Grid(xAxis, yAxis, new Vector3(cornerX, 0.5f, cornerZ));
        Assert.Equal(new Vector3(centreX, 0.5f, centreZ), g.GridToWorldPos(new GridIndex(2, 3)));
        foreach (var cell in g.cellOccupied.Keys)
        {
            var centre = g.GridToWorldPos(cell);
            Assert.Equal(cell, g.GridPos(centre));
            // a point a little off the centre, towards the corner, still snaps back to it
            var towardCorner = new Vector3(MathF.Sign(cornerX - centre.X), 9, MathF.Sign(cornerZ - centre.Z));
            Assert.Equal(centre, g.SnapWorldPos(centre + towardCorner * 0.3f));
        }
    }

    // Boards saved before the board was turned were 5 cells along x by 3 along z from the same corner, numbered x first:
    // every saved cell number still names the square it named then.
    [Fact]
    public void A_board_saved_before_the_turn_loads_on_the_squares_it_was_saved_on()
    {
        var shipped = Play.Shipped.Scene.board;
        var unturned = Grid(BoardAxis.PlusX, BoardAxis.PlusZ, shipped.corner);
        unturned.rows = 5;
        unturned.cols = 3;
        unturned.cellSize = shipped.cellSize;
        using var store = PrefsStore.OpenInMemory();
        for (int n = 0; n < 15; n++) store.SetInt(MergeManager.CellKey(n), 1 + n % 3);
        var play = new Play(store);
        play.Step();

        var grid = GridSystem.instance;
        for (int x = 0; x < unturned.rows; x++)
            for (int y = 0; y < unturned.cols; y++)
            {
                int n = unturned.CellInd(new GridIndex(x, y));
                var standing = grid.cellOccupied.Values.Single(o => Vector3.Distance(o.OrFail().Transform.Position, unturned.GridToWorldPos(new GridIndex(x, y))) < 0.01f).OrFail();
                Assert.Equal(1 + n % 3, standing.GetRequiredComponent<AttackController>().playerLvl);
                Assert.Equal(n, grid.CellInd(standing.GetRequiredComponent<AttackController>().currCellInd));
            }
    }

    [Theory]
    [InlineData("board.colsAlong", "\"-z\"", "field 'board.colsAlong': must run across \"rowsAlong\", along x")]
    [InlineData("board.rowsAlong", "\"z\"", "field 'board.rowsAlong': expected one of \"+x\", \"+z\", \"-x\", \"-z\"")]
    public void A_board_whose_axes_do_not_cross_is_named(string field, string broken, string message)
    {
        using var dir = new TempDir();
        string scene = Play.FileWith(GameContent.SceneFile, field, broken);
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, GameContent.SceneFile, scene));
        Assert.StartsWith("scene.json: " + message, e.Message);
    }

    [Fact]
    public void Bought_warriors_fill_the_front_row_first_from_the_players_left()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetString("TotalCash", "1e12");
        var play = new Play(store);
        play.Step();
        var shop = play.Scene.FindComponent<CreateWarrior>().OrFail();
        var cam = Camera.Main.OrFail();
        var bought = new List<(float depth, float screenX)>();
        var grid = GridSystem.instance;
        for (int i = 0; i < grid.rows * grid.cols; i++)
        {
            int before = MergeManager.instance.totalWarriors.Count;
            shop.Upgrade();
            var w = MergeManager.instance.totalWarriors[before];
            Vector3 p = w.Transform.Position;
            bought.Add((Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward), cam.WorldToScreenPoint(p).X));
        }

        // a row is as deep as the board is wide; each row lies behind the one bought before it
        int row = grid.cols;
        for (int i = 0; i < bought.Count; i++)
        {
            if (i % row > 0)
            {
                Assert.Equal(bought[i - 1].depth, bought[i].depth, 3);
                Assert.True(bought[i].screenX > bought[i - 1].screenX, $"warrior {i + 1} stands left of the one bought before it");
            }
            else if (i > 0) Assert.True(bought[i].depth > bought[i - 1].depth + 0.5f, $"warrior {i + 1} does not start a row behind");
        }
    }
}
