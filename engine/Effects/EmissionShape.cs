namespace GetawayDash.Engine;

/// <summary>Where particles start and which way they fly, in the effect object's frame.</summary>
public enum EmissionShape
{
    /// <summary>From the object's position, in any direction.</summary>
    Point,

    /// <summary>From anywhere inside a sphere of the shape radius, outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius across the local z axis, within the cone angle of local +z.</summary>
    Cone,
}
