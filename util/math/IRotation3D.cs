using System.Numerics;

namespace VantorEngine;

/// <summary>
/// Anything that has a rotation, read and written as a quaternion or as one of its axes. Setting an axis rebuilds
/// the rotation so that it stays as close as possible to the old one: right keeps the old up, up keeps the old
/// right, forward keeps the old up.
/// </summary>
public interface IRotation3D
{
    Quaternion _pQuaternion { get; set; }

    Vector3 _pRight { get; set; }

    Vector3 _pUp { get; set; }

    Vector3 _pForward { get; set; }
}
