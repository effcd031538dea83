using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The bullet and rocket templates: a glowing slug with a tracer, a finned rocket with a smoke trail.</summary>
/// <remarks>Both are pooled: a projectile that lands or is lost goes back to be fired again.</remarks>
public static class Projectiles
{
    static readonly Dictionary<(bool rocket, float a, float b), ObjectTemplate> Made = new();

    /// <summary>A bullet flying speed units per second.</summary>
    public static ObjectTemplate Bullet(float speed)
    {
        if (Made.TryGetValue((false, speed, 0), out var t)) return t;
        var root = new SceneObject("Bullet");
        root.Attach(new BulletMovement { speed = speed });
        var slug = new SceneObject("Slug");
        slug.Transform.SetParent(root.Transform, false);
        slug.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.16f);
        var r = (MeshRenderer)slug.Attach(new MeshRenderer { Mesh = Mesh.Sphere, CastShadow = false });
        r.Material = new Material("Slug", new Rgba(1f, 0.9f, 0.45f, 1));
        r.Material.SetFloat("_Emission", 1f);
        root.Attach(Trail(new Rgba(1f, 0.85f, 0.4f, 0.9f), new Rgba(1f, 0.5f, 0.1f, 0), 0.12f, 0.18f, additive: true));
        MuzzleFlash(root, 0.3f);
        return Made[(false, speed, 0)] = new ObjectTemplate("Bullet", root) { Pooled = true };
    }

    /// <summary>A rocket making flightsPerSecond flights a second, arcing up to arcHeight.</summary>
    public static ObjectTemplate Rocket(float flightsPerSecond, float arcHeight)
    {
        if (Made.TryGetValue((true, flightsPerSecond, arcHeight), out var t)) return t;
        var root = new SceneObject("Rocket");
        // the model is built nose up (+y); the offset turns it nose forward
        root.Attach(new RocketShoot { speed = flightsPerSecond, height = arcHeight, initRot = new Vector3(90, 0, 0) });
        Part(root, Mesh.Cylinder, new Vector3(0, 0, 0), new Vector3(0.17f, 0.5f, 0.17f), new Rgba(0.86f, 0.88f, 0.9f, 1));
        Part(root, Mesh.Cone, new Vector3(0, 0.33f, 0), new Vector3(0.17f, 0.18f, 0.17f), new Rgba(0.9f, 0.2f, 0.15f, 1));
        Part(root, Mesh.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.36f, 0.12f, 0.03f), new Rgba(0.9f, 0.2f, 0.15f, 1));
        Part(root, Mesh.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.03f, 0.12f, 0.36f), new Rgba(0.9f, 0.2f, 0.15f, 1));
        var flame = Part(root, Mesh.Sphere, new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.2f, 0.14f), new Rgba(1f, 0.7f, 0.2f, 1));
        flame.SetFloat("_Emission", 1f);
        root.Attach(Trail(new Rgba(0.85f, 0.85f, 0.85f, 0.7f), new Rgba(0.5f, 0.5f, 0.5f, 0), 0.5f, 0.35f, additive: false));
        MuzzleFlash(root, 0.5f);
        return Made[(true, flightsPerSecond, arcHeight)] = new ObjectTemplate("Rocket", root) { Pooled = true };
    }

    static Material Part(SceneObject root, Mesh mesh, Vector3 pos, Vector3 size, Rgba colour)
    {
        var o = new SceneObject(mesh.ToString());
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        var r = (MeshRenderer)o.Attach(new MeshRenderer { Mesh = mesh, CastShadow = false });
        var material = new Material(o.Name, colour);
        r.Material = material;
        return material;
    }

    // a burst of sparks where the projectile is born: the muzzle flash (particles stay where they were emitted)
    static void MuzzleFlash(SceneObject root, float size)
    {
        var o = new SceneObject("MuzzleFlash");
        o.Transform.SetParent(root.Transform, false);
        o.Attach(new ParticleSystem
        {
            PlayOnAwake = true, Duration = 0.05f, Bursts = new[] { new ParticleBurst(0, 12) }, StartLifetime = 0.09f,
            StartSpeed = 3, SpeedSpread = 1.5f, StartSize = size, EndSizeFactor = 0.2f, StartColor = new Rgba(1f, 0.95f, 0.7f, 1),
            EndColor = new Rgba(1f, 0.6f, 0.1f, 0), Additive = true, Drag = 4, MaxParticles = 16,
        });
    }

    static ParticleSystem Trail(Rgba start, Rgba end, float lifetime, float size, bool additive) => new()
    {
        Loop = true, PlayOnAwake = true, Duration = 1, RateOverTime = 70, StartLifetime = lifetime, StartSpeed = 0.2f,
        SpeedSpread = 0.2f, StartSize = size, EndSizeFactor = additive ? 0.1f : 2.2f, StartColor = start, EndColor = end,
        Additive = additive, Drag = 1, MaxParticles = 64,
    };
}
