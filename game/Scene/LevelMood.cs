using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// A level's time of day: the sun's direction and colour, the ambient light and the sky behind everything. It sits
/// in its level, so only the level being played gets frame updates and sets the scene's light and the main camera's
/// sky; switching levels switches the mood with them.
/// </summary>
internal sealed class LevelMood : Behaviour
{
    public Vector3 SunDirection { get; set; } = -VectorMath.Up;

    public Color SunColor { get; set; } = Color.White;

    public Color Ambient { get; set; } = Color.Gray;

    public Color Sky { get; set; } = Color.White;

    protected override void OnUpdate()
    {
        RenderSystem render = Runtime.GetSystem<RenderSystem>();
        render.LightDirection = SunDirection;
        render.LightColor = SunColor;
        render.AmbientColor = Ambient;
        if (Camera.Main(Runtime) is { } camera)
        {
            camera.BackgroundColor = Sky;
        }
    }
}
