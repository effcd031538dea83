using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The effect templates and the scene's effect pool.</summary>
public static class Effects
{
    /// <summary>The confetti over the arena when the player wins.</summary>
    public static ParticleSystem Completion(Scene scene)
    {
        var o = scene.CreateObject("CompletionFX");
        o.transform.position = new Vector3(0, 4, -2);
        var p = o.AddComponent<ParticleSystem>();
        p.duration = 0.6f;
        p.bursts = new[] { new ParticleBurst(0, 90) };
        p.maxParticles = 160;
        p.startLifetime = 1.6f;
        p.startSpeed = 7;
        p.speedSpread = 3;
        p.startSize = 0.22f;
        p.endSizeFactor = 0.8f;
        p.startColor = new Rgba(1, 0.85f, 0.3f, 1);
        p.endColor = new Rgba(1, 0.4f, 0.6f, 0);
        p.gravityModifier = 0.6f;
        p.shape = ParticleShape.Hemisphere;
        return p;
    }

    static ObjectTemplate Template(string name, Action<ParticleSystem> tune)
    {
        var o = new SceneObject(name);
        var p = (ParticleSystem)o.Attach(new ParticleSystem());
        tune(p);
        return new ObjectTemplate(name, o);
    }

    static readonly ObjectTemplate RocketFX = Template("RocketBlast", p =>
    {
        p.duration = 0.3f; p.bursts = new[] { new ParticleBurst(0, 40) }; p.startLifetime = 0.55f; p.startSpeed = 5; p.speedSpread = 2;
        p.startSize = 0.6f; p.endSizeFactor = 1.8f; p.startColor = new Rgba(1, 0.75f, 0.25f, 1); p.endColor = new Rgba(0.35f, 0.32f, 0.3f, 0);
        p.additive = true; p.drag = 3;
    });

    static readonly ObjectTemplate HitFX = Template("HitSpark", p =>
    {
        p.duration = 0.15f; p.bursts = new[] { new ParticleBurst(0, 14) }; p.startLifetime = 0.3f; p.startSpeed = 4; p.speedSpread = 1.5f;
        p.startSize = 0.18f; p.endSizeFactor = 0.1f; p.startColor = new Rgba(1, 0.95f, 0.6f, 1); p.endColor = new Rgba(1, 0.5f, 0.1f, 0);
        p.additive = true; p.drag = 2;
    });

    static readonly ObjectTemplate MergeFX = Template("MergeBurst", p =>
    {
        p.duration = 0.3f; p.bursts = new[] { new ParticleBurst(0, 36) }; p.startLifetime = 0.7f; p.startSpeed = 3.5f; p.speedSpread = 1;
        p.startSize = 0.3f; p.endSizeFactor = 0.2f; p.startColor = new Rgba(0.7f, 0.9f, 1, 1); p.endColor = new Rgba(1, 1, 1, 0);
        p.additive = true; p.shape = ParticleShape.Hemisphere; p.gravityModifier = -0.1f;
    });

    /// <summary>The effect pool with one entry per effect type.</summary>
    public static ParticleSpawner BuildSpawner(Scene scene)
    {
        var o = scene.CreateObject("ParticleSpawner");
        var spawner = o.AddComponent<ParticleSpawner>();
        spawner.parContainer = new[]
        {
            new ParticleContainerData { parType = ParticleTypes.RocketFX, parFX = RocketFX, mainContainer = o.transform },
            new ParticleContainerData { parType = ParticleTypes.BulletHitFX, parFX = HitFX, mainContainer = o.transform },
            new ParticleContainerData { parType = ParticleTypes.MergeFX, parFX = MergeFX, mainContainer = o.transform },
        };
        spawner.cashSprs = Array.Empty<Sprite>();
        return spawner;
    }
}
