namespace GetawayDash.Engine;

/// <summary>Scene-wide lookups. They see only live objects active in the hierarchy, in creation order.</summary>
public sealed partial class Runtime
{
    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject obj in _objects)
        {
            if (!obj.IsDestroyed && obj.CompareTag(tag) && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every active object with <paramref name="tag"/>.</summary>
    public SceneObject[] FindObjectsWithTag(string tag) =>
        [.. _objects.Where(o => !o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy)];

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (SceneObject obj in _objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.GetComponent<T>() is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects.</summary>
    public T[] FindObjectsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (SceneObject obj in _objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in obj.ComponentList)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    found.Add(match);
                }
            }
        }

        return [.. found];
    }

    /// <summary>The first live root object named <paramref name="name"/>, active or not, or null.</summary>
    public SceneObject? FindRoot(string name) =>
        _objects.Find(o => !o.IsDestroyed && o.Transform.Parent is null && o.Name == name);

    /// <summary>Live root objects in creation order, active or not.</summary>
    public SceneObject[] RootObjects() => [.. _objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null)];
}
