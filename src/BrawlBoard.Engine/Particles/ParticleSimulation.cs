namespace BrawlBoard.Engine;

/// <summary>Advances every particle system of the scene after the frame steps.</summary>
public sealed class ParticleSimulation : ISceneSystem, IPhased, ISceneService
{
    readonly List<ParticleSystem> systems = new();
    readonly WakePass wake;

    /// <summary>Creates the simulation; its activation pass runs before the frame steps.</summary>
    public ParticleSimulation() => wake = new WakePass(systems);

    /// <inheritdoc/>
    public void Attach(Scene scene) => scene.AddSystem(SystemPhase.Physics, wake);

    sealed class WakePass(List<ParticleSystem> systems) : ISceneSystem
    {
        public void Step(float dt)
        {
            for (int i = 0; i < systems.Count; i++) systems[i].Wake();
        }
    }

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
