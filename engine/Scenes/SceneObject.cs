namespace GetawayDash.Engine;

/// <summary>
/// A named object in the scene: one tag, a named layer, its own active flag, a <see cref="Transform"/>
/// (always the first component) and further components. Created through <see cref="Runtime.CreateObject"/>,
/// <see cref="Runtime.Instantiate(SceneObject, Transform?)"/> or a scene builder. Main thread only.
/// </summary>
public sealed class SceneObject : IRuntimeObject
{
    public const string Untagged = "Untagged";
    public const string DefaultLayer = "Default";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Runtime runtime, string name, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer by name; collision rules between layers belong to the physics world.</summary>
    public string Layer { get; set; } = DefaultLayer;

    public Transform Transform { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>A packaged template: lives outside the scene, gets no callbacks, is only cloned.</summary>
    public bool IsTemplate { get; }

    /// <summary>A root object with this flag (and everything under it) is kept when another scene loads.</summary>
    public bool SurvivesSceneLoads { get; set; }

    /// <summary>This object's own flag; it is active in the hierarchy only when every ancestor is active too.</summary>
    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsTemplate;
        }
    }

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary><see cref="Components"/> as the list itself: the runtime's loops over it then allocate no enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets this object's own active flag. Objects that become active in the hierarchy for the first time
    /// get their creation callbacks now; their behaviours start before their next physics step or frame update.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Runtime.OnActivationChanged(this, !wasActive);
        }
    }

    /// <summary>Adds a new component; on a live, active object it comes to life at once.</summary>
    /// <exception cref="InvalidOperationException">The object is destroyed, or <typeparamref name="T"/> is <see cref="Engine.Transform"/>.</exception>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
        {
            throw new InvalidOperationException($"'{Name}' already has its transform.");
        }

        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        CollectComponents(found);
        return [.. found];
    }

    /// <summary>The first match on this object or its descendants, depth first in child order; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All matches on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object and everything under it at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(float delaySeconds = 0f) => Runtime.Destroy(this, delaySeconds);

    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in _components)
        {
            c.MarkDestroyed();
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AddClonedComponent(Component component) => _components.Add(component);

    internal void SetActiveSelfForClone(bool active) => _activeSelf = active;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        bool isActive = ActiveInHierarchy;
        if (isActive != wasActiveInHierarchy)
        {
            Runtime.OnActivationChanged(this, isActive);
        }
    }

    private void CollectComponents<T>(List<T> into)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>Adds what <see cref="GetComponentsInChildren"/> finds to <paramref name="into"/>, without an array of its own.</summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectComponents(into);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(into, includeInactive);
        }
    }
}
