using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace GetawayDash.Engine;

/// <summary>The one place where System.Numerics values become Aether.Physics2D values and back, and where 3D poses become x–y plane poses.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The angle in radians about +z of a rotation, read from the direction its x axis takes in the x–y plane.</summary>
    public static float AngleAboutZ(Quaternion rotation)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    public static Quaternion RotationAboutZ(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
}
