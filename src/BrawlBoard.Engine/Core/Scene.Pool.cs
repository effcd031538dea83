using System.Numerics;

namespace BrawlBoard.Engine;

// Clones of pooled templates: released at the end of a frame, reused by the next Instantiate as if freshly cloned.
public sealed partial class Scene
{
    readonly Dictionary<ObjectTemplate, Stack<SceneObject>> idle = new();
    readonly List<SceneObject> releaseQueue = new();
    // components brought back from a pool whose old places in the step lists go at the end of the frame
    readonly List<Component> reused = new();
    readonly List<Component> reuseBuffer = new();

    static readonly Comparison<Component> ByReuseOrder = static (a, b) =>
    {
        int oa = ComponentTypeInfo.Of(a.GetType()).Order, ob = ComponentTypeInfo.Of(b.GetType()).Order;
        return oa != ob ? oa.CompareTo(ob) : a.reuseSeq.CompareTo(b.reuseSeq);
    };

    /// <summary>Ends an object at the end of the frame: a clone of a pooled template is made inactive and kept for
    /// the next Instantiate of its template; anything else is destroyed, as by <see cref="Destroy"/>.</summary>
    /// <remarks>Until the frame ends the object goes on as it was, as a destroyed one would.</remarks>
    public void Release(SceneObject obj)
    {
        if (obj.pooledFrom == null || obj.Transform.Parent != null)
        {
            Destroy(obj);
            return;
        }
        if (!obj.Exists() || obj.destroyMarked || obj.releaseMarked || obj.scene != this) return;
        obj.releaseMarked = true;
        releaseQueue.Add(obj);
    }

    /// <summary>Makes idle clones of a pooled template until count of them wait, so that many can be in use at once
    /// before another is made: the cloning is done at a moment chosen for it (a battle's start) rather than in play.
    /// A reserved clone comes out of the pool as any released one does, as a fresh clone would.</summary>
    public void Reserve(ObjectTemplate template, int count)
    {
        if (!template.Pooled) throw new ArgumentException("Only a pooled template's clones can be kept idle.", nameof(template));
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<SceneObject>(count);
        while (stack.Count < count)
        {
            var root = ObjectCloner.Clone(template.Prototype, out var components);
            root.Transform.Position = template.Position;
            root.Transform.Rotation = template.Rotation;
            AdoptClone(root, components, template);
            root.SetActive(false);
            stack.Push(root);
        }
    }

    /// <summary>Idle clones kept for the template.</summary>
    public int IdleCount(ObjectTemplate template) => idle.TryGetValue(template, out var s) ? s.Count : 0;

    bool TryReuse(ObjectTemplate template, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? root)
    {
        root = null;
        if (!template.Pooled || !idle.TryGetValue(template, out var stack)) return false;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // one destroyed while it waited is left out
            if (!o.Exists() || o.destroyMarked) continue;
            root = o;
            return true;
        }
        return false;
    }

    // A fresh clone gets new creation numbers, starts at the next frame and steps after everything made before it:
    // the reused object does the same. Its components keep their places in the step lists, skipped as not started,
    // until the end of the frame, when they leave them with their new numbers.
    void Revive(SceneObject root)
    {
        reuseBuffer.Clear();
        CollectComponents(root, reuseBuffer);
        foreach (var c in reuseBuffer)
        {
            if (c.reuseSeq == 0) reused.Add(c);
            c.reuseSeq = ++nextSeq;
            if (!ComponentTypeInfo.Of(c.GetType()).NothingToStart) c.started = false;
            c.InvokeReused();
        }
        reuseBuffer.Sort(ByReuseOrder);
        foreach (var c in reuseBuffer)
            if (!c.started) pendingStart.Add(c);
        reuseBuffer.Clear();
        root.SetActive(true);
    }

    static void CollectComponents(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.components)
            if (c.created && !c.removed) into.Add(c);
        foreach (var child in obj.Transform.children) CollectComponents(child.SceneObject, into);
    }

    SceneObject Reused(SceneObject root, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        Revive(root);
        return root;
    }

    /// <summary>End of frame: released clones go idle; reused components take their new creation numbers.</summary>
    void FlushPools()
    {
        for (int i = 0; i < releaseQueue.Count; i++)
        {
            var obj = releaseQueue[i];
            obj.releaseMarked = false;
            if (obj.destroyed || obj.destroyMarked || obj.pooledFrom == null) continue;
            obj.SetActive(false);
            if (!idle.TryGetValue(obj.pooledFrom, out var stack)) idle[obj.pooledFrom] = stack = new Stack<SceneObject>();
            stack.Push(obj);
        }
        releaseQueue.Clear();
        SettleReused();
    }

    void SettleReused()
    {
        if (reused.Count == 0) return;
        updaters.RemoveAll(static c => c.reuseSeq != 0);
        lateUpdaters.RemoveAll(static c => c.reuseSeq != 0);
        debugDrawers.RemoveAll(static c => c.reuseSeq != 0);
        foreach (var c in reused)
        {
            c.seq = c.reuseSeq;
            c.reuseSeq = 0;
        }
        reused.Clear();
    }
}
