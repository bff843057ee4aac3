using System.Numerics;
using GetawayDash.Engine;

// Extents, bounds and planes carried through a scene object's transform, scale included. Main thread only. The
// extents and bounds forms throw ArgumentNullException for a null transform and ArgumentException for a destroyed
// one; the plane forms return the plane unchanged instead.
public static class MathHelperSceneTransforms
{
    extension(MathHelper)
    {
        /// <summary>World extents of a box with local <paramref name="extents"/> under the transform's local-to-world matrix.</summary>
        public static Vector3 TransformExtents(Transform tm, Vector3 extents) =>
            MathHelper.TransformExtents(SceneTransformGuard.Live(tm, nameof(tm)).LocalToWorldMatrix, extents);

        /// <summary>The world box containing the local <paramref name="bounds"/> of the transform.</summary>
        public static Bounds TransformBounds(Transform tm, Bounds bounds)
        {
            Transform live = SceneTransformGuard.Live(tm, nameof(tm));
            Bounds result = bounds;
            result.Extents = MathHelper.TransformExtents(live.LocalToWorldMatrix, bounds.Extents);
            result.Center = live.TransformPoint(bounds.Center);
            return result;
        }

        /// <summary>
        /// Local extents of a box with world <paramref name="extents"/>, through the world-to-local matrix so that scale
        /// is divided out (a transform scaled by 2 halves them). A zero scale gives NaN.
        /// </summary>
        public static Vector3 InverseTransformExtents(Transform tm, Vector3 extents) =>
            MathHelper.TransformExtents(SceneTransformGuard.Live(tm, nameof(tm)).WorldToLocalMatrix, extents);

        /// <summary>The local box of the transform containing the world <paramref name="bounds"/>.</summary>
        public static Bounds InverseTransformBounds(Transform tm, Bounds bounds)
        {
            Transform live = SceneTransformGuard.Live(tm, nameof(tm));
            Bounds result = bounds;
            result.Center = live.InverseTransformPoint(bounds.Center);
            result.Extents = MathHelper.TransformExtents(live.WorldToLocalMatrix, bounds.Extents);
            return result;
        }

        /// <summary>
        /// The local <paramref name="plane"/> (unit normal) of the transform in world space: its point closest to the
        /// local origin is mapped as a point, its normal by the rotation only, which is exact for rigid transforms and
        /// uniform scale. A null or destroyed transform returns the plane unchanged.
        /// </summary>
        public static Plane TransformPlane(Transform? tm, Plane plane)
        {
            if (!tm.IsAlive())
            {
                return plane;
            }

            Vector3 onPlane = PointOnPlane(plane);
            return PlatformMath.PlaneFromNormalAndPoint(tm.TransformDirection(plane.Normal), tm.TransformPoint(onPlane));
        }

        /// <summary>The world <paramref name="plane"/> in the transform's local space; the inverse of <see cref="TransformPlane"/>.</summary>
        public static Plane InverseTransformPlane(Transform? tm, Plane plane)
        {
            if (!tm.IsAlive())
            {
                return plane;
            }

            Vector3 onPlane = PointOnPlane(plane);
            return PlatformMath.PlaneFromNormalAndPoint(tm.InverseTransformDirection(plane.Normal), tm.InverseTransformPoint(onPlane));
        }
    }

    // n·x + d = 0 holds at x = −n·d for a unit normal.
    private static Vector3 PointOnPlane(Plane plane) => plane.Normal * -plane.D;
}
