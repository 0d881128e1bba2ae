using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Keeps Jitter2's table of potential pairs small. Jitter2 never lets the table go below 16,384
/// slots and walks every slot on every step, however few pairs are alive (a level holds a handful
/// while the swarm runs, a hundred or so in the end game), which was a third of a warm step. Between
/// steps this swaps in the smallest of its own tables (<see cref="Sizes"/>) that the pairs fill to at
/// most a quarter, and Jitter2's own when they outgrow those, so that Jitter2 never grows a table
/// mid-step itself (it does at half full); a table is left for a smaller one only once the pairs would
/// fill less than 3/16 of it, so that a count near a threshold does not swap on every step. The tables
/// are made with the world, so a swap allocates nothing. Only the walk shrinks: each pair is stored
/// by Jitter2's own hash and probing, so its lookups find it as before, and the order in which the
/// walk meets pairs was already a per-process accident of the seeded hash (the world sorts contacts
/// and trigger entries). The members are found by name once per process, and the hash and the
/// probing are checked against Jitter2's own lookup; with a Jitter2 release where either differs, no
/// table is swapped (<see cref="MismatchReason"/>): the first world made logs one warning and walks
/// Jitter2's own table, slower but the same simulation.
/// </summary>
internal sealed class JitterPairTable
{
    /// <summary>Slots of this class's tables, smallest first: 2 KB, 16 KB and 64 KB (forty criminals standing close hold a thousand pairs), all below Jitter2's smallest.</summary>
    public static readonly int[] Sizes = [256, 2048, 8192];

