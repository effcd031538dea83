using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Plays its effect once on request and returns it to its pool when it has finished.</summary>
/// <remarks>The spawner sets the pool before the effect's first frame.</remarks>
public sealed class AutoDestructParticle : Component
{
    public bool playPar;
    public ParticleContainerData myContainer = null!;
    ParticleSystem parSystem = null!;

    protected override void OnStart() => parSystem = GetRequiredComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (playPar && !parSystem.IsPlaying)
        {
            playPar = false;
            parSystem.Play();
        }
        else if (!parSystem.IsPlaying) DeActivate();
    }

    void DeActivate()
    {
        myContainer.collectionFX.Add(parSystem);
        SceneObject.SetActive(false);
    }
}
