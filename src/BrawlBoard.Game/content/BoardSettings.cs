using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The board and the warrior shop, from scene.json.</summary>
public sealed class BoardSettings
{
    public int rows;
    public int cols;
    public float cellSize;
    public Vector3 corner;
    public Rgba cellColor;
    public Rgba cellAltColor;
    public Rgba frameColor;
    public float liftDistance;

    public double initialCashVal;
    public float expVal;
    public float cashMul;
    public string prefsKey;
    public int spawnMafiaInd;

    public static BoardSettings Read(ContentNode root, int warriorLevels)
    {
        var b = root["board"];
        var shop = root["shop"];
        var s = new BoardSettings
        {
            rows = b["rows"].Int(1, 12),
            cols = b["cols"].Int(1, 12),
            cellSize = b["cellSize"].Float(0.01f, 20),
            corner = b["corner"].Vec3(),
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
        if (s.prefsKey.StartsWith(MergeManager.CellKeyPrefix, StringComparison.Ordinal) || s.prefsKey is "LevelNum" or "TotalCash")
            throw shop["prefsKey"].Fail($"\"{s.prefsKey}\" would overwrite another saved value");
        return s;
    }
}
