namespace BrawlBoard.Engine;

public sealed partial class Scene
{
    static readonly Comparison<Component> ByOrder = static (a, b) =>
    {
        int oa = ComponentTypeInfo.Of(a.GetType()).Order, ob = ComponentTypeInfo.Of(b.GetType()).Order;
        return oa != ob ? oa.CompareTo(ob) : a.seq.CompareTo(b.seq);
    };

    /// <summary>Start steps of every component created since the last frame whose object is active.</summary>
    internal void RunStarts()
    {
        // components created by a start step are started in the same pass
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // removed, or started early by StartNow
            if (c.removed || c.started) continue;
            if (!c.IsActiveAndEnabled) { pendingKeep.Add(c); continue; }
            Start(c);
        }
        pendingStart.Clear();
        pendingStart.AddRange(pendingKeep);
        pendingKeep.Clear();
    }

    /// <summary>Runs the start step of a component created since the last frame now rather than at the next frame.</summary>
    /// <remarks>For a component that must take part in something opened before its first frame, such as a round
    /// begun in the frame the component was made. Does nothing for a component already started or removed, not yet
    /// created, on an inactive object or disabled, or of another scene.</remarks>
    public void StartNow(Component c)
    {
        if (c == null || !c.created || c.started || c.removed || c.Owner?.scene != this || !c.IsActiveAndEnabled) return;
        Start(c);
    }

    void Start(Component c)
    {
        // brought back from a pool in this same frame (a start made early): leave the old places first
        if (c.reuseSeq != 0) SettleReused();
        c.started = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) InsertSorted(updaters, c);
        if (info.HasLateUpdate) InsertSorted(lateUpdaters, c);
        if (info.HasDebugDraw) InsertSorted(debugDrawers, c);
        c.InvokeStart();
    }

    static readonly Comparer<Component> OrderComparer = Comparer<Component>.Create(ByOrder);

    static void InsertSorted(List<Component> list, Component c)
    {
        int i = list.BinarySearch(c, OrderComparer);
        list.Insert(i < 0 ? ~i : i, c);
    }

    internal void RunUpdates()
    {
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (!c.removed && c.started && c.IsActiveAndEnabled) c.InvokeUpdate();
        }
    }

    internal void RunLateUpdates()
    {
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.removed && c.started && c.IsActiveAndEnabled) c.InvokeLateUpdate();
        }
    }

    internal void RunDebugDraw()
    {
        for (int i = 0; i < debugDrawers.Count; i++)
        {
            var c = debugDrawers[i];
            if (!c.removed && c.started && c.IsActiveAndEnabled) c.InvokeDebugDraw();
        }
    }

    /// <summary>Removes the objects destroyed during the frame; references to them now read as none.</summary>
    internal void FlushDestroyed()
    {
        FlushPools();
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var root = destroyQueue[i];
            if (root.destroyed) continue;
            root.Transform.DetachAll();
            MarkDestroyed(root);
        }
        destroyQueue.Clear();
        objects.RemoveAll(static o => o.destroyed);
        updaters.RemoveAll(static c => c.removed);
        lateUpdaters.RemoveAll(static c => c.removed);
        debugDrawers.RemoveAll(static c => c.removed);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        foreach (var c in obj.components)
        {
            if (c.removed) continue;
            c.removed = true;
            c.InvokeDestroyed();
        }
        foreach (var child in obj.Transform.children) MarkDestroyed(child.SceneObject);
    }

    /// <summary>Destroys every object at once (scene unload); routines are dropped.</summary>
    internal void Unload()
    {
        foreach (var o in objects)
            if (o.Transform.Parent == null && !o.destroyed) MarkDestroyed(o);
        objects.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        debugDrawers.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        releaseQueue.Clear();
        reused.Clear();
        idle.Clear();
        Routines.Clear();
    }
}