    private const string SetType = "Jitter2.Collision.PairHashSet, Jitter2";
    private const string PairType = "Jitter2.Collision.PairHashSet+Pair, Jitter2";

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // The names are constants, so the trimmer keeps the members asked for here in a natively compiled build.
    private const DynamicallyAccessedMemberTypes PairMembers = JitterReserve.Fields | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.PublicConstructors;
    [DynamicallyAccessedMembers(PairMembers)]
    private static readonly Type? Set = Type.GetType(SetType);
    [DynamicallyAccessedMembers(PairMembers)]
    private static readonly Type? Pair = Type.GetType(PairType);
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Instance);
    private static readonly FieldInfo? SlotsField = Set?.GetField("Slots", Instance);

    /// <summary>Why no table of this class can stand in for Jitter2's, or null when they can.</summary>
    public static readonly string? MismatchReason = Check();

    private readonly DynamicTree _tree;
    // Arrays of Jitter2's pair type, held as objects: an array of long[] would refuse them.
    private readonly object[] _tables;
    private long[] _large = [];

    /// <summary>Makes the tables for a world's tree. Only while <see cref="MismatchReason"/> is null.</summary>
    public JitterPairTable(DynamicTree tree)
    {
        if (MismatchReason is not null) throw new InvalidOperationException(MismatchReason);
        _tree = tree;
        _tables = Array.ConvertAll(Sizes, object (size) => Array.CreateInstanceFromArrayType(SlotsField!.FieldType, size));
    }

    /// <summary>Slots of the table in use (for tests and diagnostics).</summary>
    public int Slots => _tree.HashSetInfo.TotalSize;

    /// <summary>Called before each step: picks the table the pairs now alive fit. Only a swap reaches into Jitter2.</summary>
    public void Fit()
    {
        var (slots, count) = _tree.HashSetInfo;
        // Only this class makes tables of these sizes: Jitter2's start at 16,384 (a new filter rebuilds one).
        var large = Sizes.Length;
        var level = Array.IndexOf(Sizes, slots);
        if (level < 0) level = large;
        var fit = level;
        if (level < large && count > Sizes[level] / 4)
            while (fit < large && count > Sizes[fit] / 4) fit++;
        else
            while (fit > 0 && count < Sizes[fit - 1] * 3 / 16) fit--;
        if (fit == level) return;
        // Jitter2's table, the one it made or grew, is kept for the pairs' next rise.
        if (level == large) _large = AsLongs(SlotsField!.GetValue(PairsField!.GetValue(_tree)!)!);
        Move(level == large ? _large : AsLongs(_tables[level]), fit == large ? _large : AsLongs(_tables[fit]));
    }

    private void Move(long[] from, long[] to)
    {
        Lay(from, to, Hash);
        SlotsField!.SetValue(PairsField!.GetValue(_tree), to);
    }

    // Stores each pair where Jitter2's lookup looks for it: at its hash, else the next free slot on.
    private static void Lay(long[] from, long[] to, Func<long, int> hash)
    {
        Array.Clear(to);
        var mask = to.Length - 1;
        for (var i = 0; i < from.Length; i++)
        {
            var id = from[i];
            if (id == 0) continue;
            var slot = hash(id) & mask;
            while (to[slot] != 0) slot = (slot + 1) & mask;
            to[slot] = id;
        }
    }

    // Jitter2's own hash of a pair: its two ids, the smaller (the low half) first; then it probes linearly.
    private static int Hash(long id) => HashCode.Combine((int)id, (int)(id >> 32));

    // A pair is an 8-byte struct overlaid on one long (zero for an empty slot): its array is read as longs.
    private static long[] AsLongs(object slots) => Unsafe.As<long[]>(slots);

    private static string? Check()
    {
        var (setType, pairType) = (Set, Pair);
        var ok = setType is not null && pairType is not null
            && PairsField?.FieldType == setType
            && SlotsField?.FieldType is { IsArray: true } slots && slots.GetElementType() == pairType
            && setType.GetField("MinimumSize")?.GetRawConstantValue() is int minimum && minimum > Sizes[^1]
            && pairType.StructLayoutAttribute?.Size == sizeof(long)
            && pairType.GetField("ID")?.FieldType == typeof(long)
            && SameHash(pairType, 3, 7) && SameHash(pairType, 11, 2)
            && ProbingHolds(Hash);
        return ok ? null
            : $"Jitter2 {JitterReserve.Release} has no PairHashSet as this build knows it: its own table of potential pairs stays in use (update {nameof(JitterPairTable)}, which keeps the table small)";
    }

    /// <summary>
    /// Lays pairs that crowd the last slots of a small table (so their probing wraps to the start) as
    /// a swap would with <paramref name="hash"/>, and asks Jitter2's own lookup for each, and for pairs
    /// never stored: true when it finds exactly the stored ones.
    /// </summary>
    internal static bool ProbingHolds(Func<long, int> hash)
    {
        var (setType, pairType, slotsField) = (Set, Pair, SlotsField);
        if (setType is null || pairType is null || slotsField is null || setType.GetMethod("Contains", [pairType]) is not { } contains
            || pairType.GetField("ID") is not { } idField) return false;
        long Id(int a, int b) => idField.GetValue(Activator.CreateInstance(pairType, a, b)) is long id ? id : 0;
        var size = Sizes[0];
        var stored = new List<(int A, int B)>();
        var missing = new List<(int A, int B)>();
        for (var a = 1; stored.Count < 6 && a < 100_000; a++)
        {
            var slot = hash(Id(a, a + 1)) & (size - 1);
            if (slot >= size - 2) stored.Add((a, a + 1));
            else if (slot == 0 && missing.Count < 2) missing.Add((a, a + 1));
        }
        if (stored.Count < 6) return false;
        var from = new long[stored.Count];
        for (var i = 0; i < from.Length; i++) from[i] = Id(stored[i].A, stored[i].B);
        var table = Array.CreateInstanceFromArrayType(slotsField.FieldType, size);
        Lay(from, AsLongs(table), hash);
        var set = Activator.CreateInstance(setType)!;
        slotsField.SetValue(set, table);
        bool Finds((int A, int B) p) => contains.Invoke(set, [Activator.CreateInstance(pairType, p.A, p.B)]) is true;
        return stored.TrueForAll(Finds) && !missing.Exists(Finds);
    }

    // The table is rebuilt with Jitter2's hash of a pair: check that it is still the one this class computes.
    private static bool SameHash([DynamicallyAccessedMembers(PairMembers)] Type pairType, int a, int b)
    {
        var pair = Activator.CreateInstance(pairType, a, b);
        if (pair is null || pairType.GetMethod("GetHash") is not { } hash || pairType.GetField("ID")!.GetValue(pair) is not long id) return false;
        return hash.Invoke(pair, null) is int value && value == Hash(id) && (int)id == Math.Min(a, b);
    }
}
