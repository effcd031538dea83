using System.Reflection;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    // the set behind an island's read-only view of its bodies
    static readonly FieldInfo? IslandBodies = Array.Find(
        typeof(Jitter2.DataStructures.ReadOnlyHashSet<JBody>).GetFields(BindingFlags.NonPublic | BindingFlags.Instance),
        f => f.FieldType == typeof(HashSet<JBody>));

    /// <summary>Makes room ahead for bodies that will pile up, such as the fallen of a battle: each group of joined
    /// bodies (a ragdoll) gets room for a pile of up to <paramref name="pile"/> bodies in Jitter's set of the bodies
    /// it touches, directly or through others (its island), each body without a rigid body whose colliders are on
    /// (what the fallen land on) room for a pile's contacts, and the contacts' dictionary room for
    /// <paramref name="contacts"/> contacts; so the steps in which the piles grow need not grow those tables.</summary>
    /// <remarks>Two groups that come to touch are one island from then on, kept in the set of the larger; one that
    /// falls apart takes its smaller side into an island that two merging earlier left empty, so only the islands
    /// of more than one body need the room. The sets and the dictionary are walked in the order of their entries,
    /// so the room changes nothing in a step. Where this Jitter version does not keep them where they are known to
    /// be, nothing is given and the tables grow as they would have.</remarks>
    public void MakeRoomForPiles(int pile, int contacts)
    {
        var w = world;
        if (w == null || IslandBodies == null) return;
        var islands = w.Islands;
        for (int i = 0; i < islands.Count; i++)
        {
            var bodies = islands[i].Bodies;
            if (bodies.Count > 1 && IslandBodies.GetValue(bodies) is HashSet<JBody> set) set.EnsureCapacity(pile);
        }
        foreach (var b in bodies)
            if (b.Rigidbody == null && b.Owner.ActiveInHierarchy && b.Colliders.Exists(static c => c.Enabled))
                b.MakeRoomForContacts(pile, 0);
        Shelf.MakeRoomForContacts(w, contacts);
    }
}
