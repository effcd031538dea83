using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>All authored data of the game, read and checked once at start-up.</summary>
/// <remarks>The checks refuse what the game cannot play (a level that never ends, nothing to see, no first warrior
/// to buy); everything else is the designer's choice, so the bounds are kept wide.</remarks>
public sealed partial class GameContent
{
    /// <summary>The scene file, relative to the content folder.</summary>
    public const string SceneFile = "scene.json";
    /// <summary>The enemy sets file, relative to the content folder.</summary>
    public const string EnemySetsFile = "enemy_sets.json";
    /// <summary>The warriors file, relative to the content folder.</summary>
    public const string WarriorsFile = "warriors.json";
    /// <summary>Where the warrior of each level is kept.</summary>
    public const string WarriorsPath = "Prefabs/Mafias";

    // ---- How much the game can play. Past these sizes content still parses but no longer plays: one set of
    // 1 000 members made 60 frames take 6.3 s, and 20 000 members used 4.8 GB. Content loaded as not playable (the
    // benchmarks' crowds) is held only to the file size. ----

    /// <summary>Most warrior levels in warriors.json.</summary>
    public const int MaxWarriorLevels = 64;
    /// <summary>Most enemy sets in enemy_sets.json.</summary>
    public const int MaxEnemySets = 1000;
    /// <summary>Most warriors in one enemy set.</summary>
    public const int MaxSetMembers = 60;
    /// <summary>Largest size a set member may stand at against its level's own: a boss stands about twice as large, and
    /// a body much larger would fill the arena and hide the warriors around it.</summary>
    public const float MaxMemberScale = 2.5f;
    /// <summary>Largest content file in bytes; the largest content within the caps above is a few megabytes.</summary>
    public const long MaxFileBytes = 16L << 20;

    // ---- What a battle needs to end. ----

    /// <summary>Hits the stronger of two warriors may need to finish the other; past it a duel takes hours.</summary>
    public const int MaxHitsToWin = 200;
    /// <summary>Warriors stand on the ground (height 0); the board and the enemies may sit at most this far off it,
    /// since the attack range is measured in 3D and a warrior too high or too low can never be reached.</summary>
    public const float MaxStandingHeight = 0.25f;
    /// <summary>Width over height of the portrait screen the game is laid out for: the board must be within the pointer's
    /// reach from the camera's pose on it.</summary>
    public const float ViewAspect = 9f / 16f;

    GameContent(string directory, SceneSettings scene, IReadOnlyList<WarriorData> warriors, IReadOnlyList<EnemySetData> enemySets)
    {
        Directory = directory;
        Scene = scene;
        Warriors = warriors;
        EnemySets = enemySets;
    }

    /// <summary>The folder the content was read from.</summary>
    public string Directory { get; }
    /// <summary>Scene tuning.</summary>
    public SceneSettings Scene { get; }
    /// <summary>The warrior levels, level 1 first.</summary>
    public IReadOnlyList<WarriorData> Warriors { get; }
    /// <summary>The enemy sets, in the order they are registered.</summary>
    public IReadOnlyList<EnemySetData> EnemySets { get; }

    /// <summary>Reads and checks every content file; throws <see cref="ContentException"/> naming file and field.</summary>
    /// <param name="contentDir">The content folder.</param>
    /// <param name="playable">True (the game's own start) refuses content on which a level could not be played to its
    /// end; false checks only that every value is there, of its kind and usable at all, for test fixtures that stage one
    /// behaviour (a warrior without health, a weapon that never strikes) which no real level could end on, and for
    /// benchmarks that field more warriors than a level may.</param>
    public static GameContent Load(string contentDir, bool playable = true)
    {
        if (!System.IO.Directory.Exists(contentDir))
            throw new ContentException(contentDir, null, "the content folder is missing");
        var warriors = WarriorData.ReadAll(ContentNode.Load(contentDir, WarriorsFile, playable));
        var scene = SceneSettings.Read(ContentNode.Load(contentDir, SceneFile, playable), warriors.Length);
        var sets = ReadEnemySets(ContentNode.Load(contentDir, EnemySetsFile, playable), warriors.Length, scene);
        return new GameContent(contentDir, scene, warriors, sets);
    }

    static EnemySetData[] ReadEnemySets(ContentNode root, int maxLevel, SceneSettings scene)
    {
        var items = root["sets"].Items(1, Cap(root, MaxEnemySets));
        var sets = new EnemySetData[items.Length];
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < items.Length; i++)
        {
            var s = items[i];
            var nameNode = s["name"];
            string name = nameNode.String();
            if (name.Contains('/') || !names.Add(name)) throw nameNode.Fail($"\"{name}\" must be unique and contain no '/'");
            var position = s["position"].Vec3();
            float rotationY = s["rotationY"].Float(-360, 360);
            var members = s["members"].Items(1, Cap(root, MaxSetMembers));
            var list = new EnemyMember[members.Length];
            for (int m = 0; m < members.Length; m++)
            {
                var n = members[m];
                // a member stands at its level's own size unless it names a larger one; never a smaller one, since the
                // reach of the blows is measured from the body's edge only for the part a body grew by
                float scale = n.Has("scale") ? n["scale"].Float(1, MaxMemberScale) : 1f;
                list[m] = new EnemyMember(n["level"].Int(1, maxLevel), n["position"].Vec3(), scale);
                if (root.Playable) CheckStanding(n["position"], s, EnemySetData.WorldPosition(position, rotationY, list[m].Position), scene);
            }
            sets[i] = new EnemySetData { name = name, position = position, rotationY = rotationY, members = list };
        }
        return sets;
    }
}
