using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>The warm-up request the core runs at initialisation.</summary>
public sealed partial class Core
{
    private const string WarmUpObjectName = "DestructionWarmUp";
    private const int WarmUpFragments = 2;

    // Far beyond what cutting a box in two takes even on a loaded machine.
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs one tiny request through the whole chain (gather, cut, islands when the controller splits them, place,
    /// launch) on a throwaway box and takes its fragments back at once, so that the first real request does not pay
    /// for compiling and first-use set-up of that code in the middle of play. Unseen and unheard: it runs before the
    /// explosion sound exists and within this call, so no frame draws its fragments; it calls nothing back, draws
    /// nothing from the runtime's random source, and leaves the pool's fragments as it found them. It takes the
    /// controller's own settings (threads, 2D, colliders, cutting style), so it runs the paths that controller's
    /// requests will, cutting workers included; cracking is warmed as an explosion. It waits for those workers before
    /// it returns, so a request made right after it never waits for them. The core's request records are left as it
    /// found them.
    /// </summary>
    private void WarmUpRequest(DestructionController controller)
    {
        DestructionParams initial = _parameters!;
        // Fewer fragments than that, or none idle, and placement would log a shortage the game never caused.
        FragmentPool fragments = FragmentPool._pInstance(Runtime);
        if (initial._fragmentPoolSize - fragments.GetActiveFragments().Count < WarmUpFragments)
        {
            return;
        }

        SceneObject box = Runtime.CreateObject(WarmUpObjectName);
        Mesh mesh = MeshKit.Box(Vector3.One);
        box.AddComponent<MeshHolder>().Mesh = mesh;
        box.AddComponent<MeshRenderer>().Enabled = false;

        DestructionParams request = WarmUpParameters(controller, box);
        var lent = new List<(Fragment Fragment, FragmentState State)>(WarmUpFragments);
        HashSet<MeshObject> meshSet = _meshSet;
        KeyValuePair<int, int>[] shares = [.. targetFragments];
        List<MeshObject> placing = postList;
        bool islands = splitMeshIslands;
        _meshSet = [];
        try
        {
            RunWarmUpChain(request, lent);
        }
        finally
        {
            foreach (var (fragment, state) in lent)
            {
                if (fragment.IsAlive())
                {
                    fragment.Deactivate();
                    state.RestoreTo(fragment);
                }
            }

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

    // Placement lends idle fragments: their state is kept in lent before any of them is touched.
    private void RunWarmUpChain(DestructionParams request, List<(Fragment Fragment, FragmentState State)> lent)
    {
        _parameters = request;
        InitTask(ETaskType.PRE_PROCESS);
        RunTask(ETaskType.PRE_PROCESS, float.PositiveInfinity);
        if (_meshSet.Count == 0)
        {
            return;
        }

        for (ETaskType type = ETaskType.PROCESS_CUTTER; type != ETaskType.NONE; type = NextTask(type))
        {
            InitTask(type);
            if (type == ETaskType.POST_PROCESS_EXPLODE)
            {
                foreach (Fragment fragment in pool)
                {
                    lent.Add((fragment, FragmentState.Of(fragment)));
                }
            }

            while (!RunTask(type, float.PositiveInfinity))
            {
                // Cutting workers, when there are some, cut the box as they would a prop; it takes them a moment, and
                // the warm-up waits for them here, so that no request ever finds them still at it.
                if (_tasks[(int)type] is { IsWaiting: true } && !SpinWait.SpinUntil(() => _tasks[(int)type] is not { IsWaiting: true }, WorkerWait))
                {
                    Log.Error("Frakton: the cutting workers did not finish the warm-up.");
                    return;
                }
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
