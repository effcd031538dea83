using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>All authored data of the game, read and checked once at start-up.</summary>
public sealed class GameContent
{
    /// <summary>The scene file, relative to the content folder.</summary>
    public const string SceneFile = "scene.json";
    /// <summary>The enemy sets file, relative to the content folder.</summary>
    public const string EnemySetsFile = "enemy_sets.json";
    /// <summary>Highest level an enemy may have.</summary>
    public const int MaxLevel = 8;

    /// <summary>The folder the content was read from.</summary>
    public string Directory { get; private init; }
    /// <summary>Scene tuning.</summary>
    public SceneSettings Scene { get; private init; }
    /// <summary>The enemy sets, in the order they are registered.</summary>
    public IReadOnlyList<EnemySetData> EnemySets { get; private init; }

    /// <summary>Reads and checks every content file; throws <see cref="ContentException"/> naming file and field.</summary>
    public static GameContent Load(string contentDir)
    {
        if (!System.IO.Directory.Exists(contentDir))
            throw new ContentException(contentDir, null, "the content folder is missing");
        var scene = SceneSettings.Read(ContentNode.Load(contentDir, SceneFile));
        var sets = ReadEnemySets(ContentNode.Load(contentDir, EnemySetsFile));
        return new GameContent { Directory = contentDir, Scene = scene, EnemySets = sets };
    }

    static EnemySetData[] ReadEnemySets(ContentNode root)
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
                list[m] = new EnemyMember(members[m]["level"].Int(1, MaxLevel), members[m]["position"].Vec3());
            sets[i] = new EnemySetData { name = name, position = position, rotationY = rotationY, members = list };
        }
        return sets;
    }

    /// <summary>Builds the templates from the data and registers them under their resource paths.</summary>
    public void RegisterTemplates()
    {
        foreach (var set in EnemySets)
            Engine.Resources.Register(GameManager.EnemySetsPath + set.name, TemplateBuilder.EnemySet(set, Scene));
    }
}
