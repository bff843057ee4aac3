namespace GetawayDash.Engine;

/// <summary>Something the runtime can destroy: scene objects, components and meshes.</summary>
public interface IRuntimeObject
{
    /// <summary>True from the moment the object is destroyed; its fields must no longer be relied on.</summary>
    bool IsDestroyed { get; }
}
