using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Turns authored data into object templates.</summary>
public static partial class TemplateBuilder
{
    /// <summary>Layer of the collider a player's warrior is picked up by; only the player's warriors are on it.</summary>
    public const int WarriorLayer = 9;
    /// <summary>Layer of an enemy's collider: off the board's pick-up layer, so an enemy cannot be lifted.</summary>
    public const int EnemyLayer = 12;
    /// <summary>Layer of the ragdoll's body parts.</summary>
    public const int RagdollLayer = 10;

    /// <summary>An enemy set: a root at the set's pose holding one enemy warrior per member.</summary>
    public static ObjectTemplate EnemySet(EnemySetData set, GameContent content)
    {
        var root = new SceneObject(set.name);
        root.Transform.LocalPosition = set.position;
        root.Transform.LocalRotation = Rotations.Yaw(set.rotationY);
        for (int i = 0; i < set.members.Length; i++)
        {
            var m = set.members[i];
            var enemy = BuildWarrior(content.Warriors[m.Level - 1], content.Scene.enemyLook, false, m.Scale);
            enemy.Name = $"Enemy{i + 1}";
            enemy.Transform.SetParent(root.Transform, false);
            enemy.Transform.LocalPosition = m.Position;
        }
        return new ObjectTemplate(set.name, root);
    }

    /// <summary>The warrior of one level, of the player's team or the enemy's.</summary>
    public static ObjectTemplate Warrior(WarriorData data, TeamLook look, bool isPlayer) =>
        new(data.name, BuildWarrior(data, look, isPlayer));

    // size: the warrior's size against its level's own (a boss of an enemy set stands larger); the body, its agent, its
    // shadow and its bar grow with it, and so does its reach, by as much as its body grew
    static SceneObject BuildWarrior(WarriorData data, TeamLook look, bool isPlayer, float size = 1f)
    {
        float scale = data.scale * size;
        var root = new SceneObject(data.name) { Layer = isPlayer ? WarriorLayer : EnemyLayer };
        root.Transform.LocalScale = Vector3.One * scale;

        var figure = FigureBuilder.Build(root.Transform, look, data);
        var ac = (AttackController)root.Attach(new AttackController
        {
            playerLvl = data.level,
            isPlayer = isPlayer,
            maxHealth = data.maxHealth,
            girth = WarriorData.AgentRadiusPerScale * (scale - data.scale),
        });
        ac.weaponBase = Weapon(root, data, figure);
        root.Attach(new NavAgent
        {
            Radius = WarriorData.AgentRadiusPerScale * scale,
            Separation = WarriorData.AgentSeparationPerScale * scale,
            Acceleration = 20f,
            UpdateRotation = false,
        });
        root.Attach(new Animator { Rig = WarriorRig.Rig });
        root.Attach(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.38f, Height = 1.8f });
        root.Attach(new BlobShadow { Radius = 0.5f * scale });
        ac.rbs = Ragdoll(figure);
        BuildBar(root, ac, scale, size);
        return root;
    }

    static WeaponBase Weapon(SceneObject root, WarriorData data, FigureBuilder.Figure figure)
    {
        WeaponBase w = data.weapon switch
        {
            WeaponKind.Stick => new StickAttack(),
            WeaponKind.Gun or WeaponKind.Rocket => new Shooter
            {
                bulletObj = data.weapon == WeaponKind.Gun ? Projectiles.Bullet(data.projectileSpeed) : Projectiles.Rocket(data.projectileSpeed, data.arcHeight),
                gun = figure.muzzle ?? figure.bones["ArmR"],
                bulletLocalPos = Vector3.Zero,
            },
            _ => new WeaponBase(),
        };
        w.range = data.range;
        w.power = data.power;
        w.attackInd = data.attackInd;
        root.Attach(w);
        return w;
    }

    /// <summary>Sizes of the ragdoll boxes by bone: centre below the joint and extent.</summary>
    static (Vector3 center, Vector3 size) BoneBox(string bone) => bone switch
    {
        "Hips" => (new Vector3(0, 0, 0), new Vector3(0.46f, 0.22f, 0.28f)),
        "Torso" => (new Vector3(0, 0.3f, 0), new Vector3(0.54f, 0.58f, 0.3f)),
        "Head" => (new Vector3(0, 0.16f, 0), new Vector3(0.34f, 0.36f, 0.34f)),
        "ArmL" or "ArmR" => (new Vector3(0, -0.28f, 0), new Vector3(0.15f, 0.56f, 0.17f)),
        _ => (new Vector3(0, -0.36f, 0), new Vector3(0.19f, 0.72f, 0.22f)),
    };

    static Rigidbody[] Ragdoll(FigureBuilder.Figure figure)
    {
        var bodies = new Rigidbody[WarriorRig.Bones.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var bone = figure.bones[WarriorRig.Bones[i]];
            bone.SceneObject.Layer = RagdollLayer;
            var (center, size) = BoneBox(bone.Name);
            bone.SceneObject.Attach(new BoxCollider { Center = center, Size = size });
            bodies[i] = (Rigidbody)bone.SceneObject.Attach(new Rigidbody { Mass = bone.Name == "Torso" || bone.Name == "Hips" ? 6f : 3f, IsKinematic = true, UseGravity = false });
        }
        for (int i = 1; i < bodies.Length; i++)
        {
            var bone = bodies[i].Transform;
            var parentBody = bone.Parent?.SceneObject.GetComponent<Rigidbody>();
            bone.SceneObject.Attach(new RagdollJoint
            {
                ConnectedBody = parentBody,
                Anchor = Vector3.Zero,
                Kind = RagdollJointKind.Ball,
                SwingLimit = bone.Name == "Head" ? 30 : 70,
                TwistLimit = 25,
            });
        }
        return bodies;
    }
}
