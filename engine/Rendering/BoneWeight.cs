namespace GetawayDash.Engine;

/// <summary>
/// Up to four bones that move one vertex of a skinned mesh, with weights normalised to sum 1 when built.
/// Unused slots have weight 0 (their index is ignored). Indices refer to <see cref="SkinnedMeshRenderer.Bones"/>.
/// </summary>
public readonly record struct BoneWeight
{
    /// <summary>Weights are normalised so they sum to 1.</summary>
    /// <exception cref="ArgumentException">A negative or non-finite weight, a negative index, or no weight at all.</exception>
    public BoneWeight(int boneIndex0, float weight0, int boneIndex1 = 0, float weight1 = 0f, int boneIndex2 = 0, float weight2 = 0f, int boneIndex3 = 0, float weight3 = 0f)
    {
        float sum = Check(boneIndex0, weight0) + Check(boneIndex1, weight1) + Check(boneIndex2, weight2) + Check(boneIndex3, weight3);
        if (!(sum > 0f) || !float.IsFinite(sum))
        {
            throw new ArgumentException("A bone weight needs a positive total weight.");
        }

        BoneIndex0 = boneIndex0;
        BoneIndex1 = boneIndex1;
        BoneIndex2 = boneIndex2;
        BoneIndex3 = boneIndex3;
        Weight0 = weight0 / sum;
        Weight1 = weight1 / sum;
        Weight2 = weight2 / sum;
        Weight3 = weight3 / sum;
    }

    public int BoneIndex0 { get; }

    public int BoneIndex1 { get; }

    public int BoneIndex2 { get; }

    public int BoneIndex3 { get; }

    public float Weight0 { get; }

    public float Weight1 { get; }

    public float Weight2 { get; }

    public float Weight3 { get; }

    /// <summary>A vertex moved by one bone alone.</summary>
    public static BoneWeight Single(int boneIndex) => new(boneIndex, 1f);

    /// <summary>The largest bone index with a weight; −1 for the default (empty) value.</summary>
    internal int MaxIndex
    {
        get
        {
            int max = -1;
            if (Weight0 > 0f)
            {
                max = BoneIndex0;
            }

            if (Weight1 > 0f)
            {
                max = Math.Max(max, BoneIndex1);
            }

            if (Weight2 > 0f)
            {
                max = Math.Max(max, BoneIndex2);
            }

            if (Weight3 > 0f)
            {
                max = Math.Max(max, BoneIndex3);
            }

            return max;
        }
    }

    private static float Check(int index, float weight)
    {
        if (index < 0 || !(weight >= 0f) || !float.IsFinite(weight))
        {
            throw new ArgumentException($"Bone index {index} with weight {weight}: indices must not be negative, weights must be finite and not negative.");
        }

        return weight;
    }
}
