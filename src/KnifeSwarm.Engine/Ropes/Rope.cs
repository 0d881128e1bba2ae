using System.Numerics;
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
    private const int SolverIterations = 12;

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
        for (var i = 0; i < _positions.Length; i++)
        {
            var current = _positions[i];
            _positions[i] = current + (current - _previous[i]) * Damping + gravity;
            _previous[i] = current;
        }
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            PinEnds();
            for (var e = 0; e < _active.Count; e++) Satisfy(_active[e]);
        }
        PinEnds();
    }

    private void Satisfy(RopeElement element)
    {
        var a = element.First;
        var b = a + 1;
        var delta = _positions[b] - _positions[a];
        var length = delta.Length();
        if (length < 1e-6f) return;
        var weightA = IsPinned(a) ? 0f : 1f;
        var weightB = IsPinned(b) ? 0f : 1f;
        var total = weightA + weightB;
        if (total == 0f) return;
        var correction = delta * ((length - element.RestLength) / (length * total));
        _positions[a] += correction * weightA;
        _positions[b] -= correction * weightB;
    }

    private bool IsPinned(int particle) =>
        (particle == 0 && StartAnchor is not null) || (particle == _positions.Length - 1 && EndAnchor is not null);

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
