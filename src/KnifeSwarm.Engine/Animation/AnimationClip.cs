using System.Numerics;

namespace KnifeSwarm.Engine.Animation;

/// <summary>
/// A procedural clip built in code: keyed tracks that drive the local position, rotation and
/// scale of named children of the animated object (a path such as "Hips/Spine/LeftArm", or ""
/// for the object itself), a length in seconds, whether it loops, and named events at times.
/// Build it once (the builder methods return the clip for chaining), then share it between
/// animators; it must not change once an animator has bound it. Sampling allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    /// <param name="name">For logs and tools.</param>
    /// <param name="length">Seconds; positive. A looping clip wraps at this time, a plain one holds its pose after it.</param>
    /// <param name="loop">Whether the clip starts over at its end.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a positive number of seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys of the local position of the child at <paramref name="path"/>: (seconds, world units).</summary>
    public AnimationClip Position(string path, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, AnimatedProperty.Position, interpolation, keys);

    /// <summary>Keys of the local rotation as Euler angles: (seconds, degrees). Angles are blended as numbers, so 0 → 720 spins twice.</summary>
    public AnimationClip EulerRotation(string path, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        AddVectors(path, AnimatedProperty.EulerRotation, interpolation, keys);

    /// <summary>Keys of the local scale: (seconds, scale).</summary>
    public AnimationClip Scale(string path, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, AnimatedProperty.Scale, interpolation, keys);

    /// <summary>Keys of the local rotation as quaternions: (seconds, rotation); each segment takes the shorter arc.</summary>
    public AnimationClip Rotation(string path, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            var q = keys[i].Value;
            values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return AddTrack(path, AnimatedProperty.Rotation, interpolation, times, values);
    }

    /// <summary>An event named <paramref name="name"/> at <paramref name="time"/> seconds (0 to <see cref="Length"/>).</summary>
    public AnimationClip Event(float time, string name)
    {
        if (!(time >= 0f && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"an event of clip \"{Name}\" lies within its {Length} s");
        ArgumentException.ThrowIfNullOrEmpty(name);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > time) index--;
        _events.Insert(index, new AnimationEvent(time, name));
        return this;
    }

    private AnimationClip AddVectors(string path, AnimatedProperty property, CurveInterpolation interpolation, ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f);
        }
        return AddTrack(path, property, interpolation, times, values);
    }

    private AnimationClip AddTrack(string path, AnimatedProperty property, CurveInterpolation interpolation, float[] times, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0) throw new ArgumentException($"a track of clip \"{Name}\" needs at least one key", nameof(times));
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f) throw new ArgumentOutOfRangeException(nameof(times), times[i], $"key times of clip \"{Name}\" are seconds from 0");
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException($"key times of \"{path}\" in clip \"{Name}\" go backwards at key {i}", nameof(times));
        }
        _tracks.Add(new AnimationTrack(path.Trim('/'), property, interpolation, times, values));
        return this;
    }
}
