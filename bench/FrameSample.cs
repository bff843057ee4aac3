namespace GetawayDash.Bench;

/// <summary>What <see cref="FrameSampler.Measure"/> found: nanoseconds per frame of the median and the fastest batch, and bytes allocated per frame.</summary>
internal readonly record struct FrameSample(double MedianNanoseconds, double MinNanoseconds, double BytesPerFrame)
{
    /// <summary>The column heads over <see cref="Row"/> lines whose case names take <paramref name="nameWidth"/> characters.</summary>
    public static string Header(int nameWidth) => $"{"case".PadRight(nameWidth)} {"median ns",10} {"min ns",10} {"bytes/frame",12}";

    /// <summary>One line: <paramref name="name"/> padded to <paramref name="nameWidth"/>, then the numbers under <see cref="Header"/>.</summary>
    public string Row(string name, int nameWidth) => $"{name.PadRight(nameWidth)} {MedianNanoseconds,10:F0} {MinNanoseconds,10:F0} {BytesPerFrame,12:F1}";
}
