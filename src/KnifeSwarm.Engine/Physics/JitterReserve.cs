using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Sizes Jitter2's internal tables at load so that its step allocates nothing during play. Jitter2
/// makes its arbiters, islands, contact lists and each body's contact set on demand and offers no
/// capacity option, so the first contacts of a level, and of each body, grew them mid-frame. Only
/// capacities change here (and pools get idle arbiters and islands), never contents or order, so the
/// simulation is the one it would be without. The members are found by name once per process; with a
/// Jitter2 release that renamed or retyped one, nothing is sized: the first world made logs one warning
/// naming it (<see cref="MismatchReason"/>) and Jitter2 grows its tables itself, as it would unaided.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Arbiters (touching shape pairs) kept idle in each world's pool: above the most a level has at once.</summary>
    public const int Arbiters = 256;

    /// <summary>Islands kept idle in each world's pool, for the splits of bodies that stop touching.</summary>
    public const int Islands = 64;

    /// <summary>Entries of the per-step contact and joint lists, of the tree's moved proxies and of its free-node stack.</summary>
    public const int Entries = 1024;

    /// <summary>Room in each body's contact set: a knife or a ragdoll part rarely touches more than this at once.</summary>
    public const int ContactsPerBody = 4;

    /// <summary>Room in each body's list of bodies it touches or is jointed to (a ragdoll's spine has several joints and contacts).</summary>
    public const int ConnectionsPerBody = 8;

    /// <summary>
    /// Room in every island for the bodies that join it: a parked ragdoll coming back reconnects its
    /// parts one joint at a time, merging into whichever pooled island its bodies were split into, and
    /// the end game's heap of pieces and fallen criminals merges a score of bodies into one.
    /// </summary>
    public const int BodiesPerIsland = 32;

    /// <summary>The most room given to one static body's contact set (the end game's floors hold a few dozen contacts).</summary>
    public const int ContactsOnFloors = 64;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    internal const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly string[] WorldLists = ["sortedContacts", "sortedConstraints", "sortedSmallConstraints", "dispatchArbiters", "islandRanges"];
    private static readonly string[] WorldBags = ["deferredArbiters", "brokenArbiters"];

    /// <summary>The Jitter2 release loaded (its file version: the assembly version names only the major release).</summary>
    internal static Version Release { get; } =
        Version.TryParse(typeof(World).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version, out var release) ? release : typeof(World).Assembly.GetName().Version!;

    // Null when this Jitter2 is not the one these names were written for: then nothing is sized and
    // Jitter2 grows its tables itself, allocating now and then during play but simulating the same.
    private static readonly Members? Known = Find(out MismatchReason);

    /// <summary>Why Jitter2's tables cannot be sized (a member renamed or retyped), or null when they can.</summary>
    public static readonly string? MismatchReason;

    private static Members? Find(out string? reason)
    {
        try
        {
            reason = null;
            return new Members();
        }
        catch (InvalidOperationException mismatch)
        {
            reason = mismatch.Message;
            return null;
        }
    }

    /// <summary>The private members of Jitter2 that hold its tables, found by name and type once per process.</summary>
    private sealed class Members
    {
        public readonly FieldInfo ArbiterPool = Field(typeof(World), "arbiterPool", typeof(Stack<Arbiter>));
        public readonly FieldInfo IslandPool = Field(typeof(World), "islandPool", typeof(Stack<Island>));
        public readonly FieldInfo IslandsToSleep = Field(typeof(World), "inactivateIslands", typeof(Stack<(Island, bool)>));
        public readonly FieldInfo ArbiterTable;
        public readonly FieldInfo ArbiterShards;
        public readonly FieldInfo[] Lists = Array.ConvertAll(WorldLists, n => Field(typeof(World), n, null));
        public readonly FieldInfo[] Bags = Array.ConvertAll(WorldBags, n => Field(typeof(World), n, null));
        public readonly (FieldInfo Array, FieldInfo Count)[] BagFields;
        public readonly PropertyInfo[] ListCapacities;
        public readonly FieldInfo MovedProxies = Field(typeof(DynamicTree), "movedProxies", null);
        public readonly (FieldInfo Array, FieldInfo Count) MovedProxyBag;
        public readonly FieldInfo FreeNodes = Field(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));
        public readonly FieldInfo BodyContacts = Field(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
        public readonly FieldInfo IslandBodies = Field(typeof(Island), "InternalBodies", typeof(HashSet<JBody>));
        public readonly FieldInfo BodyConnections = Field(typeof(JBody), "InternalConnections", typeof(List<JBody>));

        public Members()
        {
            ArbiterTable = Field(typeof(World), "arbiters", null);
            ArbiterShards = MemberField(ArbiterTable.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));
            BagFields = Array.ConvertAll(Bags, b => BagMembers(b.FieldType));
            ListCapacities = Array.ConvertAll(Lists, ListCapacity);
            MovedProxyBag = BagMembers(MovedProxies.FieldType);
        }
    }

    /// <summary>Sizes a new, empty world's tables and fills its pools. Called once per world, before any body.</summary>
    public static void ReserveWorld(World world)
    {
        if (Known is not { } m) return;
        var arbiters = (Stack<Arbiter>)m.ArbiterPool.GetValue(world)!;
        arbiters.EnsureCapacity(Arbiters * 2);
        while (arbiters.Count < Arbiters) arbiters.Push(new Arbiter());
        var islands = (Stack<Island>)m.IslandPool.GetValue(world)!;
        islands.EnsureCapacity(Entries);
        while (islands.Count < Islands) islands.Push(RoomyIsland(m));

        foreach (var shard in (Dictionary<ArbiterKey, Arbiter>[])m.ArbiterShards.GetValue(m.ArbiterTable.GetValue(world))!)
            shard.EnsureCapacity(Arbiters);
        for (var i = 0; i < m.Lists.Length; i++)
        {
            var value = m.Lists[i].GetValue(world)!;
            var capacity = m.ListCapacities[i];
            if ((int)capacity.GetValue(value)! < Entries) capacity.SetValue(value, Entries);
        }
        for (var i = 0; i < m.Bags.Length; i++) ReserveBag(m.Bags[i].GetValue(world)!, m.BagFields[i]);
        // The tree's list of proxies moved in a step: every body woken in one frame lands there at once.
        ReserveBag(m.MovedProxies.GetValue(world.DynamicTree)!, m.MovedProxyBag);
        ((Stack<int>)m.FreeNodes.GetValue(world.DynamicTree)!).EnsureCapacity(Entries * 4);
    }

    private static void ReserveBag(object bag, (FieldInfo Array, FieldInfo Count) fields)
    {
        var array = (Array)fields.Array.GetValue(bag)!;
        var count = (int)fields.Count.GetValue(bag)!;
        if (count != 0 || array.Length >= Entries) return;
        // An empty bag's array is only room: a larger one of the same type changes nothing else.
        fields.Array.SetValue(bag, Array.CreateInstanceFromArrayType(array.GetType(), Entries));
    }

    private static (FieldInfo Array, FieldInfo Count) BagMembers(Type bag) => (MemberField(bag, "array", null), MemberField(bag, "counter", typeof(int)));

    /// <summary>Gives a new body room for its first contacts. Called once per body, when it is made.</summary>
    public static void ReserveBody(JBody body)
    {
        if (Known is not { } m) return;
        ((HashSet<Arbiter>)m.BodyContacts.GetValue(body)!).EnsureCapacity(ContactsPerBody);
        var connections = (List<JBody>)m.BodyConnections.GetValue(body)!;
        if (connections.Capacity < ConnectionsPerBody) connections.Capacity = ConnectionsPerBody;
        // A body's island merges with those of what it touches: room for a ragdoll or a small heap.
        ReserveIsland(body, BodiesPerIsland);
        // The body took its island from the pool: a roomy one takes its place, so that the pool never
        // runs dry and Jitter2 never makes a bare island mid-step (there are never more islands in use than bodies).
        ((Stack<Island>)m.IslandPool.GetValue(body.World)!).Push(RoomyIsland(m));
        // Every island may fall asleep in one step (the long track's sleepers settle together), and
        // there are never more islands than bodies: the step's list of islands to put to sleep keeps room for all.
        ((Stack<(Island, bool)>)m.IslandsToSleep.GetValue(body.World)!).EnsureCapacity(body.World.RigidBodies.Count);
    }

    private static Island RoomyIsland(Members m)
    {
        var island = new Island();
        ((HashSet<JBody>)m.IslandBodies.GetValue(island)!).EnsureCapacity(BodiesPerIsland);
        return island;
    }

    /// <summary>
    /// Gives a static body room for what may rest on it: a floor holds the pieces and ragdoll parts
    /// of a whole section at once, so the room grows with its footprint (world units squared), up to
    /// <see cref="ContactsOnFloors"/>. Called when a static collider takes its shape.
    /// </summary>
    public static void ReserveStaticContacts(JBody body, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (Known is not { } m) return;
        var box = shape.WorldBoundingBox;
        var footprint = (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        var room = (int)Math.Clamp(ContactsPerBody + 2f * footprint, ContactsPerBody, ContactsOnFloors);
        ((HashSet<Arbiter>)m.BodyContacts.GetValue(body)!).EnsureCapacity(room);
    }

    /// <summary>
    /// Gives the island of a jointed group of bodies (a ragdoll) room for <paramref name="bodies"/>,
    /// so that ragdolls falling onto each other merge their islands without growing them.
    /// </summary>
    public static void ReserveIsland(JBody member, int bodies)
    {
        if (Known is not { } m || member.Island is not { } island) return;
        ((HashSet<JBody>)m.IslandBodies.GetValue(island)!).EnsureCapacity(bodies);
    }

    internal static FieldInfo Field([DynamicallyAccessedMembers(Fields)] Type owner, string name, Type? expected) =>
        Checked(owner, name, owner.GetField(name, Instance), expected);

    // The types of Jitter2's private fields are its internal generic collections, which no code here
    // can name; the dependencies below keep their fields for reflection in a trimmed build.
    [DynamicDependency(Fields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [DynamicDependency(Fields, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the owners are the ShardedDictionary and SlimBag kept by the dependencies above")]
    private static FieldInfo MemberField(Type owner, string name, Type? expected) =>
        Checked(owner, name, owner.GetField(name, Instance), expected);

    [DynamicDependency(nameof(List<int>.Capacity), typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the field holds a List<T>, whose Capacity the dependency above keeps")]
    private static PropertyInfo ListCapacity(FieldInfo list)
    {
        var type = list.FieldType;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>)) throw Changed(list.DeclaringType!, list.Name);
        return type.GetProperty(nameof(List<int>.Capacity)) ?? throw Changed(type, nameof(List<int>.Capacity));
    }

    private static FieldInfo Checked(Type owner, string name, FieldInfo? field, Type? expected)
    {
        if (field is null || (expected is not null && field.FieldType != expected)) throw Changed(owner, name);
        return field;
    }

    private static InvalidOperationException Changed(Type owner, string name) =>
        new($"Jitter2 {Release} has no {owner.Name}.{name} as this build knows it: its tables are left to grow as it grows them (update {nameof(JitterReserve)}, which sizes them at load)");

}
