using System.Numerics;
using GetawayDash.Engine;

/// <summary>Rotations about one local axis, in degrees: the poses the code-built figures and vehicles are keyed with.</summary>
internal static class Turn
{
    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(VectorMath.Right, degrees * VectorMath.DegToRad);

    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(VectorMath.Forward, degrees * VectorMath.DegToRad);
}
