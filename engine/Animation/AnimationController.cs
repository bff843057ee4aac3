namespace GetawayDash.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: keeps the graph's boolean parameters, follows its
/// transitions, poses the transforms the current clip names and raises the clip's events. It advances by
/// the frame time in the runtime's animation phase, after the frame updates and deferred calls. A disabled
/// controller, or one on an inactive object, keeps its pose, stays in its state and raises no events.
/// Clones made by Instantiate share the graph and start over from its first state and default values.
/// Main thread only.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? _graph;
    private bool _enabled = true;

    [NotCloned]
    private bool[]? _values;

    // Whether a state was entered; Instantiate resets it, so a clone starts over from the first state.
    [NotCloned]
    private bool _entered;

    [NotCloned]
    private int _state;

    // Seconds into the current pass of the state's clip.
    [NotCloned]
    private float _time;

    [NotCloned]
    private bool _freshEntry;

    [NotCloned]
    private bool _passCompleted;

    // The transform each curve of the current clip drives (null where the path names nothing).
    [NotCloned]
    private Transform?[]? _bound;

    [NotCloned]
    private int _boundCount;

    /// <summary>The state machine to run; setting it starts over from its first state.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _values = null;
            _entered = false;
        }
    }

    /// <summary>While false the pose stays as it is, time stands still and no events are raised.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The name of the state playing now, or null before the first animation step.</summary>
    public string? CurrentState => _graph is not null && _entered ? _graph.GetState(_state).Name : null;

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float StateTime => _time;

    /// <exception cref="InvalidOperationException">The controller has no graph.</exception>
    /// <exception cref="ArgumentException">The graph declares no parameter of that name.</exception>
    public void SetBool(string name, bool value) => Values()[RequireGraph().ParameterIndex(name)] = value;

    /// <inheritdoc cref="SetBool"/>
    public bool GetBool(string name) => Values()[RequireGraph().ParameterIndex(name)];

    protected internal override void OnComponentCreated() => Runtime.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnComponentDestroyed() => Runtime.GetSystem<AnimationSystem>().Unregister(this);

    internal bool CanRun => _enabled && !IsDestroyed && _graph is { StateCount: > 0 } && SceneObject.ActiveInHierarchy;

    /// <summary>One animation step of <paramref name="deltaTime"/> seconds: a transition if one applies, then time, events and pose.</summary>
    internal void Step(float deltaTime)
    {
        AnimationGraph graph = _graph!;
        bool[] values = Values();
        if (!_entered)
        {
            Enter(0);
        }
        else
        {
            int next = FindTransition(graph, values);
            if (next >= 0)
            {
                Enter(next);
            }
        }

        AnimationGraph.State state = graph.GetState(_state);
        AnimationClip clip = state.Clip;
        float previous = _time;
        float now = previous + (deltaTime * state.Speed);
        bool fresh = _freshEntry;
        _freshEntry = false;
        if (clip.Loop)
        {
            _passCompleted |= now >= clip.Length;
            _time = now % clip.Length;
        }
        else
        {
            _passCompleted |= now >= clip.Length;
            _time = MathF.Min(now, clip.Length);
        }

        Pose(clip, _time);
        RaiseEvents(clip, previous, now, fresh);
    }

    private int FindTransition(AnimationGraph graph, bool[] values)
    {
        foreach (AnimationGraph.Transition t in graph.AnyStateTransitions)
        {
            if (t.To != _state && values[t.Parameter] == t.Value)
            {
                return t.To;
            }
        }

        foreach (AnimationGraph.Transition t in graph.GetState(_state).Transitions)
        {
            if (t.Parameter < 0 ? _passCompleted : values[t.Parameter] == t.Value)
            {
                return t.To;
            }
        }

        return -1;
    }

    private void Enter(int state)
    {
        _entered = true;
        _state = state;
        _time = 0f;
        _freshEntry = true;
        _passCompleted = false;
        Bind(_graph!.GetState(state).Clip);
    }

    /// <summary>Resolves the transform each curve of <paramref name="clip"/> drives; paths that name nothing are skipped while posing.</summary>
    private void Bind(AnimationClip clip)
    {
        IReadOnlyList<TransformCurve> curves = clip.Curves;
        if (_bound is null || _bound.Length < curves.Count)
        {
            _bound = new Transform?[curves.Count];
        }

        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].Path;
            _bound[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }

        _boundCount = curves.Count;
    }

    private void Pose(AnimationClip clip, float time)
    {
        IReadOnlyList<TransformCurve> curves = clip.Curves;
        if (curves.Count != _boundCount)
        {
            // Curves were added to the clip while it played.
            Bind(clip);
        }

        for (int i = 0; i < curves.Count; i++)
        {
            if (_bound![i] is { } target && target.IsAlive())
            {
                curves[i].Apply(target, time);
            }
        }
    }

    /// <summary>
    /// Raises every event whose time the clip passed in (<paramref name="from"/>, <paramref name="to"/>]
    /// (from 0 inclusive on the state's first step), once per pass, so a long frame or a looped clip misses none.
    /// </summary>
    private void RaiseEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }

        int passes = clip.Loop ? (int)(to / clip.Length) : 0;
        for (int pass = 0; pass <= passes; pass++)
        {
            float offset = pass * clip.Length;
            for (int i = 0; i < events.Count; i++)
            {
                float at = offset + events[i].Time;
                if (at > to)
                {
                    break;
                }

                if (at > from || (includeStart && at == from))
                {
                    Raise(clip, events[i].Operation);
                    if (!CanRun)
                    {
                        // The event disabled or destroyed this controller (or its object): the rest wait.
                        return;
                    }
                }
            }
        }
    }

    private void Raise(AnimationClip clip, string operation)
    {
        SceneObject owner = SceneObject;
        IReadOnlyList<Component> components = owner.Components;
        bool received = false;
        for (int i = 0, count = components.Count; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed &&
                DeferredCallScheduler.FindOperation(behaviour.GetType(), operation) is { } call)
            {
                received = true;
                Runtime.CallOperation(behaviour, call, operation, BehaviourCallback.AnimationEvent);
            }
        }

        if (!received)
        {
            throw new MissingMethodException($"Animation event \"{operation}\" of clip \"{clip.Name}\" has no receiver on '{owner.Name}'.");
        }
    }

    private AnimationGraph RequireGraph() =>
        _graph ?? throw new InvalidOperationException($"The animation controller on '{Name}' has no graph.");

    private bool[] Values()
    {
        AnimationGraph graph = RequireGraph();
        if (_values is null || _values.Length != graph.ParameterCount)
        {
            // Parameters declared after the first use start at their defaults; earlier values are kept.
            var values = new bool[graph.ParameterCount];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = _values is not null && i < _values.Length ? _values[i] : graph.DefaultValue(i);
            }

            _values = values;
        }

        return _values;
    }
}
