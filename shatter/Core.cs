using System.Diagnostics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Runs shatter requests, one at a time, through the stage chain (gather, cut, optionally split islands, then place
/// fragments or prepare cracked objects), spreading the work over frames under the request's per-frame budget in
/// milliseconds. A component on its own object "DestructionCore" that survives scene loads, created on first access
/// and initialised once, by the first shatter controller. Main thread only; cutting workers live inside the cutting
/// stage and never see the core.
/// </summary>
public sealed partial class Core : Behaviour, IDestructionCore
{
    private const string ObjectName = "DestructionCore";

    // The core of each runtime.
    private static readonly RuntimeSlot<Core> _instance = new();

    // Set on a runtime whose core was destroyed: it gets no new core, so none is made while the application shuts down.
    private static readonly RuntimeSlot<bool> isQuitting = new();

    private readonly Stopwatch _explosionWatch = new();
    private readonly Stopwatch _frameWatch = new();
    private DestructionQueue? _requestQueue;
    private bool _initialised;

    /// <summary>The request being processed; until the first request, the snapshot of the controller that initialised the core.</summary>
    internal DestructionParams? _parameters;

    /// <summary>The meshes of the current request: gathered meshes, then cut pieces.</summary>
    internal HashSet<MeshObject> _meshSet = [];

    /// <summary>Fragment target per mesh <see cref="MeshObject._id"/> of the current request.</summary>
    internal readonly Dictionary<int, int> targetFragments = new(4);

    /// <summary>Whether the island stage runs for the current request.</summary>
    internal bool splitMeshIslands;

    /// <summary>The pieces to place, in placement order.</summary>
    internal List<MeshObject> postList = [];

    // The pieces of the mesh set in placement order, reused from request to request.
    private readonly List<MeshObject> _orderedPieces = [];

    /// <summary>The pooled fragments lent to the current request.</summary>
    internal readonly List<Fragment> pool = [];

    /// <summary>Cursor into <see cref="postList"/> shared by the island and placement stages.</summary>
    internal int poolIdx;

    /// <summary>Holds the cracked objects until they are exploded.</summary>
    internal CrackManager? _crackManager;

    /// <summary>Holds the stand-ins for baked skinned meshes until the request finishes.</summary>
    internal BakeSkinManager? _bakeSkinManager;

    /// <summary>Plays the explosion sound with the requesting controller's audio settings.</summary>
    internal AudioSource? _audioSource;

    /// <summary>Frames spent on the current request: 1 for the frame it started in, plus one per frame whose budget ran out.</summary>
    internal int _processingFrames;

    /// <summary>The stage table, indexed by <see cref="ETaskType"/>; a type without a stage counts as complete at once.</summary>
    internal readonly DestructionTask?[] _tasks = new DestructionTask?[(int)ETaskType.NUM_TASKS];

    /// <summary>The current stage; <see cref="ETaskType.NONE"/> when idle.</summary>
    internal ETaskType currTaskType;

    /// <summary>The request queue this core serves.</summary>
    public DestructionQueue _queue => _requestQueue ??= new DestructionQueue(this, Runtime.Random);

    /// <summary>
    /// The core of <paramref name="runtime"/>: the one found in its scene (warning "More than 1 singleton opened!"
    /// when there are several) or a new object "DestructionCore" marked to survive scene loads; null once that
    /// runtime's core has been destroyed.
    /// </summary>
    public static Core? Instance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (isQuitting[runtime])
        {
            return null;
        }

        Core? core = _instance[runtime];
        if (!core.IsAlive())
        {
            Core[] found = runtime.FindObjectsOfType<Core>();
            if (found.Length > 1)
            {
                Log.Warning("More than 1 singleton opened!");
            }

            if (found.Length > 0)
            {
                core = found[0];
            }
            else
            {
                SceneObject obj = runtime.CreateObject(ObjectName);
                core = obj.AddComponent<Core>();
                obj.SurvivesSceneLoads = true;
            }

            _instance[runtime] = core;
        }

        return core;
    }

    /// <summary>Sets the core up from <paramref name="controller"/>'s settings and warms its buffers; only the first call has an effect.</summary>
    public void Initialize(DestructionController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        _parameters = new DestructionParams(controller);
        FragmentPool._pInstance(Runtime).Reset(_parameters);
        _crackManager = new CrackManager(this);
        _bakeSkinManager = new BakeSkinManager(this);
        _tasks[(int)ETaskType.PRE_PROCESS] = new Preprocess(this);
        _tasks[(int)ETaskType.PROCESS_CUTTER] = _parameters._threadOptions == DestructionController.EThreadOptions.Disabled ? new CutterST(this) : new CutterMT(this);
        _tasks[(int)ETaskType.ISOLATE_MESH_ISLANDS] = new IsolateMeshIslands(this);
        _tasks[(int)ETaskType.POST_PROCESS_EXPLODE] = new PostprocessDestroy(this);
        _tasks[(int)ETaskType.POST_PROCESS_CRACK] = new PostprocessCrack(this);
        WarmUp();
        WarmUpRequest(controller);
        _audioSource = SceneObject.AddComponent<AudioSource>();

        // Every request copies its target's sound settings onto the explosion sound; copying the new sound onto
        // itself changes nothing and compiles that copy here, not in the frame of the first shatter.
        DestructionUtils.CopyAudioSource(_audioSource, _audioSource);
    }

    /// <summary>Starts the queue's head request: gathering runs now, outside any frame budget; with threading, so does the first cutting step.</summary>
    void IDestructionCore.StartExplosionFromQueue(DestructionParams parameters)
    {
        _parameters = parameters;
        _processingFrames = 1;
        _explosionWatch.Restart();
        DestructionUtils.CopyAudioSource(parameters._burstelGameObject.GetComponent<AudioSource>(), _audioSource);

        currTaskType = ETaskType.PRE_PROCESS;
        InitTask(currTaskType);
        RunTask(currTaskType, 0f);

        // On the main thread the next frame update gathers once more before the chain moves on.
        if (parameters._threadOptions == DestructionController.EThreadOptions.Disabled)
        {
            return;
        }

        currTaskType = NextTask(ETaskType.PRE_PROCESS);
        if (currTaskType == ETaskType.NONE)
        {
            // Meshes that all got no fragments may still have left stand-ins behind: they go here too.
            FinishRequest(parameters);
            return;
        }

        // Starts the workers; even a stage that reports completion here is run again by the next frame update.
        InitTask(currTaskType);
        RunTask(currTaskType, parameters._frameBudget);
    }

    protected override void OnUpdate()
    {
        _frameWatch.Restart();
        _crackManager?.ReleaseUnloaded();
        if (currTaskType == ETaskType.NONE || _parameters is null)
        {
            return;
        }

        // Every frame takes at least one step, even under a budget of zero or less, so such a request still ends
        // instead of holding up the queue for good; after that the budget is checked before each step, and a step
        // that overruns is not cut short.
        do
        {
            // A stage is given what is left of this frame's budget, so a stage that starts late in a frame (placement
            // after the last cut) does not spend a whole budget of its own on top.
            if (!RunTask(currTaskType, _parameters._frameBudget - (float)_frameWatch.Elapsed.TotalMilliseconds))
            {
                // Workers are polled once per frame; asking again before they are done would only spin.
                if (_tasks[(int)currTaskType] is { IsWaiting: true })
                {
                    break;
                }

                continue;
            }

            currTaskType = NextTask(currTaskType);
            if (currTaskType == ETaskType.NONE)
            {
                FinishRequest(_parameters);
                return;
            }

            InitTask(currTaskType);
        }
        while (_parameters._frameBudget > _frameWatch.ElapsedMilliseconds);

        _processingFrames++;
    }

    protected override void OnDestroyed()
    {
        if (_instance[Runtime] == this)
        {
            isQuitting[Runtime] = true;
        }

        foreach (DestructionTask? task in _tasks)
        {
            task?.Release();
        }
    }

    /// <summary>
    /// The records of <see cref="_meshSet"/> ordered by their seeds (then ids), so placement gives the same fragment
    /// the same piece whatever order the threads left them in. The list is the core's own, refilled by the next call.
    /// </summary>
    internal List<MeshObject> OrderedPieces()
    {
        _orderedPieces.Clear();
        _orderedPieces.AddRange(_meshSet);
        _orderedPieces.Sort(static (a, b) => a._seed != b._seed ? a._seed.CompareTo(b._seed) : a._id.CompareTo(b._id));
        return _orderedPieces;
    }

    internal ETaskType NextTask(ETaskType type) => type switch
    {
        ETaskType.PRE_PROCESS => _meshSet.Count == 0 ? ETaskType.NONE : ETaskType.PROCESS_CUTTER,
        ETaskType.PROCESS_CUTTER when splitMeshIslands => ETaskType.ISOLATE_MESH_ISLANDS,
        ETaskType.PROCESS_CUTTER or ETaskType.ISOLATE_MESH_ISLANDS => _parameters is { _crack: true } ? ETaskType.POST_PROCESS_CRACK : ETaskType.POST_PROCESS_EXPLODE,
        _ => ETaskType.NONE,
    };

    // The queue calls back and may start the next request inside this call.
    private void FinishRequest(DestructionParams parameters)
    {
        _explosionWatch.Stop();
        _bakeSkinManager?.Clear();
        _queue.OnExplosionFinished(parameters._id, _explosionWatch.ElapsedMilliseconds);
    }

    private void InitTask(ETaskType type) => _tasks[(int)type]?.Init();

    private bool RunTask(ETaskType type, float frameBudget) => _tasks[(int)type]?.Run(frameBudget) ?? true;

    // Runs gathering once with the controller's snapshot, then cuts each gathered mesh once with every cutter on this
    // thread, so the first real request finds its buffers allocated and no worker still busy with a warm-up (a
    // large mesh nearby would make that request wait for it). Places nothing.
    private void WarmUp()
    {
        _meshSet = [];
        for (int i = 0; i < 64; i++)
        {
            _meshSet.Add(default);
        }

        InitTask(ETaskType.PRE_PROCESS);
        RunTask(ETaskType.PRE_PROCESS, 0f);
        if (_meshSet.Count > 0 && _tasks[(int)ETaskType.PROCESS_CUTTER] is CutterST cutting)
        {
            cutting.WarmUp();
        }
    }
}
