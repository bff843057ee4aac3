using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// One Jitter2 shape of a collider before its body is assembled: the raw shape and where it sits in the
/// body's frame. The body shifts every part by its centre of mass when it adds them.
/// </summary>
internal readonly record struct ShapePart(Collider Collider, RigidBodyShape Raw, JVector Translation, JMatrix Linear, bool HasLinear)
{
    public static ShapePart At(Collider collider, RigidBodyShape raw, JVector translation) => new(collider, raw, translation, JMatrix.Identity, false);
}
