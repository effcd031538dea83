using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>Drives the board like a player: presses, drags and releases at the screen points of world positions.</summary>
internal static class BoardFixture
{
    /// <summary>The shipped scene, its board turned as shipped, with another board size and corner height.</summary>
    public static string SceneWithBoard(int rows, int cols, float cornerY = 0)
    {
        var scene = Reliability.ContentMutations.Parse(File.ReadAllText(Path.Combine(Play.ContentDir, GameContent.SceneFile)));
        var board = scene["board"].OrFail();
        board["rows"] = rows;
        board["cols"] = cols;
        board["corner"].OrFail()[1] = cornerY;
        return scene.ToJsonString();
    }

    static Vector3 Screen(Vector3 world)
    {
        var s = Camera.Main.OrFail().WorldToScreenPoint(world);
        return new Vector3(s.X, s.Y, 0);
    }

    static Vector3 last;

    public static void Press(this Play play, Vector3 world)
    {
        last = Screen(world);
        Input.FeedMouse(last, 0, true, false, true);
        play.Step();
    }

    public static void HoldAt(this Play play, Vector3 world, int frames = 1)
    {
        last = Screen(world);
        for (int i = 0; i < frames; i++)
        {
            Input.FeedMouse(last, 0, false, false, true);
            play.Step();
        }
    }

    public static void Release(this Play play)
    {
        Input.FeedMouse(last, 0, false, true, false);
        play.Step();
        Input.FeedMouse(last, 0, false, false, false);
    }

    /// <summary>Picks the warrior up by its chest, drags it over the ground point target, and drops it there.</summary>
    public static void Drag(this Play play, AttackController warrior, Vector3 target)
    {
        play.Press(warrior.Transform.Position + new Vector3(0, 1, 0));
        play.HoldAt(Vector3.Lerp(warrior.Transform.Position, target, 0.5f));
        play.HoldAt(target, 2);
        play.Release();
    }

    public static Vector3 Cell(int x, int y) => GridSystem.instance.GridToWorldPos(new GridIndex(x, y));

    /// <summary>The warrior standing on cell (x, y), or null when none does.</summary>
    public static AttackController? At(int x, int y) =>
        GridSystem.instance.cellOccupied[new GridIndex(x, y)]?.GetComponent<AttackController>();

    /// <summary>The warrior the test expects on cell (x, y); fails the test when the cell is empty.</summary>
    public static AttackController WarriorAt(int x, int y) =>
        At(x, y) ?? throw new Xunit.Sdk.XunitException($"no warrior on cell ({x}, {y})");

    public static int Entry(this PrefsStore store, int x, int y) =>
        store.GetInt(MergeManager.CellKey(GridSystem.instance.CellInd(new GridIndex(x, y))));

    /// <summary>True when no saved-board key exists for any cell number of the board.</summary>
    public static bool NoBoardKeys(PrefsStore store)
    {
        for (int n = 0; n < GridSystem.instance.rows * GridSystem.instance.cols; n++)
            if (store.HasKey(MergeManager.CellKey(n))) return false;
        return true;
    }
}
