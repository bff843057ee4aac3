namespace GetawayDash.Engine;

/// <summary>The one table that orders runtime systems within a frame phase: lower runs first.</summary>
public static class SystemOrder
{
    public const int Physics = 100;
    public const int Physics2D = 200;
    public const int Animation = 300;
    public const int CameraRig = 400;
    public const int Particles = 500;
    public const int Audio = 600;
    public const int UserInterface = 700;
}
