// Quadratic roots, wrapping into ranges and range and sign tests.
public static partial class MathHelper
{
    /// <summary>
    /// Real roots of a·x² + b·x + c = 0, r1 ≤ r2 when a &gt; 0. Returns false with both roots 0 when there is none
    /// or when a is 0 (a linear equation is not solved).
    /// </summary>
    public static bool SolveQuadratic(float a, float b, float c, out float r1, out float r2)
    {
        float discriminant = (b * b) + (a * -4f * c);
        if (a != 0f && discriminant >= 0f)
        {
            float root = MathF.Sqrt(discriminant);
            r1 = (-b - root) / (a + a);
            r2 = (root - b) / (a + a);
            return true;
        }

        r1 = 0f;
        r2 = 0f;
        return false;
    }

    /// <summary>Wraps <paramref name="val"/> into [closedMin, openMax); an empty range gives NaN.</summary>
    public static float Wrap(float val, float closedMin, float openMax)
    {
        float range = openMax - closedMin;
        float wrapped = ((val - closedMin) % range) + closedMin;
        return wrapped < closedMin ? wrapped + range : wrapped;
    }

    /// <summary>Wraps <paramref name="val"/> into [closedMin, openMax); an empty range returns <paramref name="val"/> unchanged.</summary>
    public static int Wrap(int val, int closedMin, int openMax)
    {
        if (openMax == closedMin)
        {
            return val;
        }

        // Long arithmetic keeps ranges and offsets near the int limits from overflowing.
        long range = (long)openMax - closedMin;
        long wrapped = (((long)val - closedMin) % range) + closedMin;
        return (int)(wrapped < closedMin ? wrapped + range : wrapped);
    }

    /// <summary>Wraps <paramref name="val"/> into [0, 1).</summary>
    public static float Wrap01(float val)
    {
        // Adding zero turns a negative-zero remainder into +0.
        float wrapped = (val % 1f) + 0f;
        return wrapped < 0f ? wrapped + 1f : wrapped;
    }

    public static float Square(float n) => n * n;

    /// <summary>min &lt; val &lt; max.</summary>
    public static bool IsInOpenRange(float val, float min, float max) => min < val && val < max;

    /// <summary>min ≤ val ≤ max.</summary>
    public static bool IsInClosedRange(float val, float min, float max) => min <= val && val <= max;

    /// <summary>0 &lt; val &lt; 1.</summary>
    public static bool IsBetween01(float val) => val > 0f && val < 1f;

    /// <summary>Both strictly negative or both strictly positive; zero lies on neither side.</summary>
    public static bool SameSideOfZero(float a, float b) => (a < 0f && b < 0f) || (a > 0f && b > 0f);

    /// <summary>One strictly negative and the other strictly positive; zero lies on neither side.</summary>
    public static bool OppositeSidesOfZero(float a, float b) => (a < 0f && b > 0f) || (a > 0f && b < 0f);
}
