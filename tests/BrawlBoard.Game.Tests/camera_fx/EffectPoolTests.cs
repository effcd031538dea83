/*
 * Checks how ParticleSpawner clones, plays and reuses effects in a headless scene. Pool builds a
 * spawner with one short effect registered as BulletHitFX; the tests request it with SpawnFX, step
 * frames until the clone has played out, and then look at its folder and at collectionFX, the
 * clones waiting for reuse. A clone leaves that collection when it is requested and comes back
 * only as frames run, so requests made without a step between them cannot share one. The last test
 * looks at the folders of the real game scene instead.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class EffectPoolTests
{
    /// <summary>
    /// Builds the effect by hand as a template outside the scene. A duration and a particle
    /// lifetime of 0.1 s let it play out well within the 100 frames the tests allow.
    /// </summary>
    static (HeadlessHost host, ParticleSpawner spawner, ObjectTemplate template) Pool(bool playOnAwake = false, bool withEntry = true)
    {
        var proto = new SceneObject("Spark");
        var ps = (ParticleSystem)proto.Attach(new ParticleSystem { Duration = 0.1f, Bursts = new[] { new ParticleBurst(0, 3) },
                                                                  StartLifetime = 0.1f, RateOverTimeMultiplier = 2, PlayOnAwake = playOnAwake });
        var template = new ObjectTemplate("Spark", proto);
        ParticleSpawner? spawner = null;
        var host = new HeadlessHost(scene =>
        {
            var root = scene.CreateObject("Effects");
            spawner = root.AddComponent<ParticleSpawner>();
            // Set while the scene is being built, so the entry is in place before the host runs
            // its first frame.
            spawner.parContainer = withEntry
                ? new[] { new ParticleContainerData { parType = ParticleTypes.BulletHitFX, parFX = template, mainContainer = root.Transform } }
                : Array.Empty<ParticleContainerData>();
        });
        return (host, spawner.OrFail(), template);
    }

    /// <summary>
    /// True once a clone has come back for reuse. It reads entry 0, so the pool must have been
    /// built with its entry.
    /// </summary>
    static bool Idle(ParticleSpawner s) => s.parContainer[0].collectionFX.Count > 0;

    [Fact]
    public void AnEffectIsReusedOnceItHasPlayed()
    {
        var (host, spawner, _) = Pool();
        spawner.SpawnFX(ParticleTypes.BulletHitFX, new Vector3(1, 2, 3));
        var folder = spawner.parContainer[0].particleParent;
        Assert.Equal("BulletHitFX", folder.Name);
        Assert.Same(spawner.Transform, folder.Parent);
        var first = folder.GetChild(0).SceneObject;
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.True(host.StepUntil(() => Idle(spawner), 100));
        Assert.False(first.ActiveSelf);
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.Zero);
        // Still one child after a second request: the clone was taken back from the collection,
        // which is why it is active again and the collection is empty.
        Assert.Equal(1, folder.ChildCount);
        Assert.True(first.ActiveSelf);
        Assert.Empty(spawner.parContainer[0].collectionFX);
    }

    [Fact]
    public void TwoRequestsInOneFrameMakeTwoClonesThatBothReturn()
    {
        var (host, spawner, _) = Pool();
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.Zero);
        // No frame has run since the first request, so its clone is still in use and a second one
        // has to be made.
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.One);
        var folder = spawner.parContainer[0].particleParent;
        Assert.Equal(2, folder.ChildCount);
        // The result is not checked here, because the assertion below reports the actual count if
        // the wait runs out.
        host.StepUntil(() => spawner.parContainer[0].collectionFX.Count == 2, 100);
        Assert.Equal(2, spawner.parContainer[0].collectionFX.Count);
    }

    [Fact]
    public void ACountScalesTheTemplatesRateAndALaterPlainRequestKeepsIt()
    {
        var (host, spawner, template) = Pool();
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.Zero, 3);
        var effect = spawner.parContainer[0].particleParent.GetChild(0).SceneObject.GetRequiredComponent<ParticleSystem>();
        // The template's 2 times the requested 3.
        Assert.Equal(6f, effect.RateOverTimeMultiplier);
        host.StepUntil(() => Idle(spawner), 100);
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.Zero);
        // The reused clone keeps its 6 because a request without a count does not touch the rate.
        // The template's 2 below shows that only the clone was scaled.
        Assert.Equal(6f, effect.RateOverTimeMultiplier);
        Assert.Equal(2f, template.GetRequiredComponent<ParticleSystem>().RateOverTimeMultiplier);
    }

    [Fact]
    public void AnEffectThatPlaysByItselfIsPlayedOnceMoreBeforeGoingIdle()
    {
        var (host, spawner, _) = Pool(playOnAwake: true);
        spawner.SpawnFX(ParticleTypes.BulletHitFX, Vector3.Zero);
        var effect = spawner.parContainer[0].particleParent.GetChild(0).SceneObject.GetRequiredComponent<ParticleSystem>();
        var auto = effect.GetRequiredComponent<AutoDestructParticle>();
        int plays = 0;
        bool wasPlaying = false;
        for (int i = 0; i < 100 && !Idle(spawner); i++)
        {
            host.Step();
            // Counts changes from stopped to playing, sampled once a frame. A stop and restart
            // within a single frame would count as one play.
            if (effect.IsPlaying && !wasPlaying) plays++;
            wasPlaying = effect.IsPlaying;
        }
        Assert.True(Idle(spawner));
        // One play comes from PlayOnAwake and one from the spawner's own handling. The clone goes
        // idle only after the second.
        Assert.Equal(2, plays);
        Assert.False(auto.playPar);
    }

    [Fact]
    public void AnUnknownTypeIsLoggedAndShowsNothing()
    {
        var (_, spawner, _) = Pool();
        using var log = new LogCapture();
        // The pool has an entry for BulletHitFX only, so this type finds none. The capture is
        // opened first so that it catches the error.
        spawner.SpawnFX(ParticleTypes.RocketFX, Vector3.Zero);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains("Particle not initialized in inspector"));
    }

    [Fact]
    public void TheShippedSceneHasAFolderPerEffectType()
    {
        using var store = PrefsStore.OpenInMemory();
        // Builds the game's own scene on an in-memory store. The test requests no effect, so the
        // folders must come from setting up the scene.
        var play = new Play(store);
        foreach (var name in new[] { "RocketFX", "BulletHitFX", "MergeFX" })
            Assert.Same(ParticleSpawner.instance.Transform, play.Scene.FindObject(name).OrFail().Transform.Parent);
    }
}
