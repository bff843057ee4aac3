using System.Diagnostics.CodeAnalysis;
using GetawayDash.Engine;

/// <summary>The check every scene-transform form makes before it reads the transform: it must exist and be alive.</summary>
internal static class SceneTransformGuard
{
    /// <summary>Returns <paramref name="transform"/>; throws <see cref="ArgumentNullException"/> when it is null and <see cref="ArgumentException"/> when its object was destroyed.</summary>
    public static Transform Live([NotNull] Transform? transform, string paramName)
    {
        ArgumentNullException.ThrowIfNull(transform, paramName);
        if (transform.IsDestroyed)
        {
            throw new ArgumentException("the scene object of this transform was destroyed", paramName);
        }

        return transform;
    }
}
