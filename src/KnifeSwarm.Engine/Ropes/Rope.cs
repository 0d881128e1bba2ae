using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Ropes;

/// <summary>
/// A rope of particles between two anchors, simulated by position-based Verlet steps of our own
/// after each physics step (Jitter2 would need its whole world stepped in substeps to hold a chain
/// of bodies to its length; this holds within a few per cent at one step). Its ends follow the
/// anchor transforms (a body's object works: the rope follows it but does not pull it). The rope
/// is built when enabled, in <see cref="SegmentCount"/> elements along the straight line between
/// the anchors. <see cref="Tear"/> marks an element; <see cref="RebuildConstraints"/> parts the rope
/// there, after which it is several pieces (<see cref="PieceCount"/>), the loose ends falling
/// free. Length changes go through <see cref="RopeCursor"/>s on the same object.
/// </summary>
public sealed class Rope : Component, IPhysicsStepListener
{
    internal const int SolverIterations = 12;

    private readonly List<RopeElement> _elements = new();
    private readonly List<RopeElement> _active = new();
    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private PhysicsWorld? _world;
    private bool _listenerRoomKept;
    private int _pieces = 1;

    /// <summary>Where the rope's first particle is held; null leaves that end free.</summary>
    public Transform? StartAnchor { get; set; }

    /// <summary>Where the rope's last particle is held; null leaves that end free.</summary>
    public Transform? EndAnchor { get; set; }

    /// <summary>Number of elements the rope is built with (at least 1); read when it is enabled.</summary>
    public int SegmentCount { get; set; } = 16;

    /// <summary>Fraction of each particle's velocity kept per step (air drag).</summary>
    public float Damping { get; set; } = 0.98f;

    /// <summary>The structural elements, start to end; torn ones stay listed and carry no load.</summary>
    public IReadOnlyList<RopeElement> Elements => _elements;

    /// <summary>Sum of the rest lengths of the elements still holding, in world units; follows a cursor's change at once.</summary>
    public float RestLength { get; private set; }

    /// <summary>How many separate pieces the rope is in: 1, plus one per tear taken in by <see cref="RebuildConstraints"/>.</summary>
    public int PieceCount => _pieces;

    /// <summary>Number of particles: elements + 1.</summary>
    public int ParticleCount => _positions.Length;

    /// <summary>World position of particle <paramref name="index"/> (0 at the start anchor).</summary>
    public Vector3 GetParticle(int index) => _positions[index];

    /// <summary>Marks element <paramref name="elementIndex"/> to part at the next <see cref="RebuildConstraints"/>.</summary>
    public void Tear(int elementIndex)
    {
        if ((uint)elementIndex >= (uint)_elements.Count) throw new ArgumentOutOfRangeException(nameof(elementIndex), elementIndex, $"the rope has {_elements.Count} elements");
        _elements[elementIndex].IsTorn = true;
    }

    /// <summary>Rebuilds the constraints from the elements: torn elements stop holding and the rope falls into pieces there.</summary>
    public void RebuildConstraints()
    {
        _active.Clear();
        _pieces = 1;
        var rest = 0f;
        for (var i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            if (element.IsTorn)
            {
                _pieces++;
                continue;
            }
            _active.Add(element);
            rest += element.RestLength;
        }
        RestLength = rest;
    }

    /// <summary>Sets the total rest length by stretching the piece that holds the point <paramref name="along"/> (0 to 1 of the elements).</summary>
    internal void ChangeLengthAt(float along, float newLength)
    {
        if (_active.Count == 0) return;
        var delta = MathF.Max(newLength, 0f) - RestLength;
        var index = Math.Clamp((int)(along * _elements.Count), 0, _elements.Count - 1);
        // The piece around the cursor: the run of holding elements between tears.
        var first = index;
        while (first > 0 && !_elements[first - 1].IsTorn) first--;
        var last = index;
        while (last < _elements.Count - 1 && !_elements[last + 1].IsTorn) last++;
        if (_elements[index].IsTorn) return;

        var pieceLength = 0f;
        for (var i = first; i <= last; i++) pieceLength += _elements[i].RestLength;
        var scale = pieceLength > 0f ? MathF.Max(pieceLength + delta, 0f) / pieceLength : 1f;
        for (var i = first; i <= last; i++) _elements[i].RestLength *= scale;

        var rest = 0f;
        for (var i = 0; i < _active.Count; i++) rest += _active[i].RestLength;
        RestLength = rest;
    }

