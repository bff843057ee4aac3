using Jitter2.Collision.Shapes;

namespace GetawayDash.Engine;

/// <summary>Links one Jitter2 shape to the collider it was built from and caches what the contact filter asks per pair.</summary>
internal sealed class ShapeBinding(PhysicsBody body, Collider collider, RigidBodyShape shape)
{
    private string? _layerName;
    private int _layer;

    public PhysicsBody Body { get; } = body;

    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape { get; } = shape;

    public bool IsTrigger { get; } = collider.IsTrigger;

    /// <summary>The layer index of the collider's object, looked up again whenever the object's layer name changes.</summary>
    public int Layer(PhysicsWorld world)
    {
        string name = Collider.SceneObject.Layer;
        if (!ReferenceEquals(name, _layerName))
        {
            _layerName = name;
            _layer = world.LayerIndex(name);
        }

        return _layer;
    }
}
