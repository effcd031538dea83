/*
 * Turns the "board" and "shop" sections of the scene content into one checked settings object, and
 * works out the board's extent on the ground from it. Reading first takes each field within its
 * own range, then applies the rules that span fields: rows and columns must be perpendicular, and
 * the save key must not clash with other saved values. Content marked playable must also pass
 * checks on standing height and on the price of the first warrior. The first broken rule throws an
 * error naming the field, so a caller never gets a half-checked object.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The board and the warrior shop, from scene.json.</summary>
/// <remarks><see cref="Read"/> fills every field.</remarks>
public sealed class BoardSettings
{
    public int rows;
    public int cols;
    public float cellSize;
    public Vector3 corner;
    public BoardAxis rowsAlong;
    public BoardAxis colsAlong;
    public Rgba cellColor;
    public Rgba cellAltColor;
    public Rgba frameColor;
    public float liftDistance;

    public double initialCashVal;
    public float expVal;
    public float cashMul;
    public string prefsKey = null!;
    public int spawnMafiaInd;

    /// <summary>
    /// warriorLevels is a count, so spawnMafiaInd may run from 0 to warriorLevels - 1: with 5
    /// levels, 4 is the highest. With 0 levels no index fits and reading fails.
    /// </summary>
    public static BoardSettings Read(ContentNode root, int warriorLevels)
    {
        var b = root["board"];
        var shop = root["shop"];
        var s = new BoardSettings
        {
            rows = b["rows"].Int(1, 12),
            cols = b["cols"].Int(1, 12),
            // a cell narrower than half a unit is narrower than a warrior
            cellSize = b["cellSize"].Float(root.Playable ? 0.5f : 0.01f, 20),
            corner = b["corner"].Vec3(),
            rowsAlong = ReadAxis(b["rowsAlong"]),
            colsAlong = ReadAxis(b["colsAlong"]),
            cellColor = b["cellColor"].Color(),
            cellAltColor = b["cellAltColor"].Color(),
            frameColor = b["frameColor"].Color(),
            liftDistance = b["liftDistance"].Float(0, 20),
            initialCashVal = shop["initialCashVal"].Double(0, 1e15),
            expVal = shop["expVal"].Float(1, 10),
            cashMul = shop["cashMul"].Float(0, 1e9f),
            prefsKey = shop["prefsKey"].String(),
            spawnMafiaInd = shop["spawnMafiaInd"].Int(0, warriorLevels - 1),
        };
        // Opposite directions on one axis fail too: "+x" with "-x" would lay rows and columns
        // along the same line, leaving the board no area.
        if (IsAlongX(s.rowsAlong) == IsAlongX(s.colsAlong))
            throw b["colsAlong"].Fail($"must run across \"rowsAlong\", along {(IsAlongX(s.rowsAlong) ? "z" : "x")}");
        if (root.Playable) CheckPlayable(s, b, shop);
        if (s.prefsKey.StartsWith(MergeManager.CellKeyPrefix, StringComparison.Ordinal) || s.prefsKey is "LevelNum" or "TotalCash")
            throw shop["prefsKey"].Fail($"\"{s.prefsKey}\" would overwrite another saved value");
        return s;
    }

    static void CheckPlayable(BoardSettings s, ContentNode b, ContentNode shop)
    {
        if (!(MathF.Abs(s.corner.Y) <= GameContent.MaxStandingHeight))
            throw b["corner"].Fail($"its height {GameContent.Num(s.corner.Y)} puts the warriors off the ground: at most " +
                                   $"{GameContent.Num(GameContent.MaxStandingHeight)} from height 0, or the other team cannot reach them");
        // a new player starts with an empty board: without a first warrior there is no battle at all
        double first = new CreateWarrior { initialCashVal = s.initialCashVal, expVal = s.expVal, cashMul = s.cashMul }.PriceAt(0);
        // The price comes from the shop's own PriceAt, so this check follows any change to that
        // formula. A price equal to the starting cash passes.
        if (first > GameManager.FirstStartCash)
            throw shop.Fail($"the first warrior costs {GameContent.Num(first)} ('shop.initialCashVal' {GameContent.Num(s.initialCashVal)} + 'shop.cashMul' {GameContent.Num(s.cashMul)}), " +
                            $"more than the {GameContent.Num(GameManager.FirstStartCash)} a new player starts with");
    }

    /// <summary>The board's four outer corners on the ground, whichever way it is turned: <see cref="corner"/> first.</summary>
    public Vector3[] OuterCorners()
    {
        // With 3 rows along +z, 4 columns along +x and cells of 2, along is (0, 0, 6) and across
        // is (8, 0, 0). The second and third corners returned are diagonal opposites, so the array
        // order does not trace the outline.
        Vector3 along = Direction(rowsAlong) * (rows * cellSize), across = Direction(colsAlong) * (cols * cellSize);
        return [corner, corner + along, corner + across, corner + along + across];
    }

    static Vector3 Direction(BoardAxis a) => a switch
    {
        BoardAxis.PlusX => Vector3.UnitX,
        BoardAxis.MinusX => -Vector3.UnitX,
        BoardAxis.PlusZ => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    static bool IsAlongX(BoardAxis a) => a is BoardAxis.PlusX or BoardAxis.MinusX;

    // the axis names as the scene writes them, in the order of BoardAxis
    static BoardAxis ReadAxis(ContentNode n) => (BoardAxis)n.Choice("+x", "+z", "-x", "-z");
}
