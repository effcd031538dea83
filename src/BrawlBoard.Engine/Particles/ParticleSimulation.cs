namespace BrawlBoard.Engine;

/// <summary>Advances every particle system of the scene after the frame steps.</summary>
public sealed class ParticleSimulation : ISceneSystem, IPhased
{
    readonly List<ParticleSystem> systems = new();

    /// <inheritdoc/>
    public SystemPhase Phase => SystemPhase.AfterUpdate;

    internal void Add(ParticleSystem p) => systems.Add(p);
    internal void Remove(ParticleSystem p) => systems.Remove(p);

    /// <summary>The systems of the scene, for drawing.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <inheritdoc/>
    public void Step(float dt)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
    }
}
