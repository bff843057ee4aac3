using System.Collections.Concurrent;

namespace GetawayDash.Engine;

/// <summary>Destroyed meshes waiting for the window host to free their GPU copies on the main thread.</summary>
internal static class MeshReleaseQueue
{
    private static readonly ConcurrentQueue<Mesh> Pending = new();

    /// <summary>Whether a renderer drains the queue; without one, destroyed meshes need no GPU release.</summary>
    internal static bool Enabled { get; set; }

    internal static void Enqueue(Mesh mesh)
    {
        if (Enabled)
        {
            Pending.Enqueue(mesh);
        }
    }

    /// <summary>Forgets the pending meshes once no renderer holds GPU copies any more.</summary>
    internal static void Clear() => Pending.Clear();

    internal static bool TryDequeue(out Mesh? mesh) => Pending.TryDequeue(out mesh);
}
