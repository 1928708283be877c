using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Jitter grows a body's contact set and neighbour list, and the body set of its island, the
/// first times the body touches something. Fighters are new bodies every fight, so that growth
/// came back in every fight: the sets are given room once, when the body is made. The world's own
/// tables (contacts by pair, the solver's sorted lists, its pools) are given room when the world
/// is made. Capacity only: the sets keep their order, so the solve is the same. Jitter does not
/// expose them; when an update renames them, they grow as before.
/// </summary>
internal static class JitterSizing
{
    /// <summary>Contacts one body holds at once: a limb touches the floor, a limb or two and a blade.</summary>
    internal const int Contacts = 8;
    /// <summary>Bodies it touches or is jointed to: a chest has its neighbours, the floor and an opponent.</summary>
    internal const int Connections = 16;
    /// <summary>Bodies in one island: two fighters locked together with their weapons.</summary>
    internal const int IslandBodies = 48;

    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>Contacts by pair, in each of the world's shards (it spreads them by hash).</summary>
    internal const int ContactsPerShard = 32;
    /// <summary>Entries of the world's solver lists and pools: a duel has about a hundred contacts and joints.</summary>
    internal const int WorldEntries = 256;

    static readonly string[] worldLists = { "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges", "dispatchArbiters", "retiredArbiters" };

    static readonly bool available =
        typeof(RigidBody).GetField("InternalContacts", Fields)?.FieldType == typeof(HashSet<Arbiter>) &&
        typeof(RigidBody).GetField("InternalConnections", Fields)?.FieldType == typeof(List<RigidBody>) &&
        typeof(RigidBody).GetField("InternalIsland", Fields)?.FieldType == typeof(Island) &&
        typeof(Island).GetField("InternalBodies", Fields)?.FieldType == typeof(HashSet<RigidBody>);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    static extern ref Island IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    /// <summary>Gives a new world's tables the room a duel needs; false for a table Jitter no longer has.</summary>
    internal static bool Prepare(World world)
    {
        bool all = true;
        var t = typeof(World);
        if (t.GetField("arbiters", Fields)?.GetValue(world) is { } sharded &&
            sharded.GetType().GetField("dictionaries", Fields)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
        else all = false;
        foreach (var name in worldLists)
        {
            // Lists of Jitter's own entry types: their capacity is set through reflection.
            var list = t.GetField(name, Fields)?.GetValue(world);
            if (list?.GetType().GetProperty("Capacity") is { } capacity && capacity.GetValue(list) is int c)
            {
                if (c < WorldEntries) capacity.SetValue(list, WorldEntries);
            }
            else all = false;
        }
        all &= Ensure<Dictionary<int, int>>(t.GetField("handleToIsland", Fields)?.GetValue(world), d => d.EnsureCapacity(WorldEntries));
        all &= Ensure<Stack<Arbiter>>(t.GetField("arbiterPool", Fields)?.GetValue(world), s => s.EnsureCapacity(WorldEntries));
        all &= Ensure<Stack<Island>>(t.GetField("islandPool", Fields)?.GetValue(world), s => s.EnsureCapacity(WorldEntries));
        all &= Ensure<Stack<int>>(typeof(DynamicTree).GetField("freeNodes", Fields)?.GetValue(world.DynamicTree), s => s.EnsureCapacity(WorldEntries));
        return all;
    }

    static bool Ensure<T>(object? table, Action<T> size) where T : class
    {
        if (table is not T typed) return false;
        size(typed);
        return true;
    }

    /// <summary>Gives a new body's sets the room it will need; false when Jitter no longer has them.</summary>
    internal static bool Prepare(RigidBody body)
    {
        if (!available) return false;
        ContactsOf(body).EnsureCapacity(Contacts);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Connections) connections.Capacity = Connections;
        // Islands are pooled by the world: each one is sized once and keeps its room.
        if (IslandOf(body) is { } island) BodiesOf(island).EnsureCapacity(IslandBodies);
        return true;
    }
}
