using GetawayDash.Engine;

/// <summary>A level root's own description: its place in the campaign and the definition it was built from (its name, road, police…).</summary>
internal sealed class LevelInfo : Component
{
    /// <summary>Zero-based place in the play order.</summary>
    public int Index { get; set; }

    public LevelDefinition Definition { get; set; } = null!;

    public string LevelName => Definition.Name;
}
