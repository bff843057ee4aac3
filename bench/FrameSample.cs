namespace GetawayDash.Bench;

/// <summary>What <see cref="FrameSampler.Measure"/> found: nanoseconds per frame of the median and the fastest batch, and bytes allocated per frame.</summary>
internal readonly record struct FrameSample(double MedianNanoseconds, double MinNanoseconds, double BytesPerFrame);
