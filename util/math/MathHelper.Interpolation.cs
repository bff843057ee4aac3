using System.Numerics;
using VantorEngine.Core;

// Two-point interpolation, frame-rate-independent smoothing and the spring integrator.
public static partial class MathHelper
{
    /// <summary>The line through (x1, y1) and (x2, y2) evaluated at <paramref name="x"/>, extrapolating outside [x1, x2].</summary>
    public static float Lerp(float x1, float y1, float x2, float y2, float x) => ((y2 - y1) / (x2 - x1) * (x - x1)) + y1;

    /// <inheritdoc cref="Lerp(float, float, float, float, float)"/>
    public static Vector2 LerpVector2(float x1, Vector2 y1, float x2, Vector2 y2, float x) => y1 + ((y2 - y1) / (x2 - x1) * (x - x1));

    /// <inheritdoc cref="Lerp(float, float, float, float, float)"/>
    public static Vector3 LerpVector3(float x1, Vector3 y1, float x2, Vector3 y2, float x) => y1 + ((y2 - y1) / (x2 - x1) * (x - x1));

    /// <summary>
    /// Fraction of the remaining distance to cover in a step of <paramref name="dt"/> seconds so that half of it is
    /// covered every <paramref name="lambda"/> seconds: 1 − 2^(−dt/lambda), and 1 for a half-life of zero or less.
    /// </summary>
    public static float LambdaDecay(float lambda, float dt) => lambda <= 0f ? 1f : 1f - float.Exp2(-dt / lambda);

    /// <summary><paramref name="value"/> scaled by <see cref="LambdaDecay(float, float)"/>.</summary>
    public static float LambdaDecay(float value, float lambda, float dt) => value * LambdaDecay(lambda, dt);

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> by the decay fraction of a step of <paramref name="dt"/> seconds (clamped to [0, 1]).</summary>
    public static float LambdaApproach(float value, float target, float lambda, float dt) =>
        VectorMath.Lerp(value, target, LambdaDecay(lambda, dt));

    /// <summary>The float form applied to each component.</summary>
    public static Vector3 LambdaApproach(Vector3 value, Vector3 target, float lambda, float dt) => new(
        LambdaApproach(value.X, target.X, lambda, dt),
        LambdaApproach(value.Y, target.Y, lambda, dt),
        LambdaApproach(value.Z, target.Z, lambda, dt));

    /// <summary>Normalised linear interpolation toward <paramref name="target"/> by the decay fraction (clamped to [0, 1]).</summary>
    public static Quaternion LambdaApproach(Quaternion value, Quaternion target, float lambda, float dt) =>
        VectorMath.Nlerp(value, target, LambdaDecay(lambda, dt));

    /// <summary>
    /// A cheap <see cref="LambdaApproach(float, float, float, float)"/>: the step fraction is linear in dt/lambda
    /// and unclamped, so a step longer than about 1.46 half-lives passes the target.
    /// </summary>
    public static float EaseTowards(float value, float to, float lambda, float dt) =>
        value + ((to - value) * (1f - HalfToPowerApprox(dt / lambda)));

    /// <summary><see cref="EaseTowards(float, float, float, float)"/> stored back into <paramref name="value"/>.</summary>
    public static void EaseTowards(ref float value, float to, float lambda, float dt) => value = EaseTowards(value, to, lambda, dt);

    private static float HalfToPowerApprox(float p) => (_halfToPowerGradient * p) + 1f;

    /// <summary>
    /// Advances a damped spring by <paramref name="dt"/> seconds under <paramref name="extForce"/>, writing back the new
    /// position and velocity, and returns the change of the spring's energy (potential plus kinetic) over the step.
    /// </summary>
    public static float StepSpring(ref float pos, ref float vel, float spring, float damping, float extForce, float mass, float dt)
    {
        float oldPos = pos;
        float oldVel = vel;
        float acceleration = (extForce - (oldPos * spring) - (oldVel * damping)) / mass;
        pos = oldPos + ((oldVel * dt) + (acceleration * 0.5f * dt * dt));
        vel += acceleration * dt;
        return (0.5f * ((pos * pos * spring) + (vel * vel * mass))) - (0.5f * ((oldVel * oldVel * mass) + (oldPos * oldPos * spring)));
    }
}
