using GetawayDash.Engine;

/// <summary>What a level is called on screen and in reports: the name its level file gives it.</summary>
internal static class LevelTitle
{
    /// <summary>The name of the level whose root is <paramref name="level"/>.</summary>
    public static string Name(SceneObject level) => level.GetComponent<LevelInfo>()!.Definition.Name;

    /// <summary>"N. Name", N counted from 1, for the level root <paramref name="level"/> at zero-based <paramref name="index"/>.</summary>
    public static string For(SceneObject level, int index) => $"{index + 1}. {Name(level)}";
}
