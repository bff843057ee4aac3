using System.Numerics;
namespace Frakton;

/// <summary>Moves cutting planes between a scene object's world space and its mesh's local space.</summary>
public static class PlaneTransforms
{
    /// <summary>Moves the plane from world space into the local space of <paramref name="transform"/> (normal not renormalised).</summary>
    public static void InverseTransform(this Plane plane, DestructionTransform transform)
    {
        ArgumentNullException.ThrowIfNull(plane);
        plane._normal = transform.InverseTransformDirection(plane._normal);
        plane._pnt = transform.InverseTransformPoint(plane._pnt);
        plane._distance = Vector3.Dot(plane._normal, plane._pnt);
    }
}
