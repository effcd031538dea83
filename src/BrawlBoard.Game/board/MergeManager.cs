using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Owns the player's warriors on the board: the roster, the saved layout, and dragging, dropping and merging.</summary>
/// <remarks>The roster, the warrior templates and the grid are set by the creation step, before anything reads them.</remarks>
[ExecutionOrder(-60)]
public sealed partial class MergeManager : Component
{
    /// <summary>Prefix of the saved board entries: "GridInd" followed by the cell number.</summary>
    public const string CellKeyPrefix = "GridInd";

    public static MergeManager instance = null!;

    public int groundLayer;
    public int boardLayer;
    public int warriorLayer;
    public float buttonLiftDis;
    public ObjectTemplate[] allWarriors = null!;
    public List<AttackController> totalWarriors = null!;
    /// <summary>The warrior held by the pointer; null when none is.</summary>
    public AttackController? selectedButton;
    /// <summary>The scene's warrior purchase; null in a scene without a shop.</summary>
    public CreateWarrior? createBattery;
    Vector3 prevSelPos;
    Ray mouseRay;
    GridSystem gridSystem = null!;
    Vector3 initialGroundPos;
    bool selMove;

    protected override void OnCreate()
    {
        instance = this;
        gridSystem = GridSystem.instance;
        totalWarriors = new List<AttackController>();
        allWarriors = Engine.Resources.LoadAll(GameContent.WarriorsPath);
    }

    protected override void OnStart() => LoadWarriors();

    /// <summary>The saved-board key of a cell number.</summary>
    public static string CellKey(int cellNumber) => CellKeyPrefix + cellNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void LoadWarriors()
    {
        createBattery = LiveScene.FindComponent<CreateWarrior>();
        for (int x = 0; x < gridSystem.rows; x++)
            for (int y = 0; y < gridSystem.cols; y++)
            {
                var cell = new GridIndex(x, y);
                string key = CellKey(gridSystem.CellInd(cell));
                int level = Prefs.GetInt(key, 0);
                if (level == 0) continue;
                if (level < 0 || level > allWarriors.Length)
                {
                    // a save from another version or a tampered file: no template of that level exists
                    Log.Warn($"Saved board entry {key} = {level} names no warrior level (1..{allWarriors.Length}); the cell is left empty.");
                    continue;
                }
                var clone = LiveScene.Instantiate(allWarriors[level - 1]);
                var ac = clone.GetRequiredComponent<AttackController>();
                AddWarrior(ac);
                clone.Transform.Position = gridSystem.GridToWorldPos(cell);
                SetGridOccupied(ac, clone.Transform.Position, true, true);
            }
        DropKeysOffTheBoard();
    }

    // Older saves hold keys of cells this board does not have (an enemy dropped on the board recorded the cell it
    // came from); no load reads them, and left in place they would come back to life on a board of another size.
    void DropKeysOffTheBoard()
    {
        var keys = new List<string>();
        Prefs.KeysStartingWith(CellKeyPrefix, keys);
        int cells = gridSystem.rows * gridSystem.cols;
        foreach (string key in keys)
        {
            if (IsCellKey(key, cells)) continue;
            Log.Warn($"Saved board entry {key} names no cell of the {gridSystem.rows} x {gridSystem.cols} board; it is removed.");
            Prefs.DeleteKey(key);
        }
    }

    // exactly the key CellKey writes for a cell number of the board: digits only, no sign, no leading zeros
    static bool IsCellKey(string key, int cells) =>
        int.TryParse(key.AsSpan(CellKeyPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
        && n < cells && key == CellKey(n);

    /// <summary>Adds a warrior to the roster unless it is already there.</summary>
    public void AddWarrior(AttackController buttCon)
    {
        if (!totalWarriors.Contains(buttCon)) totalWarriors.Add(buttCon);
    }

    /// <summary>Records (activate) or clears the warrior's cell at pos, and saves it unless loading.</summary>
    public void SetGridOccupied(AttackController attackCon, Vector3 pos, bool activate, bool isLoading)
    {
        var cell = gridSystem.GridPos(gridSystem.SnapWorldPos(pos));
        attackCon.currCellInd = cell;
        if (!isLoading) UpdateGrid(attackCon, !activate);
        gridSystem.cellOccupied[cell] = activate ? attackCon.SceneObject : null;
    }

    /// <summary>Writes the store entry of the warrior's recorded cell: 0 when cleared, else its level.</summary>
    public void UpdateGrid(AttackController attackController, bool isClear)
    {
        int n = gridSystem.CellInd(attackController.currCellInd);
        Prefs.SetInt(CellKey(n), isClear ? 0 : attackController.playerLvl);
    }

    internal void RemoveWarrior(AttackController attackController)
    {
        totalWarriors.Remove(attackController);
        LiveScene.Destroy(attackController.SceneObject);
    }
}
