namespace BrawlBoard.Engine;

/// <summary>Base of every behaviour attached to a scene object.</summary>
/// <remarks>Lifecycle: <see cref="OnCreate"/> when it comes to life, <see cref="OnStart"/> before its first frame
/// step, then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while enabled on an active object.</remarks>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool removed;
    internal long seq;
    // the creation number a component brought back from a pool takes at the end of the frame (0: none waiting)
    internal long reuseSeq;

    internal void Bind(SceneObject owner) => this.owner = owner;

    internal void ResetEngineState()
    {
        owner = null;
        created = started = removed = false;
        seq = 0;
    }

    /// <summary>The object the component is attached to; throws for a component not yet added to one.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"The {GetType().Name} is not attached to an object.");

    /// <summary>The object, or null before the component is added to one.</summary>
    internal SceneObject? Owner => owner;

    /// <summary>The scene of the object; throws for one in none (a template's prototype), whose component never steps.</summary>
    public Scene LiveScene => SceneObject.Scene ?? throw new InvalidOperationException($"The {GetType().Name} on '{Name}' is not in a scene.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Name of the object; empty before the component is added to one.</summary>
    public string Name => owner?.Name ?? "";

    /// <summary>Frame steps run only while enabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy;

    /// <summary>First component of the kind on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>First component of the kind on the same object; throws when there is none.</summary>
    public T GetRequiredComponent<T>() where T : class => SceneObject.GetRequiredComponent<T>();

    /// <summary>First component of the kind on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public void StartRoutine(Routine routine)
    {
        var scene = owner?.scene ?? throw new InvalidOperationException("Routines run only on objects in a scene.");
        scene.Routines.Start(this, routine);
    }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeDebugDraw() => OnDebugDraw();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeCloned() => OnCloned();
    internal void InvokeReused() => OnReused();

    /// <summary>Creation step: runs once, as soon as the component exists in a scene.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Start step: runs once, before the first frame step.</summary>
    protected virtual void OnStart() { }
    /// <summary>Frame step: every frame while enabled on an active object, by <see cref="ExecutionOrderAttribute"/>, then creation.</summary>
    protected virtual void OnUpdate() { }
    /// <summary>Late frame step, after every frame step of the frame.</summary>
    protected virtual void OnLateUpdate() { }
    /// <summary>Debug drawing, while the debug overlay is on.</summary>
    protected virtual void OnDebugDraw() { }
    /// <summary>Runs when the object is destroyed, for engine clean-up.</summary>
    protected virtual void OnDestroyed() { }
    /// <summary>Runs when <see cref="Enabled"/> changes.</summary>
    protected virtual void OnEnabledChanged() { }

    /// <summary>Copies instance data that must not be shared with the template (materials and the like).</summary>
    protected virtual void OnCloned() { }

    /// <summary>Runs when the object comes back from its template's pool (<see cref="ObjectTemplate.Pooled"/>), before
    /// its start step runs again: put back what the last use changed, so the object starts as a fresh clone would.</summary>
    protected virtual void OnReused() { }
}

/// <summary>Orders the steps of one component type before (negative) or after (positive) the default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>Lower runs first.</summary>
    public int Order { get; } = order;
}

/// <summary>Marks a plain data class held by components that a clone must copy rather than share.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AuthoredRecordAttribute : Attribute { }
