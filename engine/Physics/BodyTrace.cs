using System.Globalization;
using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Writes where every body of a runtime's scene stands after a frame: one line per live rigid body (3D or 2D) and
/// character mover on an active object, in creation order, as "FRAME NAME (x, y, z) (x, y, z, w)" with the world
/// position and rotation in full round-trip precision. Two runs that take the same course write the same lines, so
/// comparing their traces finds the first frame and body where they part. Main thread only.
/// </summary>
public static class BodyTrace
{
    /// <summary>Writes the lines of frame number <paramref name="frame"/> of <paramref name="runtime"/> to <paramref name="output"/>.</summary>
    public static void Write(Runtime runtime, int frame, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        foreach (Component body in runtime.FindObjectsOfType<Component>())
        {
            if (body is not (SimulatedBody or CharacterMover))
            {
                continue;
            }

            SceneObject obj = body.SceneObject;
            Vector3 p = obj.Transform.Position;
            Quaternion q = obj.Transform.Rotation;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frame} {obj.Name} ({p.X:R}, {p.Y:R}, {p.Z:R}) ({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})"));
        }
    }
}
