namespace BrawlBoard.Engine;

/// <summary>Advances every particle system of the scene after the frame steps.</summary>
/// <remarks>A system that is inactive and was inactive at its last look does nothing in either pass, and a battle keeps
/// hundreds of idle effects in reserve: the passes look only at the systems that may be active or may have just changed,
/// which a system's object tells when its activity, or an ancestor's, changes. A system does nothing to any other, so the
/// order in which they are looked at changes nothing.</remarks>
public sealed class ParticleSimulation : ISceneSystem, IPhased, ISceneService
{
    readonly List<ParticleSystem> systems = new();
    // the systems that may be active or may have changed since their last look
    readonly List<ParticleSystem> watched = new();
    readonly WakePass wake;

    /// <summary>Creates the simulation; its activation pass runs before the frame steps.</summary>
    public ParticleSimulation() => wake = new WakePass(this);

    /// <inheritdoc/>
    public void Attach(Scene scene) => scene.AddSystem(SystemPhase.Physics, wake);

    sealed class WakePass(ParticleSimulation simulation) : ISceneSystem
    {
        public void Step(float dt) => simulation.WakeAll();
    }

    // each watched system notes its activity; one inactive now and at its last look is left until it is told of a change
    void WakeAll()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            var p = watched[i];
            if (p.Wake()) continue;
            p.watched = false;
            watched[i] = watched[^1];
            watched.RemoveAt(watched.Count - 1);
            i--;
        }
    }

    /// <summary>Looks at the system in the next passes.</summary>
    internal void Watch(ParticleSystem p)
    {
        if (p.watched) return;
        p.watched = true;
        watched.Add(p);
    }

    /// <summary>Systems the passes look at now (the others are inactive and were at their last look).</summary>
    internal int Watched => watched.Count;

    /// <inheritdoc/>
    public SystemPhase Phase => SystemPhase.AfterUpdate;

    internal void Add(ParticleSystem p)
    {
        systems.Add(p);
        p.watched = false;
        Watch(p);
    }

    internal void Remove(ParticleSystem p)
    {
        systems.Remove(p);
        if (p.watched) watched.Remove(p);
        p.watched = false;
    }

    /// <summary>The systems of the scene, for drawing.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <inheritdoc/>
    public void Step(float dt)
    {
        for (int i = 0; i < watched.Count; i++) watched[i].Simulate(dt);
    }
}
