using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// Orbits the camera around the middle of the scene, bobbing gently. Left/Right (or A/D) turn the orbit the
/// other way or faster, Up/Down (or W/S) move in and out.
/// </summary>
internal sealed class DemoCameraRig : Behaviour
{
    private const float OrbitSpeed = 12f;
    private const float SteerSpeed = 60f;
    private const float ZoomSpeed = 6f;
    private static readonly Vector3 Focus = new(0f, 1f, 0f);

    private float _angle = 200f;
    private float _distance = 10f;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        float steer = (Held(input, Key.Right, Key.D) ? 1f : 0f) - (Held(input, Key.Left, Key.A) ? 1f : 0f);
        float zoom = (Held(input, Key.Down, Key.S) ? 1f : 0f) - (Held(input, Key.Up, Key.W) ? 1f : 0f);
        _angle += (OrbitSpeed + (steer * SteerSpeed)) * Time.DeltaTime;
        _distance = Math.Clamp(_distance + (zoom * ZoomSpeed * Time.DeltaTime), 4f, 25f);
        Place();
    }

    private static bool Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b);

    private void Place()
    {
        float radians = _angle * VectorMath.DegToRad;
        float height = 3.5f + (0.5f * MathF.Sin((float)Time.Time * 0.5f));
        Transform.Position = Focus + new Vector3(MathF.Sin(radians) * _distance, height, MathF.Cos(radians) * _distance);
        Transform.LookAt(Focus);
    }
}
