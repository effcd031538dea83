namespace BrawlBoard.Engine;

/// <summary>When an engine system steps within a frame.</summary>
public enum SystemPhase
{
    /// <summary>First after the start steps: input handling such as UI buttons.</summary>
    Input,
    /// <summary>Before the frame steps (physics).</summary>
    Physics,
    /// <summary>After the frame steps and routines (agents, animators, particles).</summary>
    AfterUpdate,
}

/// <summary>An engine facility stepped once per frame by the scene.</summary>
public interface ISceneSystem
{
    /// <summary>Advances the system by dt seconds.</summary>
    void Step(float dt);
}

public sealed partial class Scene
{
    readonly List<ISceneSystem> inputSystems = new();
    readonly List<ISceneSystem> physicsSystems = new();
    readonly List<ISceneSystem> afterUpdateSystems = new();
    readonly Dictionary<Type, object> services = new();

    /// <summary>Adds a system stepped in the given phase.</summary>
    public void AddSystem(SystemPhase phase, ISceneSystem system) => ListOf(phase).Add(system);

    List<ISceneSystem> ListOf(SystemPhase phase) => phase switch
    {
        SystemPhase.Input => inputSystems,
        SystemPhase.Physics => physicsSystems,
        _ => afterUpdateSystems,
    };

    /// <summary>The scene's single service of a kind, created on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        if (made is ISceneSystem sys && made is IPhased p) AddSystem(p.Phase, sys);
        if (made is ISceneService aware) aware.Attach(this);
        return made;
    }

    internal void RunSystems(SystemPhase phase, float dt)
    {
        var list = ListOf(phase);
        for (int i = 0; i < list.Count; i++) list[i].Step(dt);
    }
}

/// <summary>A service that says in which phase it steps.</summary>
public interface IPhased
{
    /// <summary>The phase.</summary>
    SystemPhase Phase { get; }
}

/// <summary>A service told which scene it serves when the scene creates it.</summary>
public interface ISceneService
{
    /// <summary>Called once, right after the service is made.</summary>
    void Attach(Scene scene);
}
