using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Plays pooled one-shot effects: idle effects are reused, new ones cloned only when the pool is empty.</summary>
/// <remarks>The scene builder sets the effect entries and the cash pictures.</remarks>
[ExecutionOrder(-80)]
public sealed class ParticleSpawner : Component
{
    public static ParticleSpawner instance = null!;

    public ParticleContainerData[] parContainer = null!;
    public Sprite[] cashSprs = null!;

    protected override void OnCreate()
    {
        instance = this;
        foreach (var entry in parContainer) entry.SetParData(LiveScene);
    }

    /// <summary>Plays an effect of the type at pos, with the template's emission rate.</summary>
    public void SpawnFX(ParticleTypes parType, Vector3 pos) => SpawnParticle(parType, pos, float.PositiveInfinity);

    /// <summary>Plays an effect of the type at pos with its emission rate scaled by parCount.</summary>
    public void SpawnFX(ParticleTypes parType, Vector3 pos, int parCount) => SpawnParticle(parType, pos, parCount);

    /// <summary>Makes idle effects of the type until count of them wait (a battle's start makes what its hits will use).</summary>
    public void Reserve(ParticleTypes parType, int count)
    {
        var entry = Entry(parType);
        if (entry == null) return;
        if (entry.collectionFX.Capacity < count) entry.collectionFX.Capacity = count;
        while (entry.collectionFX.Count < count) entry.collectionFX.Add(MakeIdle(entry));
    }

    ParticleContainerData? Entry(ParticleTypes parType)
    {
        foreach (var e in parContainer)
            if (e.parType == parType) return e;
        return null;
    }

    ParticleSystem MakeIdle(ParticleContainerData entry)
    {
        var clone = LiveScene.Instantiate(entry.parFX, entry.particleParent);
        var effect = clone.GetRequiredComponent<ParticleSystem>();
        clone.SetActive(false);
        if (clone.GetComponent<AutoDestructParticle>() == null) clone.AddComponent<AutoDestructParticle>();
        return effect;
    }

    void SpawnParticle(ParticleTypes parType, Vector3 pos, float parCount)
    {
        var entry = Entry(parType);
        if (entry == null)
        {
            Log.Error("Particle not initialized in inspector");
            return;
        }
        ParticleSystem effect;
        if (entry.collectionFX.Count > 0)
        {
            effect = entry.collectionFX[0];
            entry.collectionFX.RemoveAt(0);
        }
        else effect = MakeIdle(entry);
        effect.Transform.Position = pos;
        var auto = effect.GetRequiredComponent<AutoDestructParticle>();
        auto.myContainer = entry;
        auto.playPar = true;
        if (!float.IsPositiveInfinity(parCount))
            effect.RateOverTimeMultiplier = entry.parFX.GetRequiredComponent<ParticleSystem>().RateOverTimeMultiplier * parCount;
        effect.SceneObject.SetActive(true);
    }
}
