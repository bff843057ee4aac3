namespace GetawayDash.Engine;

/// <summary>An unordered pair of colliders in a fixed order, so the same overlap found from either side is one entry.</summary>
internal readonly record struct ContactPair(Collider A, Collider B)
{
    public static ContactPair Of(Collider x, Collider y) => x.PairId <= y.PairId ? new(x, y) : new(y, x);
}
