using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// Steers its rigid body over the ground with the "Joystick" (pointer drag, arrows/WASD or gamepad): the
/// stick's up is +z, away from the camera. The horizontal velocity eases toward the stick's aim; gravity
/// and the crates in the way keep their say over the rest. Thrown out of the yard, it starts again where it began.
/// </summary>
internal sealed class PlayerSteering : Behaviour
{
    /// <summary>Top speed in m/s.</summary>
    private const float Speed = 7f;

    /// <summary>How fast the horizontal velocity turns toward the aim, in m/s².</summary>
    private const float Acceleration = 30f;

    /// <summary>Height in metres below which the body has fallen out of the yard.</summary>
    private const float FallenHeight = -5f;

    private RigidBody? _body;
    private Vector3 _start;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _start = Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null)
        {
            return;
        }

        if (Transform.Position.Y < FallenHeight)
        {
            Transform.Position = _start;
            _body.Velocity = Vector3.Zero;
        }

        Vector2 stick = Joystick.Read(Runtime, DemoOverlay.JoystickName);
        var aim = new Vector3(stick.X, 0f, stick.Y) * Speed;
        Vector3 velocity = _body.Velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        Vector3 change = aim - flat;
        float most = Acceleration * Time.DeltaTime;
        if (change.LengthSquared() > most * most)
        {
            change = Vector3.Normalize(change) * most;
        }

        _body.Velocity = velocity + change;
    }
}
