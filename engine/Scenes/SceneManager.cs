namespace GetawayDash.Engine;

/// <summary>
/// Scenes registered by build index and name. A load requested during a frame happens at its end:
/// every root object not marked to survive scene loads is destroyed (destruction callbacks run), then
/// the new scene is built and its creation callbacks run; start callbacks run before the next frame update.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneInfo> _scenes = [];
    private SceneInfo? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneInfo? ActiveScene { get; private set; }

    /// <summary>Number of completed loads; useful to see that a reload happened.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers a scene; <paramref name="build"/> creates its objects when it loads.</summary>
    /// <exception cref="ArgumentException">The build index or name is taken, or the index is negative.</exception>
    public void Register(int buildIndex, string name, Action<Runtime> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_scenes.Exists(s => s.BuildIndex == buildIndex || s.Name == name))
        {
            throw new ArgumentException($"A scene with build index {buildIndex} or name \"{name}\" is already registered.");
        }

        _scenes.Add(new SceneInfo(buildIndex, name, build));
    }

    /// <summary>Requests loading the scene with <paramref name="buildIndex"/> at the end of this frame.</summary>
    /// <exception cref="ArgumentException">No scene has that build index.</exception>
    public void Load(int buildIndex) =>
        _pending = _scenes.Find(s => s.BuildIndex == buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex} is registered.", nameof(buildIndex));

    /// <summary>Requests loading the scene named <paramref name="name"/> at the end of this frame (the active one reloads).</summary>
    /// <exception cref="ArgumentException">No scene has that name.</exception>
    public void Load(string name) =>
        _pending = _scenes.Find(s => s.Name == name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    /// <summary>Loads a scene right away, outside a frame; hosts use it for the first scene.</summary>
    public void LoadNow(int buildIndex)
    {
        using Runtime.CurrentScope current = _runtime.EnterCurrent();
        Load(buildIndex);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (_pending is not { } scene)
        {
            return;
        }

        _pending = null;
        _runtime.UnloadSceneObjects();
        ActiveScene = scene;
        using (_runtime.BeginBatch())
        {
            scene.Build(_runtime);
        }

        LoadCount++;
    }
}

/// <summary>A registered scene.</summary>
public sealed record SceneInfo(int BuildIndex, string Name, Action<Runtime> Build);
