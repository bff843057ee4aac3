using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A solid contact that began during a step, copied out of Jitter2 before the arbiter is recycled. The
/// normal points from B toward A; the velocities are the bodies' at the moment the contact began.
/// </summary>
internal readonly record struct CollisionRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);
