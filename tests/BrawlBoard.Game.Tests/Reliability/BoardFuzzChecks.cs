using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>What the fuzzers check of the board after a frame, and the screen points they aim at.</summary>
internal sealed class BoardFuzzChecks
{
    readonly PrefsStore store;
    readonly Action<string> fail;
    readonly HashSet<SceneObject> seen = new();
    readonly HashSet<SceneObject> inRoster = new();
    readonly List<AttackController> found = new();
    readonly List<string> keys = new();

    public BoardFuzzChecks(PrefsStore store, Action<string> fail)
    {
        this.store = store;
        this.fail = fail;
    }

    static GridSystem Grid => GridSystem.instance;

    /// <summary>The cells, the roster and the saved board agree, and hold only the player's warriors.</summary>
    /// <remarks>standing: every warrior not held stands on its cell's centre (true in the merge phase only; in the
    /// battle the warriors walk away from their cells, which stay theirs).</remarks>
    public void Board(Scene scene, bool standing)
    {
        var grid = Grid;
        var board = MergeManager.instance;
        seen.Clear();
        int levels = board.allWarriors.Length;
        for (int x = 0; x < grid.rows; x++)
            for (int y = 0; y < grid.cols; y++)
            {
                var cell = new GridIndex(x, y);
                var o = grid.cellOccupied[cell];
                int level = 0;
                if (o.Exists())
                {
                    var ac = o.GetRequiredComponent<AttackController>();
                    level = ac.playerLvl;
                    if (!ac.isPlayer) fail($"the enemy {o.Name} stands on the board at {cell}");
                    if (!seen.Add(o)) fail($"{o.Name} stands on two cells, one of them {cell}");
                    if (level < 1 || level > levels) fail($"the warrior on {cell} has level {level}");
                    if (!ac.currCellInd.Equals(cell)) fail($"the warrior on {cell} thinks it is on {ac.currCellInd}");
                    if (standing && ac != board.selectedButton && Vector3.Distance(o.Transform.Position, grid.GridToWorldPos(cell)) > 1e-3f)
                        fail($"the warrior of {cell} stands at {o.Transform.Position}, away from its cell");
                }
                string key = MergeManager.CellKey(grid.CellInd(cell));
                int saved = store.GetInt(key);
                if (saved != level) fail($"{key} holds {saved}, the cell {cell} holds level {level}");
            }

        // the save holds nothing beyond the board's own cells
        keys.Clear();
        store.KeysStartingWith(MergeManager.CellKeyPrefix, keys);
        int cells = grid.rows * grid.cols;
        foreach (string k in keys)
        {
            bool own = int.TryParse(k.AsSpan(MergeManager.CellKeyPrefix.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int n) && n < cells && k == MergeManager.CellKey(n);
            if (!own) fail($"the save holds {k}={store.GetInt(k)}, a key of no cell of the board");
        }

        inRoster.Clear();
        foreach (var w in board.totalWarriors)
        {
            if (!w.Exists()) fail("the roster holds a destroyed warrior");
            if (!w.isPlayer) fail($"the roster holds the enemy {w.Name}");
            if (!inRoster.Add(w.SceneObject)) fail($"the roster holds {w.Name} twice");
            if (!seen.Contains(w.SceneObject)) fail($"{w.Name} of level {w.playerLvl} is in the roster but on no cell");
        }
        if (inRoster.Count != seen.Count) fail($"{seen.Count} warriors on the board, {inRoster.Count} in the roster");
        found.Clear();
        scene.FindComponents(found);
        foreach (var w in found)
            if (w.isPlayer && !inRoster.Contains(w.SceneObject) && !w.SceneObject.DestroyPending)
                fail($"{w.Name} of level {w.playerLvl} is in the scene but not in the roster");
    }

    /// <summary>The cash is not negative and saved as its number text (15 significant digits).</summary>
    public void Cash()
    {
        double now = GameManager.instance.totalCash;
        if (!(now >= 0)) fail($"the cash is negative: {now}");
        string text = store.GetString("TotalCash");
        if (text != NumberText.General(now)) fail($"the saved cash \"{text}\" is not the cash {now}");
    }

    public static bool OverUI(Vector3 p) => UIEventSystem.Current.OrFail().IsOverUI(new Vector2(p.X, p.Y));

    public static Vector3 CellWorld(int x, int y) => Grid.GridToWorldPos(new GridIndex(x, y));

    public static Vector3 Screen(Vector3 world)
    {
        var s = Camera.Main.OrFail().WorldToScreenPoint(world);
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>The screen point at fractions (fx, fy) of a HUD element's rectangle.</summary>
    public static Vector3 OnElement(SceneObject element, float fx, float fy)
    {
        var r = element.GetRequiredComponent<UIRect>().GetRect();
        float scale = element.GetComponentInParent<Canvas>().OrFail().Scale;
        return new Vector3((r.X + r.Width * fx) * scale, (r.Y + r.Height * fy) * scale, 0);
    }

    public static string Show(Vector3 p) => $"({p.X:F1}, {p.Y:F1})";
}
