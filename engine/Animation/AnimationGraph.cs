namespace GetawayDash.Engine;

/// <summary>
/// The state machine an <see cref="AnimationController"/> runs: boolean parameters, states that each play
/// one clip, and transitions between them. The first state added is where playback begins. One graph may be
/// shared by many controllers (each keeps its own parameter values and current state). Build it before
/// play; later additions are picked up but existing controllers keep their state. Main thread only.
/// </summary>
public sealed class AnimationGraph
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<bool> _defaults = [];
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<State> _states = [];
    private readonly List<Transition> _anyStateTransitions = [];

    public int ParameterCount => _defaults.Count;

    public int StateCount => _states.Count;

    /// <summary>Declares a boolean parameter with its starting value.</summary>
    /// <exception cref="ArgumentException">The name is empty or already declared.</exception>
    public AnimationGraph AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_parameterIndex.TryAdd(name, _defaults.Count))
        {
            throw new ArgumentException($"Parameter \"{name}\" is already declared.", nameof(name));
        }

        _defaults.Add(defaultValue);
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> at <paramref name="speed"/> times its own pace.</summary>
    /// <exception cref="ArgumentException">The name is empty or taken.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="speed"/> is negative or not finite.</exception>
    public AnimationGraph AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!(speed >= 0f) || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a finite value of 0 or more.");
        }

        if (!_stateIndex.TryAdd(name, _states.Count))
        {
            throw new ArgumentException($"State \"{name}\" already exists.", nameof(name));
        }

        _states.Add(new State(name, clip, speed, []));
        return this;
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> once <paramref name="parameter"/> has <paramref name="value"/>.</summary>
    /// <exception cref="ArgumentException">A state or the parameter is unknown.</exception>
    public AnimationGraph AddTransition(string from, string to, string parameter, bool value = true)
    {
        _states[StateIndex(from)].Transitions.Add(new Transition(StateIndex(to), ParameterIndex(parameter), value));
        return this;
    }

    /// <summary>
    /// Goes to <paramref name="to"/> from whatever other state plays once <paramref name="parameter"/> has
    /// <paramref name="value"/>; these transitions are checked before the current state's own.
    /// </summary>
    /// <exception cref="ArgumentException">The state or the parameter is unknown.</exception>
    public AnimationGraph AddAnyStateTransition(string to, string parameter, bool value = true)
    {
        _anyStateTransitions.Add(new Transition(StateIndex(to), ParameterIndex(parameter), value));
        return this;
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> once its clip has played one full pass.</summary>
    /// <exception cref="ArgumentException">A state is unknown.</exception>
    public AnimationGraph AddEndTransition(string from, string to)
    {
        _states[StateIndex(from)].Transitions.Add(new Transition(StateIndex(to), -1, true));
        return this;
    }

    /// <summary>The index of parameter <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No parameter has that name.</exception>
    internal int ParameterIndex(string name) =>
        _parameterIndex.TryGetValue(name ?? string.Empty, out int index) ? index : throw new ArgumentException($"Animation parameter \"{name}\" is not declared.", nameof(name));

    internal bool DefaultValue(int parameter) => _defaults[parameter];

    internal State GetState(int index) => _states[index];

    internal IReadOnlyList<Transition> AnyStateTransitions => _anyStateTransitions;

    private int StateIndex(string name) =>
        _stateIndex.TryGetValue(name ?? string.Empty, out int index) ? index : throw new ArgumentException($"Animation state \"{name}\" does not exist.", nameof(name));

    internal sealed record State(string Name, AnimationClip Clip, float Speed, List<Transition> Transitions);

    /// <summary>A move to state <paramref name="To"/>; <paramref name="Parameter"/> −1 means "after one full pass of the clip".</summary>
    internal readonly record struct Transition(int To, int Parameter, bool Value);
}
