using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Boltyard.Platform;

/// <summary>
/// Room made ahead in Jitter2's own collections, so that its step allocates nothing in steady play.
/// Left alone, they grow each time play reaches a new most: a body touching more neighbours than it
/// ever did, a bigger pile in one island, more contacts at once than the pools hold. Fresh bodies come
/// with every scene, so that goes on long after the scene is built. The room is made as bodies join
/// (at a scene's build, or when a pool grows), for as many bodies as the world holds and a quarter
/// more: a body touches at most every other shape, an island holds at most every body.
/// </summary>
/// <remarks>
/// Jitter2 keeps these collections to itself. Should an update of it rename one, the room is no longer
/// made, one line says so, and the world steps as before, allocating a little as it goes. Reserving
/// changes no order: Jitter2's sets hand out their items in the order they were added at any capacity,
/// and the arbiters and islands laid in its pools are the blank objects it would make itself.
/// </remarks>
sealed class JitterReserve(JWorld world)
{
    /// <summary>Beyond this many bodies the world is a stress scene, not a level: the room would cost more than it saves.</summary>
    internal const int MaxRoom = 256;
    const int RoomStep = 64;
    /// <summary>Contacts at once, for each body of room: a piece in a pile touches a few others and the floor.</summary>
    const int ArbitersPerBody = 4;

    static bool _told;
    bool _broken;

    /// <summary>How many bodies the room is made for.</summary>
    public int Room { get; private set; }

    /// <summary>A body just made: room in its own sets and its island's, and in the world's when the world outgrew it.</summary>
    public void Joined(RigidBody body)
    {
        if (_broken) return;
        try
        {
            int bodies = world.RigidBodies.Count;
            if (bodies > MaxRoom) return;
            int room = Math.Min(MaxRoom, (bodies + bodies / 4 + RoomStep - 1) / RoomStep * RoomStep);
            if (room > Room)
            {
                Room = room;
                ReserveWorld();
                foreach (var b in world.RigidBodies) ReserveBody(b);
                foreach (var island in world.Islands) ReserveIsland(island);
            }
            else
            {
                ReserveBody(body);
                ReserveIsland(body.Island);
            }
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException or TargetInvocationException)
        {
            Broke(e);
        }
    }

    void Broke(Exception e)
    {
        _broken = true;
        if (_told) return;
        _told = true;
        Log.Warning($"Jitter2's collections are not reserved ahead ({e.Message}): physics steps may allocate now and then.");
    }

    [ThreadStatic] static int t_room;

    /// <summary>
    /// Before a step: room in the scratch that Jitter2 keeps per thread (island splits, tree queries,
    /// the deep-contact search), on the thread that steps, which needn't be the one that built the scene.
    /// </summary>
    public void BeforeStep()
    {
        if (_broken || t_room >= Room) return;
        try
        {
            if (t_room == 0) WarmFirstContacts();
            t_room = Room;
            ReserveScratch("Jitter2.Collision.IslandHelper", "leftSearchQueue", Room);
            ReserveScratch("Jitter2.Collision.IslandHelper", "rightSearchQueue", Room);
            ReserveScratch("Jitter2.Collision.IslandHelper", "visitedBodiesLeft", Room);
            ReserveScratch("Jitter2.Collision.IslandHelper", "visitedBodiesRight", Room);
            ReserveScratch("Jitter2.Collision.DynamicTree", "_stack", 2 * Room);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException or TargetInvocationException)
        {
            Broke(e);
        }
    }

    /// <summary>
    /// What the first contact of a world makes, made before play: the narrow phase keeps the working space
    /// of its deep-contact search (about 35 KB) in statics of the thread, made the first time a piece sinks
    /// into another (a sphere sunk into a box makes it); the manifold builder's table and the comparers of
    /// the contact table and of each body's contact set are made at their first use (232 B). A level whose
    /// pieces rest apart until the magnet pulls one loose meets all of them in play.
    /// </summary>
    static void WarmFirstContacts()
    {
        NarrowPhase.MprEpa(new SphereSupport(1f), new BoxSupport(JVector.One), JQuaternion.Identity, new JVector(0.3f, 0f, 0f),
            out _, out _, out _, out _, epaThreshold: 0f);
        RuntimeHelpers.RunClassConstructor(typeof(CollisionManifold).TypeHandle);
        _ = EqualityComparer<Arbiter>.Default;
        _ = EqualityComparer<ArbiterKey>.Default;
    }

    void ReserveBody(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Room);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Room) connections.Capacity = Room;
    }

    void ReserveIsland(Island? island)
    {
        if (island != null) BodiesOf(island).EnsureCapacity(Room);
    }

    void ReserveWorld()
    {
        int arbiters = Room * ArbitersPerBody;

        var pool = ArbiterPool(world);
        int live = 0;
        var table = Field(world, "arbiters");
        var shards = (Array)Field(table, "dictionaries");
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) live += shard.Count;
        // The shards are picked by the pair's hash: each gets twice its even share.
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) shard.EnsureCapacity(2 * arbiters / shards.Length + 8);
        pool.EnsureCapacity(arbiters);
        for (int i = live + pool.Count; i < arbiters; i++) pool.Push(new Arbiter());

        var islands = IslandPool(world);
        islands.EnsureCapacity(Room);
        for (int i = world.Islands.Count + islands.Count; i < Room; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(Room);
            islands.Push(island);
        }
        foreach (var island in islands) ReserveIsland(island);

        foreach (var name in (ReadOnlySpan<string>)["brokenArbiters", "deferredArbiters", "dispatchArbiters", "retiredArbiters", "sortedContacts"])
            EnsureCapacity(Field(world, name), arbiters);
        EnsureCapacity(Field(world, "islandRanges"), Room);
        // The islands falling asleep in one step: a settling level can put most of its pieces to sleep at once.
        EnsureCapacity(Field(world, "inactivateIslands"), Room);
        EnsureCapacity(Field(world, "handleToIsland"), Room);
        var tree = world.DynamicTree;
        EnsureCapacity(Field(tree, "freeNodes"), 2 * Room);
        EnsureCapacity(Field(tree, "movedProxies"), Room);
        EnsureCapacity(Field(tree, "tempList"), Room);
    }

    /// <summary>A thread's scratch collection, made here with the room if the thread has none yet, as Jitter2 would make it.</summary>
    static void ReserveScratch(string typeName, string name, int count)
    {
        var field = typeof(JWorld).Assembly.GetType(typeName)?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)
                    ?? throw new MissingFieldException(typeName, name);
        var scratch = field.GetValue(null);
        if (scratch == null)
        {
            scratch = Activator.CreateInstance(field.FieldType, count)!;
            field.SetValue(null, scratch);
        }
        EnsureCapacity(scratch, count);
    }

    static object Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner)
        ?? throw new MissingFieldException(owner.GetType().Name, name);

    /// <summary>Capacity for <paramref name="count"/> items in one of Jitter2's lists, stacks, bags or tables, whichever it is.</summary>
    static void EnsureCapacity(object collection, int count)
    {
        var type = collection.GetType();
        if (collection is IList && type.GetProperty("Capacity") is { CanWrite: true } capacity)
        {
            if ((int)capacity.GetValue(collection)! < count) capacity.SetValue(collection, count);
            return;
        }
        var ensure = type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])
                     ?? throw new MissingMethodException(type.Name, "EnsureCapacity");
        ensure.Invoke(collection, [count]);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(JWorld world);
}
