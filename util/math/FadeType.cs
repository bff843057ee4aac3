/// <summary>How <see cref="Easing.Wave(EaseType, float, float, float, float, int, FadeType)"/> scales its cycles over the whole duration.</summary>
public enum FadeType
{
    None = 0,
    In = 1,
    Out = 2,
    InOut = 3,
}
