namespace GetawayDash.Engine;

/// <summary>
/// A collision shape on a scene object. A collider on an object without a rigid body is static level
/// geometry. A trigger collider reports overlaps (trigger enter) and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                OnShapeSettingsChanged();
            }
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                OnShapeSettingsChanged();
            }
        }
    }

    /// <summary>Called when the enabled or trigger flag changes, so the physics world can rebuild the shape.</summary>
    protected virtual void OnShapeSettingsChanged()
    {
    }
}
