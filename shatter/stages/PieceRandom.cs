namespace Frakton;

/// <summary>
/// The small generator behind a piece's cut planes (SplitMix64): a value seeded from the piece's own seed, so the
/// planes of a piece are the same on whichever thread cuts it, and so are the seeds it hands its two halves.
/// </summary>
internal struct PieceRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>The seed of a piece made from one mixed with <paramref name="salt"/>: the request and mesh index at gathering, the half after a cut.</summary>
    public static ulong Derive(ulong seed, ulong salt) => Mix(seed + (0x9E3779B97F4A7C15UL * (salt + 1)));

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => (Next64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A uniform integer in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)((Next64() >> 33) * (ulong)count >> 31);

    private ulong Next64()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
