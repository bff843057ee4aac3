using Frakton;
using GetawayDash.Engine;

/// <summary>
/// A prop that breaks when the runner or a vehicle enters its trigger volume: it hands its own object to the shatter
/// controller once, shakes the camera, and, as the level's finish prop broken by the runner, raises the runner's
/// finish event. What becomes of the object afterwards is the shatter controller's business.
/// </summary>
public sealed class Destructable : Behaviour
{
    private const string PlayerTag = "Player";
    private const string VehicleTag = "Vehicle";

    /// <summary>This prop is the level's finish prop.</summary>
    public bool _isFinish;

    /// <summary>The prop has been handed to the shatter controller; never cleared, so it breaks only once.</summary>
    public bool _isDestroyed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isDestroyed)
        {
            return;
        }

        bool runner = other.CompareTag(PlayerTag);
        if (!runner && !other.CompareTag(VehicleTag))
        {
            return;
        }

        if (Shatter() && runner && _isFinish)
        {
            other.SceneObject.GetComponent<Player>()?.OnFinish();
        }
    }

    // A missing shatter controller leaves the prop intact; a missing camera director stops after the hand-over.
    private bool Shatter()
    {
        if (DestructionController._pInstance is not { } controller)
        {
            return false;
        }

        controller.ExplodeObject(SceneObject);
        _isDestroyed = true;
        if (!CamManager.instance.IsAlive())
        {
            return false;
        }

        CamManager.instance.Shake();
        return true;
    }
}
