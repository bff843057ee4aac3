using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// A background thread that cuts the meshes handed to it without a time limit. The main thread fills it with
/// <see cref="AddMesh"/> (each record with its current target, copied, so the worker never touches the core's state),
/// starts it with <see cref="Run"/> (running flag set, then the event signalled) and polls <see cref="IsFinished"/>;
/// the worker resets the event before it clears the flag after its last write, each side behind a full memory
/// barrier, so the main thread reads <see cref="GetResults"/> only once the worker is done and a signal for the next
/// request is never lost. No locks.
/// </summary>
internal sealed class CutterWorker
{
    // How often a waiting worker looks whether it has been terminated.
    private const int WaitMilliseconds = 250;

    private readonly HashSet<MeshObject> _meshSet = [];
    private readonly Dictionary<int, int> _targets = [];
    private readonly PieceCutter _cutter = new();
    private readonly ManualResetEventSlim _mre = new(false);
    private bool _running;
    private volatile bool _terminated;

    public CutterWorker(int index) =>
        new Thread(ThreadRun) { IsBackground = true, Name = $"Frakton cutter {index}" }.Start();

    /// <summary>The worker's cutting kit; the main thread may use it only while the worker is idle (before <see cref="Run"/>).</summary>
    public PieceCutter Cutter => _cutter;

    /// <summary>Whether a cut asked for island splitting; read only once <see cref="IsFinished"/>.</summary>
    public bool WantsIslands => _cutter.WantsIslands;

    /// <summary>Empties the worker for cutting for <paramref name="request"/>. Main thread.</summary>
    public void Init(DestructionParams? request)
    {
        // A request's cutting ends only once every worker is done and the warm-up cuts on the main thread, so a
        // worker is idle here; should one still be cutting, its cut ends after a bounded number of pieces, and the
        // sets are never cleared under its hands.
        SpinWait.SpinUntil(IsFinished);
        _meshSet.Clear();
        _targets.Clear();
        _cutter.Reset(request, _targets);
    }

    /// <summary>Hands <paramref name="meshObject"/> to the worker to be cut into <paramref name="share"/> fragments. Main thread, before <see cref="Run"/>.</summary>
    public void AddMesh(in MeshObject meshObject, int share)
    {
        _meshSet.Add(meshObject);
        _targets[meshObject._id] = share;
        _cutter.Snapshot(meshObject);
        _cutter.Add(meshObject, share);
    }

    /// <summary>Starts cutting the handed meshes on the worker's thread.</summary>
    public void Run()
    {
        _running = true;
        Thread.MemoryBarrier();
        _mre.Set();
    }

    public bool IsFinished()
    {
        // The second barrier keeps the reads of the results that follow from being moved ahead of the flag's read.
        Thread.MemoryBarrier();
        bool finished = !_running;
        Thread.MemoryBarrier();
        return finished;
    }

    /// <summary>The pieces; read only once <see cref="IsFinished"/>.</summary>
    public HashSet<MeshObject> GetResults() => _meshSet;

    /// <summary>Ends the worker's thread (after its current cut, if any).</summary>
    public void Terminate()
    {
        _terminated = true;
        _mre.Set();
    }

    private void ThreadRun()
    {
        while (true)
        {
            while (!_mre.Wait(WaitMilliseconds))
            {
                if (_terminated)
                {
                    return;
                }
            }

            if (_terminated)
            {
                return;
            }

            _mre.Reset();
            try
            {
                _cutter.CutPending(_meshSet);
            }
            catch (Exception e)
            {
                // On a worker an escaping exception would end the process; the pieces cut so far stay, and the stage
                // must not wait for a worker that gave up.
                Log.Error($"Frakton: a cutting worker stopped: {e.Message}");
            }
            finally
            {
                Thread.MemoryBarrier();
                _running = false;
                Thread.MemoryBarrier();
            }
        }
    }
}
