using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The kinds of weapon a warrior can carry.</summary>
public enum WeaponKind
{
    /// <summary>Walks into range and never strikes.</summary>
    Plain,
    /// <summary>A melee weapon.</summary>
    Stick,
    /// <summary>Fires bullets that fly straight at the target.</summary>
    Gun,
    /// <summary>Fires rockets along an arc.</summary>
    Rocket,
}

/// <summary>One warrior level as authored in warriors.json.</summary>
public sealed class WarriorData
{
    public int level;
    public string name;
    public float maxHealth;
    public float scale;
    public Headgear headgear;
    public ArmourPieces armour;
    /// <summary>The tier colour of the armour's trims, the cape and the weapon's fittings; none for the team's trim.</summary>
    public Rgba? accent;
    /// <summary>How strongly the accent pieces glow; 0 for none.</summary>
    public float glow;
    public WeaponLook look;
    public WeaponKind weapon;
    public float range;
    public float power;
    public int attackInd;
    public float projectileSpeed;
    public float arcHeight;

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
                armour = ReadArmour(n["armour"]),
                accent = ReadAccent(n["accent"]),
                glow = n["glow"].Float(0, 4),
                look = w["look"].Enum<WeaponLook>(),
                weapon = w["kind"].Enum<WeaponKind>(),
                range = w["range"].Float(0, 100),
                power = w["power"].Float(-1e9f, 1e9f),
                attackInd = w["attackInd"].Int(0, 16),
            };
            var d = result[i];
            // guns and rockets name their projectile's flight; melee weapons have none
            if (d.weapon == WeaponKind.Gun) d.projectileSpeed = w["bulletSpeed"].Float(0.1f, 500);
            if (d.weapon == WeaponKind.Rocket)
            {
                d.projectileSpeed = w["flightsPerSecond"].Float(0.05f, 50);
                d.arcHeight = w["arcHeight"].Float(0, 50);
            }
        }
        return result;
    }

    /// <summary>Team trim or a tier colour every team wears alike.</summary>
    public const string TeamAccent = "team";

    static Rgba? ReadAccent(ContentNode n) => n.IsText(TeamAccent) ? null : n.Color();

    static ArmourPieces ReadArmour(ContentNode list)
    {
        var pieces = ArmourPieces.None;
        foreach (var item in list.Items())
        {
            var p = item.Enum<ArmourPieces>();
            if (p == ArmourPieces.None) throw item.Fail("\"None\" is not a piece of armour; leave the list empty instead");
            if ((pieces & p) != 0) throw item.Fail($"\"{p}\" is listed twice");
            pieces |= p;
        }
        return pieces;
    }
}
