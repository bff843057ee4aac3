namespace GetawayDash.Engine;

/// <summary>
/// The game runtime: owns the scene objects, the frame loop, time, deferred calls, scenes, packaged
/// templates and the services behaviours use (random source, input, settings). Hosts drive it one frame
/// at a time with <see cref="RunFrame"/>. Everything here is main-thread only.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? t_current;

    // The runtime this thread created or drove last: a runtime is driven by one thread, its main thread.
    [ThreadStatic]
    private static Runtime? t_driven;

    // Replaced, never changed in place: a phase walks the array it started with, so a system created
    // mid-phase joins at the next phase instead of shifting the walk.
    private RuntimeSystem[] _systems = [];

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new GameTime();
        DeferredCalls = new DeferredCallScheduler(Time);
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Input = new InputState(options.Input);
        Settings = options.Settings ?? SettingsStore.InMemory();
        Scenes = new SceneManager(this);
        Resources = new Resources(this);
        _rethrowBehaviourErrors = options.RethrowBehaviourErrors;
        t_driven = this;
    }

    /// <summary>
    /// The runtime whose frame, scene load or behaviour callback is running on the calling thread, or null outside
    /// one (always null on worker threads). For the few library forms that read "the frame time" or "the random source"
    /// without being handed a runtime.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>
    /// The runtime the calling thread runs: <see cref="Current"/> inside a frame, scene load or callback, else the one
    /// this thread created or drove last (a host or a test between frames); null on a thread that never did (a worker).
    /// What static slots (<see cref="RuntimeSlot{T}"/>) resolve through.
    /// </summary>
    internal static Runtime? OfThisThread => t_current ?? t_driven;

    public GameTime Time { get; }

    public DeferredCallScheduler DeferredCalls { get; }

    /// <summary>How long each phase of the last completed frame took.</summary>
    public FramePhaseTimes FramePhases { get; } = new();

    /// <summary>The main thread's random source; worker threads own their own generators.</summary>
    public RandomSource Random { get; }

    public InputState Input { get; }

    /// <summary>The cursor's wanted visibility and lock, applied by the window host.</summary>
    public CursorState Cursor { get; } = new();

    /// <summary>The window's wanted full-screen state and a close request, applied by the host.</summary>
    public DisplayState Display { get; } = new();

    public SettingsStore Settings { get; }

    public SceneManager Scenes { get; }

    /// <summary>Named packaged templates.</summary>
    public Resources Resources { get; }

    /// <summary>The runtime's systems in frame order.</summary>
    public IReadOnlyList<RuntimeSystem> Systems => _systems;

    /// <summary>The system of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : RuntimeSystem, new()
    {
        foreach (RuntimeSystem system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        var created = new T();
        created.Attach(this);
        int index = 0;
        while (index < _systems.Length && _systems[index].Order <= created.Order)
        {
            index++;
        }

        _systems = [.. _systems[..index], created, .. _systems[index..]];
        return created;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was created, otherwise null.</summary>
    public T? FindSystem<T>()
        where T : RuntimeSystem
    {
        foreach (RuntimeSystem system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Makes this the <see cref="Current"/> runtime of the calling thread until the scope ends.</summary>
    internal CurrentScope EnterCurrent()
    {
        var scope = new CurrentScope(t_current);
        t_current = this;
        t_driven = this;
        return scope;
    }

    /// <summary>Creates an active, empty object in the scene (under <paramref name="parent"/> when given, keeping local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, parent?.SceneObject.IsTemplate ?? false);
        if (!obj.IsTemplate)
        {
            _objects.Add(obj);
        }

        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>Creates a template object: outside the scene, never called back, only cloned. Children made under it are templates too.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    internal readonly struct CurrentScope(Runtime? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }
}
