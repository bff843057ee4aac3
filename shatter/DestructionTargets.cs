using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Which scene objects a request shatters: its explicit targets as given, or else every eligible object in range of
/// the explosion centre (tagged <see cref="DestructionController.TAG"/>, or carrying <see cref="Explodable"/> when the
/// request does not use the tag), plus the controller's own object when it explodes itself. Main thread only.
/// </summary>
internal static class DestructionTargets
{
    /// <summary>Appends the objects <paramref name="p"/> shatters to <paramref name="into"/>, each once, in candidate order.</summary>
    public static void Collect(DestructionParams p, List<SceneObject> into)
    {
        SceneObject self = p._burstelGameObject;
        if (p._targets is { } targets)
        {
            foreach (SceneObject? target in targets)
            {
                Admit(p, target, into);
            }
        }
        else if (!p._dontUseTag)
        {
            foreach (SceneObject tagged in self.Runtime.FindObjectsWithTag(DestructionController.TAG))
            {
                Admit(p, tagged, into);
            }
        }
        else
        {
            foreach (Explodable marker in self.Runtime.FindObjectsOfType<Explodable>())
            {
                Admit(p, marker.SceneObject, into);
            }
        }

        if (p._explodeSelf)
        {
            Admit(p, self, into);
        }
    }

    /// <summary>Whether <paramref name="obj"/>'s centre lies strictly inside the request's scan sphere or box.</summary>
    public static bool InRange(DestructionParams p, SceneObject obj)
    {
        Vector3 centre = DestructionUtils.GetCentroid(obj);
        if (!p._useCubeRadius)
        {
            return Vector3.DistanceSquared(centre, p._position) < p._radius * p._radius;
        }

        Transform frame = p._burstelGameObject.Transform;
        Vector3 offset = Vector3.Abs(frame.InverseTransformPoint(centre) - frame.InverseTransformPoint(p._position));
        return offset.X < p._cubeRadius.X && offset.Y < p._cubeRadius.Y && offset.Z < p._cubeRadius.Z;
    }

    private static void Admit(DestructionParams p, SceneObject? obj, List<SceneObject> into)
    {
        SceneObject self = p._burstelGameObject;
        if (!obj.IsAlive()
            || (obj == self && !p._explodeSelf)
            || (obj != self && p._explodeSelf && p._disableRadiusScan)
            || (p._targets is null && !InRange(p, obj))
            // An object listed twice, or the controller's own object that is also tagged, is shattered once.
            || into.Contains(obj))
        {
            return;
        }

        into.Add(obj);
    }
}