    protected override void OnEnabled()
    {
        if (_elements.Count == 0) Build();
        _world = PhysicsWorld.Of(Scene);
        _world.AddListener(this, ref _listenerRoomKept);
    }

    protected override void OnDisabled() => _world?.RemoveListener(this);

    void IPhysicsStepListener.BeforeStep(float dt)
    {
    }

    void IPhysicsStepListener.AfterStep(float dt)
    {
        var gravity = _world!.Gravity * (dt * dt);
        var damping = Damping;
        var positions = _positions.AsSpan();
        var previous = _previous.AsSpan(0, positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            var current = positions[i];
            positions[i] = current + (current - previous[i]) * damping + gravity;
            previous[i] = current;
        }
        // The anchors hold still while the rope settles, and a pinned end takes no share of any
        // correction: pinned once, the ends stay put through every iteration.
        var pinStart = StartAnchor is not null;
        var pinEnd = EndAnchor is not null;
        PinEnds();
        Settle(positions, CollectionsMarshal.AsSpan(_active), pinStart, pinEnd);
    }

    /// <summary>
    /// The <see cref="SolverIterations"/> passes over the elements, each in order along the rope, as
    /// one skewed sweep: pass k works on element t − 2k at step t. An element shares a particle only
    /// with its neighbours, so each element still sees exactly the particles it would see pass after
    /// pass (its neighbour ahead is done with the previous pass, the one behind with this pass), and
    /// the result is the same to the bit; but the passes' chains of square roots and divisions now
    /// overlap instead of waiting for each other.
    /// </summary>
    internal static void Settle(Span<Vector3> positions, ReadOnlySpan<RopeElement> elements, bool pinStart, bool pinEnd)
    {
        var count = elements.Length;
        for (var t = 0; t < count + 2 * (SolverIterations - 1); t++)
        {
            var first = Math.Max(0, (t - count + 2) / 2);
            var last = Math.Min(SolverIterations - 1, t / 2);
            for (var pass = first; pass <= last; pass++) Satisfy(positions, elements[t - 2 * pass], pinStart, pinEnd);
        }
    }

    /// <summary>
    /// Moves an element's two particles towards its rest length, sharing the correction between the
    /// free ones; a pinned end takes no share.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Satisfy(Span<Vector3> positions, RopeElement element, bool pinStart, bool pinEnd)
    {
        var a = element.First;
        var b = a + 1;
        ref var pa = ref positions[a];
        ref var pb = ref positions[b];
        var delta = pb - pa;
        var length = delta.Length();
        if (length < 1e-6f) return;
        var freeA = a != 0 || !pinStart;
        var freeB = b != positions.Length - 1 || !pinEnd;
        if (!freeA && !freeB) return;
        var total = freeA && freeB ? 2f : 1f;
        var correction = delta * ((length - element.RestLength) / (length * total));
        if (freeA) pa += correction;
        if (freeB) pb -= correction;
    }

    private void PinEnds()
    {
        if (StartAnchor is not null) _positions[0] = StartAnchor.Position;
        if (EndAnchor is not null) _positions[^1] = EndAnchor.Position;
    }

    private void Build()
    {
        var count = Math.Max(1, SegmentCount);
        var start = StartAnchor?.Position ?? Transform.Position;
        var end = EndAnchor?.Position ?? Transform.Position + Transform.Forward;
        _positions = new Vector3[count + 1];
        _previous = new Vector3[count + 1];
        var elementLength = Vector3.Distance(start, end) / count;
        for (var i = 0; i <= count; i++)
        {
            _positions[i] = Vector3.Lerp(start, end, i / (float)count);
            _previous[i] = _positions[i];
        }
        for (var i = 0; i < count; i++) _elements.Add(new RopeElement(i, elementLength));
        RebuildConstraints();
    }
}
