namespace GetawayDash.Engine;

/// <summary>
/// The velocity loss per physics step that amounts to the same loss per second of simulated time whatever
/// the step length. Jitter2 damps per step, so a short slow-motion step would otherwise brake every body
/// many times harder. At the default step the values are Jitter2's own defaults.
/// </summary>
internal static class StepDamping
{
    private const float LinearPerDefaultStep = 0.002f;
    private const float AngularPerDefaultStep = 0.005f;

    /// <summary>Linear and angular damping factors for one step of <paramref name="step"/> seconds (positive).</summary>
    public static (float Linear, float Angular) For(float step) => (Scale(LinearPerDefaultStep, step), Scale(AngularPerDefaultStep, step));

    private static float Scale(float perDefaultStep, float step) =>
        Math.Clamp(1f - MathF.Pow(1f - perDefaultStep, step / GameTime.DefaultPhysicsStep), 0f, 1f);
}
