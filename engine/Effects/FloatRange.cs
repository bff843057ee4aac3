namespace GetawayDash.Engine;

/// <summary>A value picked uniformly between <paramref name="Min"/> and <paramref name="Max"/> (equal ends give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant value.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);

    internal float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
