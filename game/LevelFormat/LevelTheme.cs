/// <summary>What surrounds a level's road: its buildings, greenery and colours.</summary>
internal enum LevelTheme
{
    /// <summary>Houses with pitched roofs, trees in the verges, hills far out.</summary>
    Suburb,

    /// <summary>Mid-rise blocks, street lamps, a hazy skyline.</summary>
    City,

    /// <summary>Dark towers with lit windows, street lamps, a tall skyline.</summary>
    Downtown,
}
