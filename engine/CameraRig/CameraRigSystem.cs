namespace GetawayDash.Engine;

/// <summary>
/// Moves every active <see cref="VirtualCamera"/> in the late phase, after the frame updates, and lets the
/// one activated last drive <see cref="Camera.Main"/>. Without a main camera the rigs still move. Main thread only.
/// </summary>
public sealed class CameraRigSystem : RuntimeSystem
{
    // Ordered by activation: the last entry is the newest.
    private readonly List<VirtualCamera> _rigs = [];

    public override int Order => SystemOrder.CameraRig;

    /// <summary>The virtual camera that drives the main camera now: the live, active one activated last, or null.</summary>
    public VirtualCamera? ActiveCamera
    {
        get
        {
            for (int i = _rigs.Count - 1; i >= 0; i--)
            {
                VirtualCamera rig = _rigs[i];
                if (!rig.IsDestroyed && rig.SceneObject.ActiveInHierarchy)
                {
                    return rig;
                }
            }

            return null;
        }
    }

    /// <summary>Adds a rig as the newest, or makes a known one the newest.</summary>
    internal void Add(VirtualCamera rig)
    {
        _rigs.Remove(rig);
        _rigs.Add(rig);
    }

    internal void Remove(VirtualCamera rig) => _rigs.Remove(rig);

    protected internal override void LateUpdate(float deltaTime)
    {
        for (int i = 0; i < _rigs.Count; i++)
        {
            VirtualCamera rig = _rigs[i];
            if (!rig.IsDestroyed && rig.SceneObject.ActiveInHierarchy)
            {
                rig.UpdateRig(deltaTime);
            }
        }

        if (ActiveCamera is { } driver && Camera.Main(Runtime) is { } camera)
        {
            driver.Drive(camera);
        }
    }
}
