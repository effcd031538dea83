using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Turns authored data into object templates.</summary>
public static class TemplateBuilder
{
    /// <summary>An enemy set: a root at the set's pose with one figure per member, facing the player.</summary>
    public static ObjectTemplate EnemySet(EnemySetData set, SceneSettings scene)
    {
        var root = new SceneObject(set.name);
        root.transform.localPosition = set.position;
        root.transform.localRotation = Rotations.Yaw(set.rotationY);
        for (int i = 0; i < set.members.Length; i++)
        {
            var m = set.members[i];
            var enemy = new SceneObject($"Enemy{i + 1}");
            enemy.transform.SetParent(root.transform, false);
            enemy.transform.localPosition = m.position;
            enemy.transform.localScale = Vector3.One * LevelScale(m.level);
            FigureBuilder.Build(enemy.transform, scene.enemyLook, m.level);
            enemy.Attach(new BlobShadow { radius = 0.5f * LevelScale(m.level) });
        }
        return new ObjectTemplate(set.name, root);
    }

    /// <summary>Higher levels stand a little taller.</summary>
    public static float LevelScale(int level) => 1f + 0.06f * (level - 1);
}
