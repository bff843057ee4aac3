using GetawayDash.Engine;

namespace Frakton;

/// <summary>Objects cracked ahead of time (<see cref="CrackObject"/>, <see cref="CrackRadius"/>) and their explosion.</summary>
public sealed partial class DestructionController
{
    /// <summary>Whether the pool has more fragments free of cracked objects than one request aims at.</summary>
    public bool CanCrack()
    {
        // Fragments of objects a scene load took away count as free again.
        _core?._crackManager?.ReleaseUnloaded();
        return _targetFragments < FragmentPool._pInstance(Runtime).GetAvailableCrackFragmentsCount();
    }

    public bool IsCracked(SceneObject? obj) => _core.IsAlive() && _core.IsCracked(obj);

    /// <summary>
    /// Explodes the cracked object <paramref name="obj"/> at once, with no cutting, or every cracked object when
    /// <paramref name="obj"/> is null or destroyed; <paramref name="callback"/> then gets the milliseconds it took and
    /// <see cref="EExplosionState.FINISHED"/> before this call returns.
    /// </summary>
    public void ExplodeCracked(SceneObject? obj = null, OnExplosion? callback = null)
    {
        if (!_core.IsAlive())
        {
            Log.Error($"DestructionController '{Name}': cracked objects cannot be exploded, the shatter pipeline is not running.");
            return;
        }

        _core.ExplodeCracked(obj, callback);
    }

    public void ExplodeCracked(OnExplosion? callback) => ExplodeCracked(null, callback);
}
