/// <summary>What stands in the runner's way: solid kinds block it, breakable ones shatter when it runs through.</summary>
internal enum ObstacleKind
{
    /// <summary>A grey concrete block: solid.</summary>
    Concrete,

    /// <summary>A red and white striped road barrier: solid.</summary>
    Barrier,

    /// <summary>A wooden crate: breaks.</summary>
    Crate,

    /// <summary>A yellow oil barrel: breaks.</summary>
    Barrel,

    /// <summary>A white picket fence section: breaks.</summary>
    Fence,

    /// <summary>A pane of glass in a thin frame: breaks.</summary>
    Glass,
}
