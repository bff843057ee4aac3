using System.Numerics;
using GetawayDash.Engine;

// Bounds carried between spaces, on the runtime's Bounds type.
public static class MathHelperBounds
{
    extension(MathHelper)
    {
        /// <summary>The world box containing <paramref name="bounds"/> mapped by <paramref name="m"/> (convention as in <see cref="MathHelper.TransformExtents(Matrix4x4, Vector3)"/>).</summary>
        public static Bounds TransformBounds(Matrix4x4 m, Bounds bounds)
        {
            Bounds result = bounds;
            result.Extents = MathHelper.TransformExtents(m, bounds.Extents);
            result.Center = Vector3.Transform(bounds.Center, m);
            return result;
        }

        /// <summary>The world box containing the local <paramref name="bounds"/> of <paramref name="tm"/>.</summary>
        public static Bounds TransformBounds(SimpleTransform tm, Bounds bounds)
        {
            Bounds result = bounds;
            result.Extents = MathHelper.TransformExtents(tm, bounds.Extents);
            result.Center = tm.TransformPoint(bounds.Center);
            return result;
        }

        /// <summary>The local box of <paramref name="tm"/> containing the world <paramref name="bounds"/>.</summary>
        public static Bounds InverseTransformBounds(SimpleTransform tm, Bounds bounds)
        {
            Bounds result = bounds;
            result.Center = tm.InverseTransformPoint(bounds.Center);
            result.Extents = MathHelper.InverseTransformExtents(tm, bounds.Extents);
            return result;
        }
    }
}
