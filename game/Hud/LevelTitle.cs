/// <summary>What a level is called on screen and in reports.</summary>
internal static class LevelTitle
{
    /// <summary>"Level N", N counted from 1, for the level of zero-based <paramref name="index"/>.</summary>
    public static string For(int index) => $"Level {index + 1}";
}
