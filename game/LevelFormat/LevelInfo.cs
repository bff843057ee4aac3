using GetawayDash.Engine;

/// <summary>A level root's own description: the definition it was built from (its name, road, police…).</summary>
internal sealed class LevelInfo : Component
{
    public LevelDefinition Definition { get; set; } = null!;
}
