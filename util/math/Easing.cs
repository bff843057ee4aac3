using System.Numerics;
using VantorEngine.Core;

/// <summary>
/// Eased interpolation between a start and an end by one of the <see cref="EaseType"/> curves, and waves that run a
/// curve forth and back over a number of cycles with an optional fade. Times and durations share one unit. Vectors
/// are not clamped, so the elastic and back curves overshoot; colours are clamped to lie between start and end.
/// Stateless; callable from any thread; allocates nothing.
/// </summary>
public sealed class Easing
{
    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootPlusOne = 2.70158f;
    private const float BackInOutOvershoot = 2.5949094f;
    private const float BackInOutOvershootPlusOne = 3.5949094f;

    /// <summary>(end − start)·progress + start. A zero duration gives infinite or NaN progress.</summary>
    public static float Ease(EaseType easing, float time, float duration, float start, float end) =>
        Mix(start, end, CalculateTime(easing, time, duration));

    public static Vector2 Ease(EaseType easing, float time, float duration, Vector2 start, Vector2 end) =>
        Mix(start, end, CalculateTime(easing, time, duration));

    public static Vector3 Ease(EaseType easing, float time, float duration, Vector3 start, Vector3 end) =>
        Mix(start, end, CalculateTime(easing, time, duration));

    public static Vector4 Ease(EaseType easing, float time, float duration, Vector4 start, Vector4 end) =>
        Mix(start, end, CalculateTime(easing, time, duration));

    /// <summary>
    /// Runs the curve from <paramref name="start"/> to <paramref name="max"/> at the middle of each of
    /// <paramref name="cycles"/> equal cycles and back to <paramref name="start"/>; <paramref name="fade"/> scales the
    /// time within each half cycle (for <see cref="EaseType.Linear"/>, the amplitude). Throws
    /// <see cref="ArgumentOutOfRangeException"/> when <paramref name="duration"/> is not positive or
    /// <paramref name="cycles"/> is below 1.
    /// </summary>
    public static float Wave(EaseType easing, float time, float duration, float start, float max, int cycles = 1, FadeType fade = FadeType.None)
    {
        WaveTransformTime(ref time, ref duration, cycles, fade);
        return Mix(start, max, CalculateTime(easing, time, duration));
    }

    /// <inheritdoc cref="Wave(EaseType, float, float, float, float, int, FadeType)"/>
    public static Vector2 Wave(EaseType easing, float time, float duration, Vector2 start, Vector2 max, int cycles = 1, FadeType fade = FadeType.None)
    {
        WaveTransformTime(ref time, ref duration, cycles, fade);
        return Mix(start, max, CalculateTime(easing, time, duration));
    }

    /// <inheritdoc cref="Wave(EaseType, float, float, float, float, int, FadeType)"/>
    public static Vector3 Wave(EaseType easing, float time, float duration, Vector3 start, Vector3 max, int cycles = 1, FadeType fade = FadeType.None)
    {
        WaveTransformTime(ref time, ref duration, cycles, fade);
        return Mix(start, max, CalculateTime(easing, time, duration));
    }

    /// <inheritdoc cref="Wave(EaseType, float, float, float, float, int, FadeType)"/>
    public static Vector4 Wave(EaseType easing, float time, float duration, Vector4 start, Vector4 max, int cycles = 1, FadeType fade = FadeType.None)
    {
        WaveTransformTime(ref time, ref duration, cycles, fade);
        return Mix(start, max, CalculateTime(easing, time, duration));
    }

    /// <summary>
    /// The fade's weight at <paramref name="time"/>: rising from 0 to 1 (<see cref="FadeType.In"/>), falling from 1 to 0
    /// (<see cref="FadeType.Out"/>), a triangle peaking at half time (<see cref="FadeType.InOut"/>), otherwise 1.
    /// </summary>
    public static float FadeMultiplier(FadeType fade, float time, float duration)
    {
        switch (fade)
        {
            case FadeType.In:
                return time / duration;
            case FadeType.Out:
                return 1f - (time / duration);
            case FadeType.InOut:
                float m = 2f * time / duration;
                return duration <= 2f * time ? 2f - m : m;
            default:
                return 1f;
        }
    }

    private static float Mix(float start, float end, float p) => ((end - start) * p) + start;

    private static Vector2 Mix(Vector2 start, Vector2 end, float p) => start + ((end - start) * p);

    private static Vector3 Mix(Vector3 start, Vector3 end, float p) => start + ((end - start) * p);

    private static Vector4 Mix(Vector4 start, Vector4 end, float p) => start + ((end - start) * p);

    internal static void WaveTransformTime(ref float time, ref float duration, int cycles, FadeType fade)
    {
        // A cycle length of zero or below has no meaningful wave and would never finish reducing the time.
        ArgumentOutOfRangeException.ThrowIfLessThan(cycles, 1);
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a wave needs a positive duration");
        }

        float multiplier = FadeMultiplier(fade, time, duration);
        float cycle = duration / cycles;
        float t = time;
        // The remainder of a cycle, exactly as repeated subtraction would give it but in one step, so long times
        // cannot stall on a step that no longer changes the value; a negative time stays as it is.
        if (cycle <= t)
        {
            t %= cycle;
        }

        float half = cycle * 0.5f;
        if (t > half)
        {
            t = cycle - t;
        }

