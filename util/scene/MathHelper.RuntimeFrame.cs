using System.Numerics;
using GetawayDash.Engine;

// Smoothing over the running frame's frame time, and a random point from its seeded source.
public static class MathHelperRuntimeFrame
{
    extension(MathHelper)
    {
        /// <summary>The float form over the runtime's current frame time (the physics step length inside a physics step). Main thread only.</summary>
        public static float LambdaApproach(float value, float target, float lambda) =>
            MathHelper.LambdaApproach(value, target, lambda, FrameTime());

        /// <summary>The 3-vector form over the runtime's current frame time. Main thread only.</summary>
        public static Vector3 LambdaApproach(Vector3 value, Vector3 target, float lambda) =>
            MathHelper.LambdaApproach(value, target, lambda, FrameTime());

        /// <summary>The rotation form over the runtime's current frame time. Main thread only.</summary>
        public static Quaternion LambdaApproach(Quaternion value, Quaternion target, float lambda) =>
            MathHelper.LambdaApproach(value, target, lambda, FrameTime());

        /// <summary><see cref="MathHelper.EaseTowards(float, float, float, float)"/> over the runtime's current frame time. Main thread only.</summary>
        public static float EaseTowards(float value, float to, float lambda) => MathHelper.EaseTowards(value, to, lambda, FrameTime());

        /// <summary><see cref="EaseTowards(float, float, float)"/> stored back into <paramref name="value"/>. Main thread only.</summary>
        public static void EaseTowards(ref float value, float to, float lambda) => value = MathHelper.EaseTowards(value, to, lambda, FrameTime());

        /// <summary>
        /// A point on the unit circle in the x–y plane, (sin a, cos a, 0), where a = 360·r radians for a random value r
        /// from the running frame's random source. Main thread only.
        /// </summary>
        /// <exception cref="InvalidOperationException">No runtime frame is running on the calling thread.</exception>
        public static Vector3 RandomOnUnitCircle()
        {
            float angle = CurrentRuntime().Random.Value * 360f;
            return new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
        }
    }

    /// <exception cref="InvalidOperationException">No runtime frame is running on the calling thread.</exception>
    private static float FrameTime() => CurrentRuntime().Time.DeltaTime;

    /// <summary>The runtime whose frame is running here: the frame-time and random forms read it.</summary>
    private static Runtime CurrentRuntime() =>
        Runtime.Current ?? throw new InvalidOperationException("No runtime frame is running on this thread to read the frame time or the random source from; call from a behaviour or pass the frame time.");
}
