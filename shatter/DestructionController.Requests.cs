using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The request operations. Each snapshots the settings into a new request and queues it; if no request is running it
/// starts inside the call, and a request that gathers nothing may then call its callback before the call returns.
/// Targets are not validated: destroyed, inactive or meshless targets contribute nothing and the request still
/// finishes normally.
/// </summary>
public sealed partial class DestructionController
{
    /// <summary>Explodes everything eligible in range of the controller.</summary>
    public void ExplodeRadius(OnExplosion? callback = null) => Enqueue(callback, crack: false, targets: null);

    public void ExplodeObject(SceneObject? obj, OnExplosion? callback = null) => Enqueue(callback, crack: false, [obj]);

    public void ExplodeObjects(params SceneObject?[]? objects) => ExplodeObjects(null, objects);

    /// <summary>
    /// Explodes exactly <paramref name="objects"/> (no tag or marker test), in array order; null scans around the
    /// controller as <see cref="ExplodeRadius"/> does. The array is copied, so later edits of it do not reach the
    /// queued request.
    /// </summary>
    public void ExplodeObjects(OnExplosion? callback, params SceneObject?[]? objects) => Enqueue(callback, crack: false, objects is null ? null : [.. objects]);

    /// <summary>Cracks everything eligible in range of the controller.</summary>
    public void CrackRadius(OnExplosion? callback = null) => Enqueue(callback, crack: true, targets: null);

    public void CrackObject(SceneObject? obj, OnExplosion? callback = null) => Enqueue(callback, crack: true, [obj]);

    private void Enqueue(OnExplosion? callback, bool crack, SceneObject?[]? targets)
    {
        if (!_core.IsAlive())
        {
            Log.Error($"DestructionController '{Name}': the request is dropped, the shatter pipeline is not running.");
            return;
        }

        _core._queue.Enqueue(this, callback, crack, targets);
    }
}
