using System.Numerics;
using GetawayDash.Engine;

/// <summary>Spins its object about the vertical axis at one degree of yaw per second of scaled game time.</summary>
public sealed class RotateY : Behaviour
{
    protected override void OnUpdate()
    {
        Transform own = Transform;
        Vector3 euler = own.EulerAngles;
        euler.Y += Time.DeltaTime;
        own.EulerAngles = euler;
    }
}
