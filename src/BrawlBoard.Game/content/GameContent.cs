using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>All authored data of the game, read and checked once at start-up.</summary>
public sealed class GameContent
{
    /// <summary>The scene file, relative to the content folder.</summary>
    public const string SceneFile = "scene.json";
    /// <summary>The enemy sets file, relative to the content folder.</summary>
    public const string EnemySetsFile = "enemy_sets.json";
    /// <summary>The warriors file, relative to the content folder.</summary>
    public const string WarriorsFile = "warriors.json";
    /// <summary>Where the warrior of each level is kept.</summary>
    public const string WarriorsPath = "Prefabs/Mafias";

    /// <summary>The folder the content was read from.</summary>
    public string Directory { get; private init; }
    /// <summary>Scene tuning.</summary>
    public SceneSettings Scene { get; private init; }
    /// <summary>The warrior levels, level 1 first.</summary>
    public IReadOnlyList<WarriorData> Warriors { get; private init; }
    /// <summary>The enemy sets, in the order they are registered.</summary>
    public IReadOnlyList<EnemySetData> EnemySets { get; private init; }

    /// <summary>Reads and checks every content file; throws <see cref="ContentException"/> naming file and field.</summary>
    public static GameContent Load(string contentDir)
    {
        if (!System.IO.Directory.Exists(contentDir))
            throw new ContentException(contentDir, null, "the content folder is missing");
        var warriors = WarriorData.ReadAll(ContentNode.Load(contentDir, WarriorsFile));
        var scene = SceneSettings.Read(ContentNode.Load(contentDir, SceneFile), warriors.Length);
        var sets = ReadEnemySets(ContentNode.Load(contentDir, EnemySetsFile), warriors.Length);
        return new GameContent { Directory = contentDir, Scene = scene, Warriors = warriors, EnemySets = sets };
    }

    static EnemySetData[] ReadEnemySets(ContentNode root, int maxLevel)
    {
        var items = root["sets"].Items(1);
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
            var members = s["members"].Items(1);
            var list = new EnemyMember[members.Length];
            for (int m = 0; m < members.Length; m++)
                list[m] = new EnemyMember(members[m]["level"].Int(1, maxLevel), members[m]["position"].Vec3());
            sets[i] = new EnemySetData { name = name, position = position, rotationY = rotationY, members = list };
        }
        return sets;
    }

    /// <summary>Builds the templates from the data and registers them under their resource paths.</summary>
    public void RegisterTemplates()
    {
        foreach (var w in Warriors)
            Engine.Resources.Register(WarriorsPath + "/" + w.name, TemplateBuilder.Warrior(w, Scene.playerLook, true));
        foreach (var set in EnemySets)
            Engine.Resources.Register(GameManager.EnemySetsPath + set.name, TemplateBuilder.EnemySet(set, this));
    }
}
