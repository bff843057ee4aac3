using GetawayDash.Engine;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Pursuers;

/// <summary>The pursuers of a loaded level and what their hits leave behind.</summary>
internal static class RunnerCoursePolice
{
    /// <summary>The level's pursuers, the one beside the first box in the runner's way first.</summary>
    public static PoliceController[] Police(this RunnerCourse course) => course.Level.GetComponentsInChildren<PoliceController>();

    /// <summary>The hit effects spawned so far.</summary>
    public static SceneObject[] HitEffects(this RunnerCourse course) =>
        [.. course.Scene.Runtime.FindObjectsOfType<ParticleEffect>().Select(e => e.SceneObject).Where(o => o.Name.StartsWith("Police Hit", StringComparison.Ordinal))];
}
