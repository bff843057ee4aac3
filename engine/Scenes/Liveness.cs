using System.Diagnostics.CodeAnalysis;

namespace GetawayDash.Engine;

/// <summary>The one "does it still exist" test: null and destroyed both count as gone.</summary>
public static class Liveness
{
    public static bool IsAlive<T>([NotNullWhen(true)] this T? obj)
        where T : class, IRuntimeObject => obj is not null && !obj.IsDestroyed;
}
