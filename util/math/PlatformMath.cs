namespace VantorEngine.Core;

/// <summary>Scalar rules of the game runtime's math that the library relies on; pure, any thread.</summary>
internal static class PlatformMath
{
    /// <summary>+1 for zero and positive values (negative zero included), −1 otherwise, NaN included.</summary>
    public static float Sign(float x) => x >= 0f ? 1f : -1f;
}