        duration = half;
        time = multiplier * t;
    }

    internal static float CalculateTime(EaseType easing, float time, float duration)
    {
        float u = time / duration;
        switch (easing)
        {
            case EaseType.EaseIn:
                return u * u;
            case EaseType.EaseOut:
                return -u * (u - 2f);
            case EaseType.EaseInOut:
                return EaseInOutQuad(time, duration);
            case EaseType.EaseInSine:
                return 1f - MathF.Cos(u * HalfPi);
            case EaseType.EaseOutSine:
                return MathF.Sin(u * HalfPi);
            case EaseType.EaseInOutSine:
                return -0.5f * (MathF.Cos(Pi * u) - 1f);
            case EaseType.EaseInExpo:
                return VectorMath.Approximately(0f, time) ? 0f : float.Exp2(10f * (u - 1f));
            case EaseType.EaseOutExpo:
                return VectorMath.Approximately(duration, time) ? 1f : 1f - float.Exp2(-10f * u);
            case EaseType.EaseInOutExpo:
                return EaseInOutExpo(time, duration);
            case EaseType.EaseInCircle:
                return -(MathF.Sqrt(1f - (u * u)) - 1f);
            case EaseType.EaseOutCircle:
                return MathF.Sqrt(1f - ((u - 1f) * (u - 1f)));
            case EaseType.EaseInOutCircle:
                return EaseInOutCircle(time, duration);
            case EaseType.EaseInElastic:
                return EaseInElastic(time, duration, u);
            case EaseType.EaseOutElastic:
                return EaseOutElastic(time, duration, u);
            case EaseType.EaseInOutElastic:
                return EaseInOutElastic(time, duration);
            case EaseType.EaseInBack:
                return u * u * ((BackOvershootPlusOne * u) - BackOvershoot);
            case EaseType.EaseOutBack:
                return EaseOutBack(u);
            case EaseType.EaseInOutBack:
                return EaseInOutBack(time, duration);
            case EaseType.EaseInBounce:
                return EaseInBounce(time, duration);
            case EaseType.EaseOutBounce:
                return EaseOutBounce(time, duration);
            case EaseType.EaseInOutBounce:
                return time < duration * 0.5f
                    ? 0.5f * (1f - EaseOutBounce(duration - (2f * time), duration))
                    : (0.5f * EaseOutBounce((2f * time) - duration, duration)) + 0.5f;
            default:
                return u;
        }
    }

    private static float EaseInOutQuad(float time, float duration)
    {
        float v = time / (duration * 0.5f);
        return v < 1f ? 0.5f * v * v : -0.5f * (((v - 1f) * (v - 3f)) - 1f);
    }

    private static float EaseInOutCircle(float time, float duration)
    {
        float v = time / (duration * 0.5f);
        return v < 1f ? -0.5f * (MathF.Sqrt(1f - (v * v)) - 1f) : 0.5f * (MathF.Sqrt(1f - ((v - 2f) * (v - 2f))) + 1f);
    }

    private static float EaseOutBack(float u)
    {
        float w = u - 1f;
        return (w * w * ((BackOvershootPlusOne * w) + BackOvershoot)) + 1f;
    }

    private static float EaseInOutExpo(float time, float duration)
    {
        if (VectorMath.Approximately(0f, time))
        {
            return 0f;
        }

        if (VectorMath.Approximately(duration, time))
        {
            return 1f;
        }

        float v = time / (duration * 0.5f);
        return v < 1f ? 0.5f * float.Exp2(10f * (v - 1f)) : 0.5f * (2f - float.Exp2(-10f * (v - 1f)));
    }

    private static float EaseInElastic(float time, float duration, float u)
    {
        if (VectorMath.Approximately(time, 0f))
        {
            return 0f;
        }

        if (VectorMath.Approximately(u, 1f))
        {
            return 1f;
        }

        float period = duration * 0.3f;
        float shift = period * 0.25f;
        float w = u - 1f;
        return -(float.Exp2(10f * w) * MathF.Sin(((w * duration) - shift) * TwoPi / period));
    }

    private static float EaseOutElastic(float time, float duration, float u)
    {
        if (VectorMath.Approximately(time, 0f))
        {
            return 0f;
        }

        if (VectorMath.Approximately(u, 1f))
        {
            return 1f;
        }

        float period = duration * 0.3f;
        float shift = period * 0.25f;
        return (float.Exp2(-10f * u) * MathF.Sin(((u * duration) - shift) * TwoPi / period)) + 1f;
    }

    private static float EaseInOutElastic(float time, float duration)
    {
        if (VectorMath.Approximately(time, 0f))
        {
            return 0f;
        }

        float v = time / (duration * 0.5f);
        if (VectorMath.Approximately(v, 2f))
        {
            return 1f;
        }

        float period = duration * 0.45f;
        float shift = period * 0.25f;
        float w = v - 1f;
        float wave = MathF.Sin(((w * duration) - shift) * TwoPi / period);
        return w < 0f ? -0.5f * float.Exp2(10f * w) * wave : (0.5f * float.Exp2(-10f * w) * wave) + 1f;
    }

    private static float EaseInOutBack(float time, float duration)
    {
        float v = time / (duration * 0.5f);
        if (v < 1f)
        {
            return 0.5f * v * v * ((BackInOutOvershootPlusOne * v) - BackInOutOvershoot);
        }

        float w = v - 2f;
        return 0.5f * ((w * w * ((BackInOutOvershootPlusOne * w) + BackInOutOvershoot)) + 2f);
    }

    private static float EaseInBounce(float time, float duration) => 1f - EaseOutBounce(duration - time, duration);

    private static float EaseOutBounce(float time, float duration)
    {
        float u = time / duration;
        if (u < 0.36363637f)
        {
            return 7.5625f * u * u;
        }

        if (u < 0.72727275f)
        {
            float a = u - 0.54545456f;
            return (7.5625f * a * a) + 0.75f;
        }

        if (u < 0.90909094f)
        {
            float a = u - 0.8181818f;
            return (7.5625f * a * a) + 0.9375f;
        }

        float b = u - 0.95454544f;
        return (7.5625f * b * b) + 0.984375f;
    }
}
