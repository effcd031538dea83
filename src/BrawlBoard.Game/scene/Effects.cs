/*
 * Sets up the game's particle effects in two ways. Completion puts a new confetti system straight
 * into the scene and returns it, while the rocket, hit and merge effects are templates, built once
 * when the class is initialised and kept in static fields. BuildSpawner makes the pool object and
 * lists those templates on it by type, so spawners built for different scenes share the same three
 * templates.
 */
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
        o.Transform.Position = new Vector3(0, 4, -2);
        var p = o.AddComponent<ParticleSystem>();
        // Shorter than the lifetime of 1.6, so confetti is still in flight when the duration is
        // over; an object removed at 0.6 would cut it off.
        p.Duration = 0.6f;
        p.Bursts = new[] { new ParticleBurst(0, 90) };
        p.MaxParticles = 160;
        p.StartLifetime = 1.6f;
        p.StartSpeed = 7;
        p.SpeedSpread = 3;
        p.StartSize = 0.22f;
        p.EndSizeFactor = 0.8f;
        p.StartColor = new Rgba(1, 0.85f, 0.3f, 1);
        p.EndColor = new Rgba(1, 0.4f, 0.6f, 0);
        p.GravityModifier = 0.6f;
        p.Shape = ParticleShape.Hemisphere;
        return p;
    }

    /// <summary>
    /// Creates the object directly instead of through scene.CreateObject, so that it is not placed
    /// in a scene here. tune sets the system's values before the template wraps the object.
    /// </summary>
    static ObjectTemplate Template(string name, Action<ParticleSystem> tune)
    {
        var o = new SceneObject(name);
        var p = (ParticleSystem)o.Attach(new ParticleSystem());
        tune(p);
        return new ObjectTemplate(name, o);
    }

    static readonly ObjectTemplate RocketFX = Template("RocketBlast", p =>
    {
        p.Duration = 0.3f; p.Bursts = new[] { new ParticleBurst(0, 40) }; p.StartLifetime = 0.55f; p.StartSpeed = 5; p.SpeedSpread = 2;
        // A factor above 1 lets the blast swell while its alpha runs down to 0; the other effects
        // use factors below 1 and shrink.
        p.StartSize = 0.6f; p.EndSizeFactor = 1.8f; p.StartColor = new Rgba(1, 0.75f, 0.25f, 1); p.EndColor = new Rgba(0.35f, 0.32f, 0.3f, 0);
        p.Additive = true; p.Drag = 3;
    });

    static readonly ObjectTemplate HitFX = Template("HitSpark", p =>
    {
        p.Duration = 0.15f; p.Bursts = new[] { new ParticleBurst(0, 14) }; p.StartLifetime = 0.3f; p.StartSpeed = 4; p.SpeedSpread = 1.5f;
        p.StartSize = 0.18f; p.EndSizeFactor = 0.1f; p.StartColor = new Rgba(1, 0.95f, 0.6f, 1); p.EndColor = new Rgba(1, 0.5f, 0.1f, 0);
        p.Additive = true; p.Drag = 2;
    });

    static readonly ObjectTemplate MergeFX = Template("MergeBurst", p =>
    {
        p.Duration = 0.3f; p.Bursts = new[] { new ParticleBurst(0, 36) }; p.StartLifetime = 0.7f; p.StartSpeed = 3.5f; p.SpeedSpread = 1;
        p.StartSize = 0.3f; p.EndSizeFactor = 0.2f; p.StartColor = new Rgba(0.7f, 0.9f, 1, 1); p.EndColor = new Rgba(1, 1, 1, 0);
        p.Additive = true; p.Shape = ParticleShape.Hemisphere; p.GravityModifier = -0.1f;
    });

    /// <summary>The effect pool with one entry per effect type.</summary>
    public static ParticleSpawner BuildSpawner(Scene scene)
    {
        var o = scene.CreateObject("ParticleSpawner");
        var spawner = o.AddComponent<ParticleSpawner>();
        spawner.parContainer = new[]
        {
            new ParticleContainerData { parType = ParticleTypes.RocketFX, parFX = RocketFX, mainContainer = o.Transform },
            new ParticleContainerData { parType = ParticleTypes.BulletHitFX, parFX = HitFX, mainContainer = o.Transform },
            new ParticleContainerData { parType = ParticleTypes.MergeFX, parFX = MergeFX, mainContainer = o.Transform },
        };
        // Empty rather than null, so that reading its length or looping over it finds no sprites.
        spawner.cashSprs = Array.Empty<Sprite>();
        return spawner;
    }
}
