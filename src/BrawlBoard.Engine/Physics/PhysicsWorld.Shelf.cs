using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Jitter worlds that no scene uses, kept for the process: a world's tables (the broad phase's tree and
    /// pairs, the contacts and their dictionary, the islands, the pools of contacts and islands) grow to the largest
    /// battle played in it and keep that room, so a later battle's frames need not grow them again.</summary>
    /// <remarks>Jitter's own <see cref="World.Clear"/> removes every body, shape, contact and constraint, but leaves
    /// the broad phase where the last scene left it (the set of overlapping pairs, the moved proxies, the tree's free
    /// nodes, its optimisation cursor and random numbers), the count and place of the contacts' reordering, the step
    /// lengths and the world's fixed body asleep, and it gives the contacts' dictionary back its first size; a scene
    /// played after it tumbled its bodies differently from one in a new world. So a world coming back is also set to
    /// a new world's state in those parts (and its dictionary given its room again); where this Jitter version does
    /// not hold them where they are known to be, the world is disposed instead and the next scene gets a new one. A
    /// scene in a reused world then plays to the bit as in a new one: a test plays the same battle in both and
    /// compares every part of every figure.</remarks>
    static class Shelf
    {
        const BindingFlags Inside = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

        static readonly Stack<World> Idle = new();
        static int made;
        // a world that is never stepped, the pattern of a new world's step lengths
        static World? pattern;

        /// <summary>Jitter worlds made in this process.</summary>
        public static int Made
        {
            get { lock (Idle) return made; }
        }

        public static World Take()
        {
            lock (Idle)
            {
                if (Idle.TryPop(out var w)) return w;
                made++;
            }
            return new World();
        }

        public static void Put(World w)
        {
            w.BroadPhaseFilter = null;
            w.DynamicTree.Filter = World.DefaultDynamicTreeFilter;
            lock (Idle)
            {
                bool reset;
                try { reset = Reset(w); }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidCastException) { reset = false; }
                if (reset) Idle.Push(w);
                else w.Dispose();
            }
        }

        public static void Empty()
        {
            lock (Idle)
                while (Idle.TryPop(out var w)) w.Dispose();
        }

        /// <summary>Empties the world and sets what a new world holds where <see cref="World.Clear"/> leaves the last
        /// scene's state; false when a part of it is not where this Jitter version is known to keep it.</summary>
        static bool Reset(World w)
        {
            // Clear gives the contacts' dictionary back its first size: it is given its room again (its order is its
            // entries', so the room changes nothing)
            var shards = ContactShards(w);
            if (shards == null || shards.Length == 0) return false;
            var room = new int[shards.Length];
            for (int i = 0; i < shards.Length; i++) room[i] = Room(shards.GetValue(i), 0);
            w.Clear();
            shards = ContactShards(w);
            if (shards == null || shards.Length != room.Length) return false;
            for (int i = 0; i < shards.Length; i++) Room(shards.GetValue(i), room[i]);
            GiveBackPileRoom(w);
            var tree = w.DynamicTree;
            var fresh = new DynamicTree(tree.Filter);
            pattern ??= new World();
            return Call(tree, "potentialPairs", "Clear")
                && Call(tree, "movedProxies", "Clear")
                && Call(tree, "freeNodes", "Clear")
                && Set(tree, "nodePointer", -1)
                && Set(tree, "incrementalOptimizationCursor", 0)
                && Set(tree, "stepper", 0u)
                && Set(tree, "stepDt", 0f)
                && Copy(tree, fresh, "random")
                && Copy(tree, fresh, "rndFunc")
                && Set(w, "sortCounter", 0)
                && Copy(w, pattern, "lastVisited")
                && Copy(w, pattern, "timeStep")
                && Copy(w, pattern, "broadphaseStepDt")
                && WakeFixedBody(w);
        }

        // the islands Clear left in the pool keep the room a battle gave them for its piles (MakeRoomForPiles); which
        // of them hold a later scene's ragdolls is chance, so they give it back, and each battle gives its own: else
        // the room would spread over every island of the world, battle after battle
        static void GiveBackPileRoom(World w)
        {
            if (Field(typeof(World), "islandPool")?.GetValue(w) is not IEnumerable<Island> pool || IslandBodies == null) return;
            foreach (var island in pool)
                if (IslandBodies.GetValue(island.Bodies) is HashSet<RigidBody> { Count: 0 } set && set.EnsureCapacity(0) > KeptIslandRoom)
                    set.TrimExcess();
        }

        // a ragdoll's island (seven parts) and one that small piles merged into keep their room
        const int KeptIslandRoom = 64;

        // a new world's fixed body is awake, in its island, among the bodies and in the bodies' data
        static bool WakeFixedBody(World w)
        {
            var body = w.NullBody;
            var island = Field(typeof(RigidBody), "InternalIsland")?.GetValue(body);
            var handle = Field(typeof(RigidBody), "handle")?.GetValue(body);
            var bodies = Field(typeof(World), "bodies")?.GetValue(w);
            var data = Field(typeof(World), "memRigidBodies")?.GetValue(w);
            var activate = typeof(World).GetMethod("AddToActiveList", Inside);
            if (island == null || handle == null || bodies == null || data == null || activate == null) return false;
            var toActive = bodies.GetType().GetMethod("MoveToActive", Inside);
            var dataToActive = data.GetType().GetMethod("MoveToActive", Inside);
            if (toActive == null || dataToActive == null) return false;
            activate.Invoke(w, new[] { island });
            toActive.Invoke(bodies, new object[] { body });
            dataToActive.Invoke(data, new[] { handle });
            return true;
        }

        static FieldInfo? Field(Type t, string name) => t.GetField(name, Inside);

        // the contacts' dictionary is split in shards, each a dictionary of its own
        static Array? ContactShards(World w) => Field(typeof(World), "arbiters")?.GetValue(w) is { } arbiters
            ? Field(arbiters.GetType(), "dictionaries")?.GetValue(arbiters) as Array : null;

        /// <summary>Gives the world's contacts' dictionary room for the given contacts, spread over its shards.</summary>
        public static void MakeRoomForContacts(World w, int contacts)
        {
            var shards = ContactShards(w);
            if (shards == null || shards.Length == 0) return;
            int each = (contacts + shards.Length - 1) / shards.Length;
            try
            {
                for (int i = 0; i < shards.Length; i++) Room(shards.GetValue(i), each);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException) { }
        }

        // a dictionary's EnsureCapacity: the room it has after making at least the given room
        static int Room(object? dictionary, int atLeast) =>
            dictionary?.GetType().GetMethod("EnsureCapacity", Inside, new[] { typeof(int) })?.Invoke(dictionary, new object[] { atLeast }) as int?
            ?? throw new ArgumentException("the contacts' dictionary has no EnsureCapacity");

        static bool Call(object owner, string field, string method)
        {
            var value = Field(owner.GetType(), field)?.GetValue(owner);
            var m = value?.GetType().GetMethod(method, Inside, Type.EmptyTypes);
            if (m == null) return false;
            m.Invoke(value, null);
            return true;
        }

        static bool Set<T>(object owner, string field, T value)
        {
            var f = Field(owner.GetType(), field);
            if (f == null || f.FieldType != typeof(T)) return false;
            f.SetValue(owner, value);
            return true;
        }

        static bool Copy(object owner, object from, string field)
        {
            var f = Field(owner.GetType(), field);
            if (f == null) return false;
            f.SetValue(owner, f.GetValue(from));
            return true;
        }
    }

    /// <summary>Jitter worlds made in this process so far; a scene that finds one on the shelf makes none.</summary>
    internal static int JitterWorldsMade => Shelf.Made;

    /// <summary>Disposes the Jitter worlds no scene uses, so the next scene's world is a new one.</summary>
    internal static void DisposeIdleJitterWorlds() => Shelf.Empty();
}
