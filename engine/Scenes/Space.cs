namespace GetawayDash.Engine;

/// <summary>The frame a translation or rotation is given in.</summary>
public enum Space
{
    /// <summary>The transform's own axes.</summary>
    Self,

    World,
}
