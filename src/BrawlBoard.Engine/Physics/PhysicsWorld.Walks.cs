namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    // The step's walks, each over the bodies it can act on, in the order of `bodies` (by depth, then as made), so the
    // step does what a walk over every body did, in the same order. A body leaves a list when its walk finds it has
    // nothing there any more and comes back when that may change: the list to sync holds every body but those that
    // follow nothing (PhysicsBody.FollowsNothing), which come back when a collider is turned on or off, the rigid
    // body's kind changes, the object's activity changes, a component comes or goes, or code asks for a sync; the
    // dynamic list every body made dynamic, until a walk finds it is not; the forced list every body given a force
    // since the last step.
    readonly List<PhysicsBody> toSync = new();
    readonly List<PhysicsBody> dynamicBodies = new();
    readonly List<PhysicsBody> forcedBodies = new();
    // bodies that came back to be synced while a walk ran, taken in when it ends
    readonly List<PhysicsBody> resyncLater = new();
    bool syncing;
    long bodiesMade;

    /// <summary>Bodies each step brings to their transforms; the rest follow nothing.</summary>
    internal int SyncedBodyCount => toSync.Count;

    /// <summary>Puts a body that followed nothing back among those each step syncs.</summary>
    internal void Resync(PhysicsBody b)
    {
        b.synced = true;
        if (syncing) resyncLater.Add(b);
        else InsertInOrder(toSync, b);
    }

    internal void AddMoving(PhysicsBody b)
    {
        b.moving = true;
        InsertInOrder(dynamicBodies, b);
    }

    internal void AddForced(PhysicsBody b)
    {
        b.forced = true;
        InsertInOrder(forcedBodies, b);
    }

    static void InsertInOrder(List<PhysicsBody> list, PhysicsBody b)
    {
        int lo = 0, hi = list.Count;
        // most bodies come last: made last, at the deepest depth so far
        if (hi > 0 && Before(list[hi - 1], b)) lo = hi;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Before(list[mid], b)) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, b);
    }

    static bool Before(PhysicsBody a, PhysicsBody b) => a.Depth < b.Depth || a.Depth == b.Depth && a.Serial < b.Serial;

    /// <summary>Brings every body that follows something to its transform's pose; one found following nothing leaves
    /// the walk (and a kinematic one is put to sleep) until something it follows changes.</summary>
    void SyncAll()
    {
        syncing = true;
        int kept = 0;
        try
        {
            for (int i = 0; i < toSync.Count; i++)
            {
                var b = toSync[i];
                if (b.gone)
                {
                    b.synced = false;
                    continue;
                }
                if (b.FollowsNothing())
                {
                    b.Rest();
                    continue;
                }
                b.Sync();
                toSync[kept++] = b;
            }
        }
        finally
        {
            toSync.RemoveRange(kept, toSync.Count - kept);
            syncing = false;
        }
        if (resyncLater.Count == 0) return;
        for (int i = 0; i < resyncLater.Count; i++) InsertInOrder(toSync, resyncLater[i]);
        resyncLater.Clear();
    }

    /// <summary>Applies the forces given since the last step, body by body in the step's order.</summary>
    void ApplyPendingForces()
    {
        for (int i = 0; i < forcedBodies.Count; i++)
        {
            var b = forcedBodies[i];
            b.forced = false;
            if (!b.gone) b.ApplyPendingForce(Physics.FixedDeltaTime);
        }
        forcedBodies.Clear();
    }

    /// <summary>Gravity for the awake dynamic bodies; those no longer dynamic leave the list.</summary>
    void ApplyGravity()
    {
        System.Numerics.Vector3 fall = Physics.Gravity * Physics.FixedDeltaTime;
        int kept = 0;
        for (int i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            if (b.gone || !b.IsDynamic)
            {
                b.moving = false;
                continue;
            }
            b.ApplyGravity(fall);
            dynamicBodies[kept++] = b;
        }
        dynamicBodies.RemoveRange(kept, dynamicBodies.Count - kept);
    }

    void WriteBack()
    {
        for (int i = 0; i < dynamicBodies.Count; i++) dynamicBodies[i].WriteBack();
    }

    /// <summary>Each list takes room for every body as the bodies are made, so a step in which ragdolls take over
    /// allocates nothing.</summary>
    void MakeRoomInWalks(int count)
    {
        toSync.EnsureCapacity(count);
        dynamicBodies.EnsureCapacity(count);
        forcedBodies.EnsureCapacity(count);
        resyncLater.EnsureCapacity(count);
    }

    /// <summary>Forgets the walks' lists once the last body has left.</summary>
    void ClearWalks()
    {
        toSync.Clear();
        dynamicBodies.Clear();
        forcedBodies.Clear();
        resyncLater.Clear();
    }
}
