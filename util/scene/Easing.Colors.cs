using GetawayDash.Engine;

// Eased and waved colours on the runtime's Color.
public static class EasingColors
{
    extension(Easing)
    {
        /// <summary>The colour at the eased progress, clamped to [0, 1] so it never leaves the span from start to end.</summary>
        public static Color Ease(EaseType easing, float time, float duration, Color start, Color end) =>
            Color.Lerp(start, end, Easing.CalculateTime(easing, time, duration));

        /// <inheritdoc cref="Easing.Wave(EaseType, float, float, float, float, int, FadeType)"/>
        public static Color Wave(EaseType easing, float time, float duration, Color start, Color max, int cycles = 1, FadeType fade = FadeType.None)
        {
            Easing.WaveTransformTime(ref time, ref duration, cycles, fade);
            return Color.Lerp(start, max, Easing.CalculateTime(easing, time, duration));
        }
    }
}
