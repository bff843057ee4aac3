namespace Frakton;

/// <summary>What the request queue needs from the pipeline core: a way to start the request at its head.</summary>
internal interface IDestructionCore
{
    /// <summary>
    /// Starts <paramref name="parameters"/>; the core reports its end through
    /// <see cref="DestructionQueue.OnExplosionFinished"/>, possibly before this call returns. Main thread only.
    /// </summary>
    void StartExplosionFromQueue(DestructionParams parameters);
}
