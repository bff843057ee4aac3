using System.Numerics;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>Distance scans over points stored as x, y and z columns, several points at a time.</summary>
internal static class PointColumns
{
    /// <summary>
    /// The first index from <paramref name="start"/> below <paramref name="count"/> whose point's squared distance to
    /// <paramref name="p"/> is below <paramref name="limit2"/>, or −1. The squared distance is always
    /// (dx² + dy²) + dz² in single precision, in the vector and the scalar path alike.
    /// </summary>
    public static int NextWithin(float[] xs, float[] ys, float[] zs, int start, int count, Vector3 p, float limit2)
    {
        int i = start;
        if (Vector.IsHardwareAccelerated)
        {
            var px = new Vector<float>(p.X);
            var py = new Vector<float>(p.Y);
            var pz = new Vector<float>(p.Z);
            var limit = new Vector<float>(limit2);
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
            ref float y0 = ref MemoryMarshal.GetArrayDataReference(ys);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                // In range: the loop stops a whole vector before the count, which never exceeds the columns.
                Vector<float> dx = Vector.LoadUnsafe(ref x0, (nuint)i) - px;
                Vector<float> dy = Vector.LoadUnsafe(ref y0, (nuint)i) - py;
                Vector<float> dz = Vector.LoadUnsafe(ref z0, (nuint)i) - pz;
                Vector<float> d2 = (dx * dx) + (dy * dy) + (dz * dz);
                if (Vector.LessThanAny(d2, limit))
                {
                    for (int lane = 0; ; lane++)
                    {
                        if (d2[lane] < limit2)
                        {
                            return i + lane;
                        }
                    }
                }
            }
        }

        for (; i < count; i++)
        {
            float dx = xs[i] - p.X, dy = ys[i] - p.Y, dz = zs[i] - p.Z;
            if ((dx * dx) + (dy * dy) + (dz * dz) < limit2)
            {
                return i;
            }
        }

        return -1;
    }
}
