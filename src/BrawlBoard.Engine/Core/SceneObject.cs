using System.Diagnostics.CodeAnalysis;

namespace BrawlBoard.Engine;

/// <summary>An object of the scene (or of a template): a transform, components and an active flag.</summary>
public sealed class SceneObject
{
    /// <summary>Display and lookup name.</summary>
    public string Name;
    /// <summary>Physics and picking layer, 0..31.</summary>
    public int Layer;

    bool activeSelf = true;
    // ActiveInHierarchy as last worked out; known until this object's flag or an ancestor's changes or it moves to
    // another parent. A known object always has its parent known, so a change marks the ones below only as far as known.
    bool activityKnown, activeInHierarchy;
    internal bool destroyed;
    internal bool destroyMarked;
    // the pooled template this object was cloned from, and whether it goes back to it at the end of the frame
    internal ObjectTemplate? pooledFrom;
    internal bool releaseMarked;
    internal Scene? scene;
    internal readonly List<Component> components = new();
    // the object's body in the physics world, told when the activity changes
    internal PhysicsBody? physicsBody;
    // the object carries a particle system, told when the activity changes
    internal bool hasParticles;

    /// <summary>Creates a free object outside any scene, as the prototype of a template.</summary>
    public SceneObject(string name)
    {
        this.Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template prototype.</summary>
    public Scene? Scene => scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    /// <remarks>Kept once worked out: the frame's steps, systems and starts ask it of every object they look at.</remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            if (activityKnown) return activeInHierarchy;
            var parent = Transform.Parent;
            // the parent first, so that a known object always has its parent known
            bool above = parent == null || parent.SceneObject.ActiveInHierarchy;
            activeInHierarchy = activeSelf && above;
            activityKnown = true;
            return activeInHierarchy;
        }
    }

    /// <summary>Forgets the kept activity here and below: a flag at or above changed, or the object moved to another parent.</summary>
    internal void ActivityChanged()
    {
        physicsBody?.Wake();
        if (hasParticles) TellParticles();
        if (!activityKnown) return;
        activityKnown = false;
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.ActivityChanged();
    }

    void TellParticles()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem p) p.ActivityMayChange();
    }

    /// <summary>Destroyed at the end of this frame: the object or an ancestor was passed to <see cref="Scene.Destroy"/>.</summary>
    /// <remarks>Until then it still exists and steps can read it; whatever outlives the frame must leave it out.</remarks>
    public bool DestroyPending
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.destroyMarked) return true;
            return false;
        }
    }

    /// <summary>Sets the active flag; making the object inactive stops the routines of its components and of those below it.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        if (!active) scene?.Routines.OwnerDeactivated(this);
        activeSelf = active;
        ActivityChanged();
    }

    /// <summary>Adds a new component; in a scene its creation step runs at once (or when the scene build ends).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds the given new component instance.</summary>
    public Component Attach(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Bind(this);
        components.Add(component);
        scene?.Register(component);
        return component;
    }

    /// <summary>First component of the kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].removed) return found;
        return null;
    }

    /// <summary>First component of the kind on this object; throws when there is none, for a part the object is built with.</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Appends every component of the kind on this object to results.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].removed) results.Add(found);
    }

    /// <summary>First component of the kind on this object or a descendant, depth first.</summary>
    /// <remarks>Inactive descendants are skipped unless includeInactive; this object itself is always searched.</remarks>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of the kind on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        GetComponents(results);
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (includeInactive || child.ActiveSelf) child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of the kind on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>Presence tests: a null or destroyed reference counts as none everywhere.</summary>
public static class ObjectPresence
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.destroyed;

    /// <summary>True when the component is set and its object not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? c) => c != null && !c.removed && c.Owner != null && !c.Owner.destroyed;

    /// <summary>True when the transform is set and its object not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t != null && !t.SceneObject.destroyed;

    /// <summary>True when the component exists and will still exist after this frame (its object is not being destroyed).</summary>
    public static bool Outlasts(this Component c) => c.Exists() && !c.SceneObject.DestroyPending;
}
