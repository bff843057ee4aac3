using System.Collections.Concurrent;
using System.Reflection;

namespace GetawayDash.Engine;

/// <summary>Creation, start and destruction of objects and components, with structural changes queued while lists are iterated.</summary>
public sealed partial class Runtime
{
    private static readonly ConcurrentDictionary<Type, (bool Updates, bool Steps)> CallbackUse = new();

    private readonly List<SceneObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _physicsSteppers = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _starting = [];
    private readonly List<Component> _creationQueue = [];
    private readonly List<IRuntimeObject> _destroyQueue = [];
    private readonly List<IRuntimeObject> _destroying = [];
    private readonly List<(double DueTime, IRuntimeObject Target)> _delayedDestroys = [];
    private int _batchDepth;

    /// <summary>Live scene objects (not templates, not destroyed), in creation order.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>
    /// Holds back creation callbacks until the returned scope ends, so a whole batch of objects exists
    /// before the first of them is called (scene builds and instantiation use it).
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Destroys <paramref name="obj"/> and its subtree: it counts as gone at once, its destruction callbacks run at the end of the frame (or after <paramref name="delaySeconds"/> of scaled time).</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f) => Destroy((IRuntimeObject)obj, delaySeconds);

    /// <summary>Destroys one component at the end of the frame (or after a delay). Destroying a transform destroys its object.</summary>
    public void Destroy(Component component, float delaySeconds = 0f) =>
        Destroy(component is Transform t ? t.SceneObject : component, delaySeconds);

    internal void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.IsStarted)
        {
            _startQueue.Add(behaviour);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        SceneObject owner = component.SceneObject;
        if (!owner.IsTemplate && owner.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        using (BeginBatch())
        {
            Visit(root, active);
        }

        void Visit(SceneObject obj, bool active)
        {
            foreach (Component c in obj.ComponentList)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsCreated)
                {
                    if (active)
                    {
                        Create(c);
                    }

                    continue;
                }

                c.OnActiveChanged(active);
                if (active && c is Behaviour b && b.Enabled)
                {
                    QueueStart(b);
                }
            }

            foreach (Transform child in obj.Transform.ChildList)
            {
                if (child.SceneObject.ActiveSelf)
                {
                    Visit(child.SceneObject, active);
                }
            }
        }
    }

    /// <summary>Runs the start callbacks of every behaviour waiting for one, including those queued by them.</summary>
    internal void StartPending()
    {
        while (_startQueue.Count > 0)
        {
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (Behaviour b in _starting)
            {
                // Behaviours that are not active and enabled now are queued again when they become so.
                if (!b.IsStarted && b.IsCreated && b.IsActiveAndEnabled)
                {
                    b.IsStarted = true;
                    Call(b, BehaviourCallback.Start);
                }
            }

            _starting.Clear();
        }
    }

    private void Create(Component component)
    {
        if (_batchDepth > 0)
        {
            _creationQueue.Add(component);
            return;
        }

        if (component.IsCreated || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        component.IsCreated = true;
        component.OnComponentCreated();
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _behaviours.Add(behaviour);
        var (updates, steps) = CallbackUse.GetOrAdd(behaviour.GetType(), static type => (Overrides(type, nameof(Behaviour.OnUpdate)), Overrides(type, nameof(Behaviour.OnPhysicsStep))));
        if (updates)
        {
            _updaters.Add(behaviour);
        }

        if (steps)
        {
            _physicsSteppers.Add(behaviour);
        }

        Call(behaviour, BehaviourCallback.Creation);
        if (behaviour.Enabled)
        {
            QueueStart(behaviour);
        }
    }

    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Behaviour);

    private void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Creation callbacks may add components of their own; those are created at once.
        for (int i = 0; i < _creationQueue.Count; i++)
        {
            Create(_creationQueue[i]);
        }

        _creationQueue.Clear();
    }

    private void Destroy(IRuntimeObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((Time.Time + delaySeconds, target));
            return;
        }

        switch (target)
        {
            case SceneObject obj:
                MarkSubtreeDestroyed(obj);
                break;
            case Component component:
                component.MarkDestroyed();
                break;
        }

        _destroyQueue.Add(target);
    }

    private static void MarkSubtreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (Transform child in obj.Transform.ChildList)
        {
            MarkSubtreeDestroyed(child.SceneObject);
        }
    }

    /// <summary>End of frame: due delayed destroys are marked, then every destroyed thing gets its destruction callbacks and leaves the scene.</summary>
    private void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].DueTime <= Time.Time)
            {
                IRuntimeObject target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }

        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Destruction callbacks may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (IRuntimeObject target in _destroying)
            {
                switch (target)
                {
                    case SceneObject obj:
                        FinishDestroy(obj);
                        obj.Transform.DetachFromParentForDestroy();
                        break;
                    case Component component:
                        FinishDestroy(component);
                        component.SceneObject.RemoveComponent(component);
                        break;
                }
            }

            _destroying.Clear();
        }

        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _physicsSteppers.RemoveAll(static b => b.IsDestroyed);
        _startQueue.RemoveAll(static b => b.IsDestroyed);
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        DeferredCalls.DropDestroyed();
    }

    private void FinishDestroy(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList)
        {
            FinishDestroy(c);
        }

        foreach (Transform child in obj.Transform.ChildList)
        {
            FinishDestroy(child.SceneObject);
        }
    }

    private void FinishDestroy(Component component)
    {
        if (!component.IsCreated)
        {
            return;
        }

        // Runs once: a component destroyed on its own and then with its object is finished only the first time.
        component.IsCreated = false;
        if (component is Behaviour behaviour)
        {
            Call(behaviour, BehaviourCallback.Destruction);
        }

        component.OnComponentDestroyed();
    }

    /// <summary>Destroys every root object not marked to survive scene loads, with its destruction callbacks, right now.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (SceneObject obj in _objects.ToArray())
        {
            if (!obj.IsDestroyed && obj.Transform.Parent is null && !obj.SurvivesSceneLoads)
            {
                Destroy(obj, 0f);
            }
        }

        FlushDestroys();
    }

    private sealed class BatchScope(Runtime runtime) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                runtime.EndBatch();
            }
        }
    }
}
