/*
 * Copies a scene object and its subtree into the live scene, in stages held inside one batch.
 * CloneTree first builds the new hierarchy and records each source object, transform and component
 * against its copy in a map. RemapFields then uses the finished map to turn references among the
 * sources into references among the copies. Only afterwards do the OnCloned hooks run and the
 * components go to OnComponentAdded, whose creations wait for the batch to end. A field may point
 * anywhere in the hierarchy, so no hook may run before all copies exist and are remapped.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace GetawayDash.Engine;

/// <summary>Cloning of object hierarchies with their components.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// Keyed by type alone, so runtimes can share it and the walk up the base types is not repeated
    /// for every clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    /// <summary>
    /// Clones <paramref name="original"/> with its whole subtree and components into the scene, under
    /// <paramref name="parent"/> when given (keeping the original's local pose there), otherwise at the
    /// original's world pose. References inside the cloned hierarchy point at the clones; references
    /// outside it stay shared. The clone's root is named after the original with " (Clone)". Creation
    /// callbacks run once the whole clone exists.
    /// </summary>
    /// <exception cref="ArgumentException">The original is destroyed or belongs to another runtime.</exception>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed || original.Runtime != this)
        {
            throw new ArgumentException($"Cannot instantiate '{original.Name}': it is destroyed or belongs to another runtime.", nameof(original));
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Creation callbacks run as this scope closes, before the caller receives the clone;
        // inside an outer batch they wait for that one instead.
        using (BeginBatch())
        {
            SceneObject clone = CloneTree(original, map);
            clone.Name = original.Name + " (Clone)";
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (original.Transform.Parent is not null)
            {
                // CloneTree copied only the local pose, which was relative to the original's
                // parent. The clone has no parent, so world values are written; a root original
                // needs none of this because its local pose is already its world pose.
                clone.Transform.Position = original.Transform.Position;
                clone.Transform.Rotation = original.Transform.Rotation;
                clone.Transform.LocalScale = original.Transform.LossyScale;
            }

            foreach (object value in map.Values)
            {
                if (value is Component component and not Transform)
                {
                    RemapFields(component, map);
                }
            }

            foreach (object value in map.Values)
            {
                if (value is Component component and not Transform)
                {
                    component.OnCloned();
                }
            }

            foreach (object value in map.Values)
            {
                if (value is SceneObject obj)
                {
                    foreach (Component c in obj.Components)
                    {
                        OnComponentAdded(c);
                    }
                }
            }

            return clone;
        }
    }

    /// <summary>Clones <paramref name="original"/> and places the clone's root at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject clone = Instantiate(original, parent);
        // Applied after the inner call returns, so outside an enclosing batch the creation
        // callbacks have already run at the earlier pose.
        clone.Transform.SetPositionAndRotation(position, rotation);
        return clone;
    }

    /// <summary>
    /// Recurses depth first, adding a parent to _objects before its children, and fills the map as
    /// it goes. Destroyed components and children are skipped, so they get no map entry.
    /// </summary>
    private SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var clone = new SceneObject(this, source.Name, isTemplate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        clone.SetActiveSelfForClone(source.ActiveSelf);
        _objects.Add(clone);
        clone.Transform.CopyLocalPose(source.Transform);
        map[source] = clone;
        map[source.Transform] = clone.Transform;

        foreach (Component component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // The shallow copy also carries the source's owner and lifecycle flags, which must be
            // cleared. A leftover IsCreated would make Create return early, and a leftover
            // IsStarted would make QueueStart ignore the behaviour, so its start callback would
            // never run.
            Component copy = component.CloneShallow();
            copy.ResetForClone();
            if (copy is Behaviour behaviour)
            {
                behaviour.IsStarted = false;
            }

            map[component] = copy;
            // Attached without creation: fields are remapped first, creation follows for the whole clone.
            copy.Attach(clone);
            clone.AddClonedComponent(copy);
        }

        foreach (Transform child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            SceneObject childClone = CloneTree(child.SceneObject, map);
            childClone.Transform.SetParentForClone(clone.Transform);
        }

        return clone;
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in CopiedFields.GetOrAdd(component.GetType(), CollectFields))
        {
            if (field.IsDefined(typeof(NotClonedAttribute), inherit: false))
            {
                // The shallow copy ran no constructor or field initialiser, so a reference field
                // marked this way is null in the clone even if its declaration assigns a value.
                field.SetValue(component, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }

            object? value = field.GetValue(component);
            // Values matching no case, such as a dictionary, keep what the shallow copy gave them:
            // the same instance the original holds.
            switch (value)
            {
                case null:
                    break;
                case SceneObject or Component:
                    if (map.TryGetValue(value, out object? mapped))
                    {
                        field.SetValue(component, mapped);
                    }

                    break;
                case Array array:
                    // A fresh array keeps the clone from writing into the original's. With a door
                    // inside the hierarchy and a lamp outside it, [door, lamp] becomes [door's
                    // clone, lamp].
                    var arrayCopy = (Array)array.Clone();
                    for (int i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is { } element && map.TryGetValue(element, out object? mappedElement))
                        {
                            arrayCopy.SetValue(mappedElement, i);
                        }
                    }

                    field.SetValue(component, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (int i = 0; i < listCopy.Count; i++)
                    {
                        if (listCopy[i] is { } element && map.TryGetValue(element, out object? mappedElement))
                        {
                            listCopy[i] = mappedElement;
                        }
                    }

                    field.SetValue(component, listCopy);
                    break;
            }
        }
    }

    /// <summary>Instance fields declared by the component's own types (not the runtime's base classes).</summary>
    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Each level is read separately because reflection on a derived type does not return
        // private fields of its bases. Stopping at the engine bases keeps RemapFields away from
        // state such as the owner, which ResetForClone and Attach have already set.
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Collider); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    }
}
