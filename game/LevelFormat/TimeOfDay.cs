/// <summary>A level's light: where the sun stands, its colour, the ambient light and the sky.</summary>
internal enum TimeOfDay
{
    Morning,
    Midday,
    Dusk,
    Night,
}
