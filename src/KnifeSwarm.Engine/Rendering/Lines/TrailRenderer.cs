using System.Numerics;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Lines;

/// <summary>
/// A ribbon left behind its object: on every frame tick, while <see cref="Emitting"/>, it samples the
/// object's world position (when it has moved <see cref="MinVertexDistance"/> since the last sample)
/// and drops samples older than <see cref="Lifetime"/> scaled seconds. Width and colour run from the
/// head (the object, newest) to the tail. Samples live in a ring of <see cref="MaxPoints"/>
/// preallocated slots; when it is full the oldest goes. Allocation-free per frame.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[64];
    private double[] _times = new double[64];
    private int _first;
    private int _count;

    /// <summary>Seconds a sample lives (how long the trail is, in time).</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>World units the object must move before a new sample is taken.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Width at the head, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the tail, in world units.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no samples are added; the existing ones still age and vanish.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How many samples the trail can hold; changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            _points = new Vector3[value];
            _times = new double[value];
            Clear();
        }
    }

    /// <summary>Number of samples alive.</summary>
    public int PointCount => _count;

    /// <summary>Sample <paramref name="index"/>, from 0 (the oldest) to <see cref="PointCount"/> − 1 (the newest), in world space.</summary>
    public Vector3 GetPoint(int index) => _points[Slot(index)];

    /// <summary>How far sample <paramref name="index"/> is through its life, from 0 (just taken) to 1 (about to vanish).</summary>
    public float GetPointAge(int index)
    {
        var age = (float)(Scene.Loop.Time.ElapsedTime - _times[Slot(index)]);
        return Lifetime > 0f ? Math.Clamp(age / Lifetime, 0f, 1f) : 1f;
    }

    /// <summary>Forgets every sample (after a teleport, so no ribbon stretches across the jump).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Clear();
    }

    protected override void OnFrame()
    {
        var now = Scene.Loop.Time.ElapsedTime;
        while (_count > 0 && now - _times[_first] > Lifetime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var head = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[Slot(_count - 1)], head) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        var slot = (_first + _count) % _points.Length;
        _points[slot] = head;
        _times[slot] = now;
        _count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} samples");
        return (_first + index) % _points.Length;
    }

    private protected override void Join(RenderWorld world) => world.Trails.Add(this);

    private protected override void Leave(RenderWorld world) => world.Trails.Remove(this);
}
