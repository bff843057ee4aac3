namespace GetawayDash.Engine;

/// <summary>
/// A part of a scene object. Components are created with <see cref="SceneObject.AddComponent{T}"/> and
/// live until they or their object are destroyed. Main thread only.
/// </summary>
/// <remarks>
/// Instantiate copies every field of a component into the clone; fields referring to objects or
/// components inside the cloned hierarchy are redirected to their clones, arrays and lists are copied.
/// Fields marked <see cref="NotClonedAttribute"/> are runtime state and start at their default in the clone.
/// </remarks>
public abstract class Component : IRuntimeObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is part of.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Destroys this component at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(float delaySeconds = 0f) => Runtime.Destroy(this, delaySeconds);

    /// <summary>
    /// Called once when the component comes to life: when it is added to an active object, or at the
    /// object's first activation. Engine components register with their runtime systems here, just
    /// before a behaviour's creation callback.
    /// </summary>
    protected internal virtual void OnComponentCreated()
    {
    }

    /// <summary>Called once when the component is removed for good; engine components release what they hold.</summary>
    protected internal virtual void OnComponentDestroyed()
    {
    }

    /// <summary>Called when the object's effective activation changes after creation.</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy)
    {
    }

    /// <summary>Called on a clone after its fields were copied and remapped, before its creation callback.</summary>
    protected internal virtual void OnCloned()
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        _sceneObject = null;
        IsDestroyed = false;
        IsCreated = false;
    }
}
