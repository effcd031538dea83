using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>The live scene: its objects, the components' steps, the routines and the end-of-frame destruction.</summary>
public sealed partial class Scene
{
    /// <summary>The scene the game loop is running.</summary>
    public static Scene? Current { get; internal set; }

    internal readonly List<SceneObject> objects = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingKeep = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> debugDrawers = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> deferredCreate = new();
    long nextSeq;
    int building;

    /// <summary>The scene's routine scheduler.</summary>
    public RoutineScheduler Routines { get; } = new();

    /// <summary>Number of live objects, templates' prototypes excluded.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Creates an empty named object, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Adopt(obj);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Between BeginBuild and EndBuild creation steps wait, then run sorted by execution order.</summary>
    public void BeginBuild() => building++;

    /// <summary>Ends a build and runs the deferred creation steps.</summary>
    public void EndBuild()
    {
        if (--building > 0) return;
        var list = deferredCreate.ToArray();
        deferredCreate.Clear();
        RunCreates(list);
    }

    /// <summary>Clones a template at its own world pose, without a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template) =>
        Instantiate(template, template.Position, template.Rotation, null);

    /// <summary>Clones a template at a world pose.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>Clones a template under a parent, keeping the template's local pose.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform parent)
    {
        if (TryReuse(template, out var again))
        {
            again.Transform.SetParent(parent, false);
            again.Transform.LocalPosition = template.Position;
            again.Transform.LocalRotation = template.Rotation;
            Revive(again);
            return again;
        }
        var root = ObjectCloner.Clone(template.Prototype, out var components);
        root.Transform.SetParent(parent, false);
        return AdoptClone(root, components, template);
    }

    /// <summary>Clones a template at a world pose under an optional parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (TryReuse(template, out var again)) return Reused(again, position, rotation, parent);
        var root = ObjectCloner.Clone(template.Prototype, out var components);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        return AdoptClone(root, components, template);
    }

    SceneObject AdoptClone(SceneObject root, List<Component> components, ObjectTemplate template)
    {
        if (template.Pooled) root.pooledFrom = template;
        AdoptTree(root);
        foreach (var c in components) c.seq = ++nextSeq;
        if (building > 0) deferredCreate.AddRange(components);
        else RunCreates(components.ToArray());
        return root;
    }

    void AdoptTree(SceneObject obj)
    {
        Adopt(obj);
        foreach (var child in obj.Transform.children) AdoptTree(child.SceneObject);
    }

    void Adopt(SceneObject obj)
    {
        obj.scene = this;
        objects.Add(obj);
    }

    internal void Register(Component c)
    {
        c.seq = ++nextSeq;
        if (building > 0) deferredCreate.Add(c);
        else RunCreate(c);
    }

    void RunCreates(Component[] list)
    {
        // stable: execution order first, then creation order
        Array.Sort(list, static (a, b) =>
        {
            int oa = ComponentTypeInfo.Of(a.GetType()).Order, ob = ComponentTypeInfo.Of(b.GetType()).Order;
            return oa != ob ? oa.CompareTo(ob) : a.seq.CompareTo(b.seq);
        });
        foreach (var c in list) RunCreate(c);
    }

    void RunCreate(Component c)
    {
        if (c.created || c.removed) return;
        c.created = true;
        // a renderer, a collider, a particle system: its start would do nothing, so it does not wait in the start list,
        // which a pool of idle clones would otherwise fill with parts looked at every frame
        if (ComponentTypeInfo.Of(c.GetType()).NothingToStart) c.started = true;
        else pendingStart.Add(c);
        c.InvokeCreate();
    }

    /// <summary>Marks an object and its descendants for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.Exists() || obj.destroyMarked || obj.scene != this) return;
        obj.destroyMarked = true;
        destroyQueue.Add(obj);
    }

    /// <summary>First component of the kind on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of the kind on active objects, in creation order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.ActiveInHierarchy) o.GetComponents(results);
        }
    }

    /// <summary>First object with the name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].destroyed && objects[i].Name == name) return objects[i];
        return null;
    }
}

public sealed partial class Scene
{
    // the first camera created in the scene; read through Camera.main
    internal Camera? mainCamera;
}
