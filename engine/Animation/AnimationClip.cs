using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A clip built in code: keyframed local positions, rotations and scales of transforms named by path below
/// the animated object, plus events at clip times. A clip plays once (holding its last pose) or loops.
/// Clips are shared by every controller that plays them; build them before play. Main thread only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    /// <param name="name">Name used in failure texts.</param>
    /// <param name="length">Length of one pass in seconds.</param>
    /// <param name="loop">Whether the clip starts over after each pass.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is not a positive finite number.</exception>
    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a positive finite number of seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds per pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>Animates the local position of the transform at <paramref name="path"/> (child names separated by '/', empty for the object itself).</summary>
    /// <exception cref="ArgumentException">No keys, or key times not finite, negative or not strictly increasing.</exception>
    public AnimationClip AddPositionCurve(string path, params ReadOnlySpan<Keyframe<Vector3>> keys)
    {
        _curves.Add(TransformCurve.FromVectors(CheckPath(path), AnimatedProperty.LocalPosition, keys));
        return this;
    }

    /// <inheritdoc cref="AddPositionCurve"/>
    public AnimationClip AddRotationCurve(string path, params ReadOnlySpan<Keyframe<Quaternion>> keys)
    {
        _curves.Add(TransformCurve.FromRotations(CheckPath(path), keys));
        return this;
    }

    /// <inheritdoc cref="AddPositionCurve"/>
    public AnimationClip AddScaleCurve(string path, params ReadOnlySpan<Keyframe<Vector3>> keys)
    {
        _curves.Add(TransformCurve.FromVectors(CheckPath(path), AnimatedProperty.LocalScale, keys));
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated object's behaviours each time playback passes <paramref name="time"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="time"/> is outside [0, <see cref="Length"/>].</exception>
    /// <exception cref="ArgumentException"><paramref name="operation"/> is empty.</exception>
    public AnimationClip AddEvent(float time, string operation)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(operation);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event \"{operation}\" must lie within clip \"{Name}\" (0 to {Length} s).");
        }

        int index = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(index, new AnimationEvent(time, operation));
        return this;
    }

    private static string CheckPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path;
    }
}
