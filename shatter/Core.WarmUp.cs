using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>The warm-up request the core runs at initialisation.</summary>
public sealed partial class Core
{
    private const string WarmUpObjectName = "DestructionWarmUp";
    // More than the most cutting workers there can be, so the pre-split leaves work to hand out and the workers cut.
    private const int WarmUpFragments = 4;

    // Far beyond what cutting a box into a few pieces takes even on a loaded machine.
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs one tiny request through the whole path a shatter takes (queued, started, gathered, cut, islands when the
    /// controller splits them, placed, launched, finished) on a throwaway box and takes its fragments back at once, so
    /// that the first real request does not pay for compiling and first-use set-up of that code in the middle of play.
    /// Unseen and unheard: it runs before the explosion sound exists and within this call, so no frame draws its
    /// fragments; it calls nothing back, and its queue draws its request id from a random source of its own, so the
    /// runtime's seeded one is left untouched; the pool's fragments are left as it found them. It takes the
    /// controller's own settings (threads, 2D, colliders, cutting style), so it runs the paths that controller's
    /// requests will, cutting workers included; cracking is warmed as an explosion. It waits for those workers before
    /// it returns, so a request made right after it never waits for them. The core's request records are left as it
    /// found them.
    /// </summary>
    private void WarmUpRequest(DestructionController controller)
    {
        DestructionParams initial = _parameters!;
        // Placement lends idle fragments: their state is kept before any of them is touched.
        var idle = new Dictionary<Fragment, FragmentState>();
        int active = 0;
        foreach (Fragment fragment in FragmentPool._pInstance(Runtime)._pool ?? [])
        {
            if (!fragment.IsAlive())
            {
                continue;
            }

            if (fragment.SceneObject.ActiveSelf)
            {
                active++;
            }
            else
            {
                idle[fragment] = FragmentState.Of(fragment);
            }
        }

        // Fewer fragments than that, or none idle, and placement would log a shortage the game never caused.
        if (initial._fragmentPoolSize - active < WarmUpFragments)
        {
            return;
        }

        SceneObject box = Runtime.CreateObject(WarmUpObjectName);
        Mesh mesh = MeshKit.Box(Vector3.One);
        box.AddComponent<MeshHolder>().Mesh = mesh;
        box.AddComponent<MeshRenderer>().Enabled = false;

        HashSet<MeshObject> meshSet = _meshSet;
        KeyValuePair<int, int>[] shares = [.. targetFragments];
        List<MeshObject> placing = postList;
        bool islands = splitMeshIslands;
        DestructionQueue? queue = _requestQueue;
        _meshSet = [];
        _requestQueue = new DestructionQueue(this, new RandomSource(0));
        try
        {
            _requestQueue.Enqueue(WarmUpParameters(controller, box));
            RunWarmUpFrames();
        }
        finally
        {
            foreach (Fragment fragment in pool)
            {
                if (fragment.IsAlive())
                {
                    fragment.Deactivate();
                    if (idle.TryGetValue(fragment, out FragmentState state))
                    {
                        state.RestoreTo(fragment);
                    }
                }
            }

            currTaskType = ETaskType.NONE;
            _requestQueue = queue;
            _parameters = initial;
            _meshSet = meshSet;
            targetFragments.Clear();
            foreach (var (id, share) in shares)
            {
                targetFragments.Add(id, share);
            }

            postList = placing;
            pool.Clear();
            poolIdx = 0;
            splitMeshIslands = islands;
            box.Destroy();
            mesh.Destroy();
        }
    }

    // Frame updates back to back until the request is finished; the budget is unlimited, so each one runs as far as
    // the cutting workers let it.
    private void RunWarmUpFrames()
    {
        while (currTaskType != ETaskType.NONE)
        {
            OnUpdate();
            // Cutting workers, when there are some, cut the box as they would a prop; it takes them a moment, and the
            // warm-up waits for them here, so that no request ever finds them still at it.
            if (_tasks[(int)currTaskType] is { IsWaiting: true } && !SpinWait.SpinUntil(() => _tasks[(int)currTaskType] is not { IsWaiting: true }, WorkerWait))
            {
                Log.Error("Frakton: the cutting workers did not finish the warm-up.");
                return;
            }
        }
    }

    // The controller's settings aimed at the box alone, with everything that could be seen, heard or drawn from
    // the shared random source outside the fragments themselves turned off.
    private static DestructionParams WarmUpParameters(DestructionController controller, SceneObject box)
    {
        var request = new DestructionParams(controller)
        {
            _targets = [box],
            _targetFragments = WarmUpFragments,
            _callback = null,
            _crack = false,
            _explodeSelf = false,
            _hideSelf = false,
            _destroyOriginalObject = false,
            _frameBudget = float.PositiveInfinity,
        };
        request._fragmentOptions._randomAngularVelocityVector = false;
        return request;
    }

    /// <summary>What placement and launch change on an idle fragment, to put back after the warm-up.</summary>
    private readonly record struct FragmentState(
        DestructionParams? Settings,
        Vector3 LocalPosition,
        Quaternion LocalRotation,
        Vector3 LocalScale,
        Vector3 OriginalScale,
        float VisibilityCheckTimer,
        float DeactivateTimer,
        string Tag,
        Mesh? ColliderMesh)
    {
        public static FragmentState Of(Fragment f) => new(
            f._settings,
            f.Transform.LocalPosition,
            f.Transform.LocalRotation,
            f.Transform.LocalScale,
            f._originalScale,
            f._visibilityCheckTimer,
            f._deactivateTimer,
            f.SceneObject.Tag,
            f._meshCollider?.SharedMesh);

        public void RestoreTo(Fragment f)
        {
            f._settings = Settings;
            f.Transform.LocalPosition = LocalPosition;
            f.Transform.LocalRotation = LocalRotation;
            f.Transform.LocalScale = LocalScale;
            f._originalScale = OriginalScale;
            f._visibilityCheckTimer = VisibilityCheckTimer;
            f._deactivateTimer = DeactivateTimer;
            f.SceneObject.Tag = Tag;
            if (f._meshCollider.IsAlive())
            {
                f._meshCollider.SharedMesh = ColliderMesh;
            }
        }
    }
}
