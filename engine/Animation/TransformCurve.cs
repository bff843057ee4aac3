using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Keys for one local-pose property of the transform at a path below the animated object. Positions and
/// scales interpolate linearly, rotations spherically; before the first key and after the last the end
/// values hold. Immutable once built.
/// </summary>
internal sealed class TransformCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _vectors;
    private readonly Quaternion[] _rotations;

    private TransformCurve(string path, AnimatedProperty property, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    /// <summary>Child names separated by '/', relative to the animated object; empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public static TransformCurve FromVectors(string path, AnimatedProperty property, ReadOnlySpan<Keyframe<Vector3>> keys)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }

        CheckTimes(times);
        return new TransformCurve(path, property, times, values, []);
    }

    public static TransformCurve FromRotations(string path, ReadOnlySpan<Keyframe<Quaternion>> keys)
    {
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = Quaternion.Normalize(keys[i].Value);
        }

        CheckTimes(times);
        return new TransformCurve(path, AnimatedProperty.LocalRotation, times, [], values);
    }

    /// <summary>Writes the curve's value at <paramref name="time"/> seconds into <paramref name="target"/>.</summary>
    public void Apply(Transform target, float time)
    {
        int next = FindNext(time);
        int previous = Math.Max(next - 1, 0);
        next = Math.Min(next, _times.Length - 1);
        float span = _times[next] - _times[previous];
        float t = span > 0f ? (time - _times[previous]) / span : 0f;
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                target.LocalPosition = VectorMath.Lerp(_vectors[previous], _vectors[next], t);
                break;
            case AnimatedProperty.LocalScale:
                target.LocalScale = VectorMath.Lerp(_vectors[previous], _vectors[next], t);
                break;
            default:
                target.LocalRotation = VectorMath.Slerp(_rotations[previous], _rotations[next], t);
                break;
        }
    }

    /// <summary>The index of the first key later than <paramref name="time"/> (the key count when there is none).</summary>
    private int FindNext(float time)
    {
        int low = 0, high = _times.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_times[middle] <= time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private static void CheckTimes(float[] times)
    {
        if (times.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", "keys");
        }

        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f || (i > 0 && times[i] <= times[i - 1]))
            {
                throw new ArgumentException($"Key times must be finite, not negative and strictly increasing; key {i} is at {times[i]}.", "keys");
            }
        }
    }
}
