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
/// <remarks><see cref="ReadAll"/> fills every field.</remarks>
public sealed class WarriorData
{
    public int level;
    public string name = null!;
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

    /// <summary>Radius of a warrior's path-finding agent per unit of its scale: two warriors in battle keep their
    /// centres at least the sum of their radii apart.</summary>
    public const float AgentRadiusPerScale = 0.42f;

    /// <summary>Room a warrior keeps around its circle while the ground allows, per unit of its scale: enough that the
    /// bars of two warriors side by side do not cover each other. It gives way in a crowd; only the radius is firm.</summary>
    public const float AgentSeparationPerScale = 0.35f;

    /// <summary>The animation event each weapon kind's attack must raise to strike (null: it never strikes).</summary>
    public static string? StrikeEvent(WeaponKind kind) => kind switch
    {
        WeaponKind.Stick => nameof(StickAttack.DamageStick),
        WeaponKind.Gun or WeaponKind.Rocket => nameof(Shooter.ReleaseBullet),
        _ => null,
    };

    /// <summary>Reads warriors.json: the levels in order, level 1 first.</summary>
    public static WarriorData[] ReadAll(ContentNode root)
    {
        var items = root["levels"].Items(1, GameContent.Cap(root, GameContent.MaxWarriorLevels));
        var result = new WarriorData[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            var w = n["weapon"];
            result[i] = new WarriorData
            {
                level = i + 1,
                name = $"Mafia{i + 1:00}",
                // a warrior without health is never chosen as a target, so it could never be beaten
                maxHealth = n["maxHealth"].Float(n.Playable ? 0.01f : 0, 1e9f),
                scale = n["scale"].Float(0.2f, 5f),
                headgear = n["headgear"].Enum<Headgear>(),
                armour = ReadArmour(n["armour"]),
                accent = ReadAccent(n["accent"]),
                glow = n["glow"].Float(0, 4),
                look = w["look"].Enum<WeaponLook>(),
                weapon = w["kind"].Enum<WeaponKind>(),
                range = w["range"].Float(n.Playable ? 0.1f : 0, 100),
                // a blow of no power, or one that heals, never ends a battle
                power = w["power"].Float(n.Playable ? 0.01f : -1e9f, 1e9f),
                attackInd = w["attackInd"].Int(0, 16),
            };
            var d = result[i];
            // guns and rockets name their projectile's flight; melee weapons have none
            if (d.weapon == WeaponKind.Gun)
            {
                // faster than 30 units a second, a bullet can step over its hit circle (0.5) back and forth for good
                // at 30 frames a second, and it must cross its range within 10 s
                var speed = w["bulletSpeed"];
                d.projectileSpeed = w.Playable ? speed.Float(1, 30) : speed.Float(0.1f, 500);
                if (w.Playable && d.range / d.projectileSpeed > 10)
                    throw speed.Fail($"a bullet at {GameContent.Num(d.projectileSpeed)} a second takes more than 10 s to cross " +
                                     $"'{w.Path}.range' {GameContent.Num(d.range)}");
            }
            if (d.weapon == WeaponKind.Rocket)
            {
                d.projectileSpeed = w["flightsPerSecond"].Float(w.Playable ? 0.1f : 0.05f, 50);
                d.arcHeight = w["arcHeight"].Float(0, 50);
            }
            if (w.Playable) CheckStrike(d, w);
        }
        if (root.Playable) CheckDuels(result, items);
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

    // the attack animation must raise the event the weapon strikes on, or the warrior attacks for ever and never hits
    static void CheckStrike(WarriorData d, ContentNode weapon)
    {
        string? wanted = StrikeEvent(d.weapon);
        if (wanted == null) return;
        var clip = WarriorRig.Attack.ClipFor(d.attackInd);
        if (clip.EventName != wanted)
            throw weapon["attackInd"].Fail($"{d.attackInd} plays the attack \"{clip.Name}\", which raises {clip.EventName ?? "no event"}; " +
                                           $"a {d.weapon} ('{weapon.Path}.kind') strikes on {wanted}");
    }

    // Any two levels may meet in a battle (every level is reachable by merging). The pair must be able to finish
    // each other: at least one of them strikes, reaches past both bodies, and wins within MaxHitsToWin hits.
    static void CheckDuels(WarriorData[] levels, ContentNode[] nodes)
    {
        for (int i = 0; i < levels.Length; i++)
            for (int j = i; j < levels.Length; j++)
            {
                string? a = WhyNot(levels[i], levels[j], nodes[i], nodes[j]);
                if (a == null) continue;
                string? b = i == j ? null : WhyNot(levels[j], levels[i], nodes[j], nodes[i]);
                if (i != j && b == null) continue;
                string who = i == j ? $"two level-{i + 1} warriors" : $"a level-{i + 1} and a level-{j + 1} warrior";
                throw nodes[i].Fail($"{who} cannot finish each other, so their battle would never end: {a}{(b == null ? "" : "; " + b)}");
            }
    }

    // null when the attacker can beat the defender, else why not
    static string? WhyNot(WarriorData attacker, WarriorData defender, ContentNode an, ContentNode dn)
    {
        if (attacker.weapon == WeaponKind.Plain) return $"level {attacker.level} has a Plain weapon ('{an.Path}.weapon.kind'), which never strikes";
        float apart = AgentRadiusPerScale * (attacker.scale + defender.scale);
        float gap = 2 * GameContent.MaxStandingHeight;
        float need = MathF.Sqrt(apart * apart + gap * gap) + 0.05f;
        if (attacker.range < need)
            return $"level {attacker.level}'s '{an.Path}.weapon.range' {GameContent.Num(attacker.range)} does not reach past the two bodies " +
                   $"('{an.Path}.scale' {GameContent.Num(attacker.scale)} and '{dn.Path}.scale' {GameContent.Num(defender.scale)}), which needs {GameContent.Num(need)}";
        double hits = Math.Ceiling(defender.maxHealth / (double)attacker.power);
        if (hits > GameContent.MaxHitsToWin)
            return $"level {attacker.level} needs {GameContent.Num(hits)} hits ('{an.Path}.weapon.power' {GameContent.Num(attacker.power)} against " +
                   $"'{dn.Path}.maxHealth' {GameContent.Num(defender.maxHealth)}), more than {GameContent.MaxHitsToWin}";
        return null;
    }
}
