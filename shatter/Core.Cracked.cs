using System.Numerics;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Frakton;

/// <summary>The entries for objects cracked ahead of time.</summary>
public sealed partial class Core
{
    /// <summary>
    /// Explodes the cracked object <paramref name="obj"/>, or every cracked object when <paramref name="obj"/> is null
    /// or destroyed, then calls <paramref name="callback"/> at once with the milliseconds it took and
    /// <see cref="EExplosionState.FINISHED"/>.
    /// </summary>
    public void ExplodeCracked(SceneObject? obj, OnExplosion? callback)
    {
        // A core that was never initialised holds no cracked object.
        long ms = _crackManager is not { } cracks ? 0 : obj.IsAlive() ? cracks.Explode(obj) : cracks.ExplodeAll();
        callback?.Invoke(ms, EExplosionState.FINISHED);
    }

    /// <summary>
    /// Shows the cracked object <paramref name="obj"/>'s prepared pieces on the object itself, merged into one mesh,
    /// and keeps it cracked; explodes every cracked object when <paramref name="obj"/> is null or destroyed. Then
    /// calls <paramref name="callback"/> with the milliseconds it took and <see cref="EExplosionState.FINISHED"/>.
    /// The shot (<paramref name="shotDir"/>, <paramref name="hitPosition"/>, <paramref name="bulletSize"/>) does not
    /// choose the pieces: all of them are shown.
    /// </summary>
    public void ExplodePartial(SceneObject? obj, Vector3 shotDir, Vector3 hitPosition, float bulletSize, OnExplosion? callback)
    {
        long ms = _crackManager is not { } cracks ? 0 : obj.IsAlive() ? cracks.ExplodePartial(obj) : cracks.ExplodeAll();
        callback?.Invoke(ms, EExplosionState.FINISHED);
    }

    public bool IsCracked(SceneObject? obj) => _crackManager is { } cracks && cracks.IsCracked(obj);
}
