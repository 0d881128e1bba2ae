using System.Numerics;

namespace KnifeSwarm.Engine.Animation;

/// <summary>
/// One keyed curve of a clip: a property of the child at <see cref="Path"/>, sampled by time in
/// seconds. Before the first key it holds the first value and after the last key the last. Values
/// travel as <see cref="Vector4"/>: x, y, z for vectors and Euler angles, x, y, z, w for
/// quaternions. Immutable once built; shared by every animator playing the clip; any thread.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Vector4[] _slopes;

    internal AnimationTrack(string path, AnimatedProperty property, CurveInterpolation interpolation, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _values = values;
        if (property == AnimatedProperty.Rotation) NormaliseHemispheres(values);
        _slopes = interpolation == CurveInterpolation.Smooth && property != AnimatedProperty.Rotation ? CatmullRomSlopes(times, values) : [];
    }

    /// <summary>The child's path under the animated object, names joined by '/'; empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    /// <summary>Time of the last key, in seconds.</summary>
    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; allocates nothing.</summary>
    public Vector4 Evaluate(float time)
    {
        var last = _times.Length - 1;
        if (last == 0 || !(time > _times[0])) return _values[0];
        if (time >= _times[last]) return _values[last];

        // Binary search for the segment [i, i + 1] holding time.
        int low = 0, high = last;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (_times[mid] <= time) low = mid;
            else high = mid;
        }
        var span = _times[low + 1] - _times[low];
        var u = span > 0f ? (time - _times[low]) / span : 1f;
        var a = _values[low];
        var b = _values[low + 1];

        if (Property == AnimatedProperty.Rotation)
        {
            if (Interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
            var q = Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        if (Interpolation == CurveInterpolation.Linear) return Vector4.Lerp(a, b, u);

        // Cubic Hermite with the slopes scaled to the segment's length.
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a
             + (u3 - 2f * u2 + u) * span * _slopes[low]
             + (-2f * u3 + 3f * u2) * b
             + (u3 - u2) * span * _slopes[low + 1];
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4[] CatmullRomSlopes(float[] times, Vector4[] values)
    {
        var slopes = new Vector4[values.Length];
        for (var i = 1; i < values.Length - 1; i++)
        {
            var span = times[i + 1] - times[i - 1];
            slopes[i] = span > 0f ? (values[i + 1] - values[i - 1]) / span : Vector4.Zero;
        }
        return slopes;
    }

    /// <summary>Keeps each key in the hemisphere of the one before, so that every segment takes the shorter arc.</summary>
    private static void NormaliseHemispheres(Vector4[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var v = Vector4.Normalize(values[i]);
            if (i > 0 && Vector4.Dot(v, values[i - 1]) < 0f) v = -v;
            values[i] = v;
        }
    }
}
