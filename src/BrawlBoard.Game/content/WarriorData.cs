namespace BrawlBoard.Game;

/// <summary>The kinds of weapon a warrior can carry.</summary>
public enum WeaponKind
{
    /// <summary>Walks into range and never strikes.</summary>
    Plain,
    /// <summary>A melee weapon.</summary>
    Stick,
}

/// <summary>One warrior level as authored in warriors.json.</summary>
public sealed class WarriorData
{
    public int level;
    public string name;
    public float maxHealth;
    public float scale;
    public Headgear headgear;
    public WeaponLook look;
    public WeaponKind weapon;
    public float range;
    public float power;
    public int attackInd;

    /// <summary>Reads warriors.json: the levels in order, level 1 first.</summary>
    public static WarriorData[] ReadAll(ContentNode root)
    {
        var items = root["levels"].Items(1);
        var result = new WarriorData[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            var w = n["weapon"];
            result[i] = new WarriorData
            {
                level = i + 1,
                name = $"Mafia{i + 1:00}",
                maxHealth = n["maxHealth"].Float(0, 1e9f),
                scale = n["scale"].Float(0.2f, 5f),
                headgear = n["headgear"].Enum<Headgear>(),
                look = w["look"].Enum<WeaponLook>(),
                weapon = w["kind"].Enum<WeaponKind>(),
                range = w["range"].Float(0, 100),
                power = w["power"].Float(-1e9f, 1e9f),
                attackInd = w["attackInd"].Int(0, 16),
            };
        }
        return result;
    }
}
