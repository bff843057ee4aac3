using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// First-in-first-out queue of shatter requests feeding the core one at a time: the head is the request being
/// processed, and when the core reports it finished the next one starts within that same call. Main thread only.
/// </summary>
public sealed class DestructionQueue
{
    private readonly Queue<DestructionParams> _queue = new();
    private readonly IDestructionCore _core;
    private readonly RandomSource _random;

    /// <param name="core">The core that serves the requests.</param>
    /// <param name="random">The main thread's random source, for request identifiers.</param>
    internal DestructionQueue(IDestructionCore core, RandomSource random)
    {
        _core = core;
        _random = random;
    }

    /// <summary>Requests waiting or running, the running one first.</summary>
    internal int Count => _queue.Count;

    /// <summary>
    /// Queues a request frozen from <paramref name="burstelObject"/>'s settings, and starts it if none is running.
    /// <paramref name="targets"/> are the objects to shatter, or null for a scan around the controller.
    /// </summary>
    public void Enqueue(DestructionController burstelObject, DestructionController.OnExplosion? callback, bool crack, SceneObject?[]? targets) =>
        Enqueue(new DestructionParams(burstelObject)
        {
            _callback = callback,
            _targets = targets,
            _crack = crack,
        });

    /// <summary>Queues <paramref name="parameters"/> as they stand, and starts them if none is running.</summary>
    internal void Enqueue(DestructionParams parameters)
    {
        parameters._processing = false;
        _queue.Enqueue(parameters);
        ProcessQueue();
    }

    /// <summary>Starts the head request unless it is already running.</summary>
    public void ProcessQueue()
    {
        if (!_queue.TryPeek(out DestructionParams? head) || head._processing)
        {
            return;
        }

        head._id = _random.Range(int.MinValue, int.MaxValue);
        head._processing = true;
        _core.StartExplosionFromQueue(head);
    }

    /// <summary>
    /// Called by the core when the head request is done: removes it, calls its callback with
    /// <see cref="DestructionController.EExplosionState.CRACKED"/> or <see cref="DestructionController.EExplosionState.FINISHED"/>,
    /// then starts the next. <paramref name="id"/> is not consulted: the finished request is always the head.
    /// </summary>
    public void OnExplosionFinished(int id, long ellapsedMS)
    {
        if (!_queue.TryDequeue(out DestructionParams? finished))
        {
            return;
        }

        try
        {
            finished._callback?.Invoke(ellapsedMS, finished._crack ? DestructionController.EExplosionState.CRACKED : DestructionController.EExplosionState.FINISHED);
        }
        finally
        {
            // A throwing handler must not leave the waiting requests stranded; its exception still reaches the caller.
            ProcessQueue();
        }
    }
}
