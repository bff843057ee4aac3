using System.Globalization;
using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The fixed set of fragment objects every shatter request borrows from, so shattering never creates objects on the
/// fly. A component on its own object "FragmentRoot" that survives scene loads, created on first access; the
/// fragments are its children and die with it. The pool is built once (at core initialisation) and rebuilt only when
/// it is too small or the collider kind changes; each request then reconfigures it (<see cref="Reset"/>) and borrows
/// with <see cref="GetAvailableFragments"/>. Main thread only.
/// </summary>
public sealed partial class FragmentPool : Behaviour
{
    private const string ObjectName = "FragmentRoot";

    // The optional packaged template for fragment objects.
    private const string TemplateResource = "BurstelFragment";

    // The registered pool of each runtime.
    private static readonly RuntimeSlot<FragmentPool> _instance = new();

    /// <summary>The pooled fragments in lending order; null before the first allocation.</summary>
    internal Fragment[]? _pool;

    /// <summary>The collider kind the pool was built with: convex mesh colliders rather than boxes.</summary>
    internal bool _meshColliders;

    // Whether the fragments were built with 2D bodies and colliders rather than 3D ones.
    private bool _use2DCollision;

    // The arrays the fragments' meshes are made over, shared so that a piece takes a set of about its size.
    private readonly SizeClassedStacks<FragmentMeshBuffers> _meshBuffers = new();

    /// <summary>
    /// The pool of <paramref name="runtime"/>: the registered one, or a new object "FragmentRoot" with a pool, marked to
    /// survive scene loads.
    /// </summary>
    public static FragmentPool _pInstance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        FragmentPool? pool = _instance[runtime];
        if (!pool.IsAlive())
        {
            SceneObject obj = runtime.CreateObject(ObjectName);
            obj.SurvivesSceneLoads = true;
            // Registered here as well as at creation: inside a scene build, creation waits for the end of the build.
            pool = obj.AddComponent<FragmentPool>();
            _instance[runtime] = pool;
        }

        return pool;
    }

    /// <summary>
    /// Builds <paramref name="poolSize"/> inactive, sleeping fragments, unless the pool already holds at least that many
    /// made with the collider kind <paramref name="useMeshColliders"/> asks for, in 2D or 3D as
    /// <paramref name="use2dCollision"/> asks (a 2D body beside a 3D one would never meet it). A rebuild destroys every
    /// earlier fragment, in flight or held by a cracked object (whose records the core then drops). The objects are copies of an active fragment found in
    /// the scene, else of the packaged template "BurstelFragment", else plain objects; each gets a mesh holder and
    /// renderer, then a polygon collider and 2D rigid body (<paramref name="use2dCollision"/>), a convex mesh collider
    /// and rigid body (<paramref name="useMeshColliders"/>) or a box collider and rigid body, and a
    /// <see cref="DestructionOption"/>. A negative size is logged as an error and changes nothing.
    /// </summary>
    public void Allocate(int poolSize, bool useMeshColliders, bool use2dCollision)
    {
        if (poolSize < 0)
        {
            Log.Error("Fragment pool size must not be negative: " + poolSize.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (_pool is not null && _pool.Length >= poolSize && useMeshColliders == _meshColliders && use2dCollision == _use2DCollision)
        {
            return;
        }

        DestroyFragments();
        _pool = new Fragment[poolSize];
        _taken = new bool[poolSize];
        _meshColliders = useMeshColliders;
        _use2DCollision = use2dCollision;

        SceneObject? template = Runtime.FindObjectOfType<Fragment>()?.SceneObject ?? Runtime.Resources.Load(TemplateResource);
        for (int i = 0; i < poolSize; i++)
        {
            _pool[i] = CreateFragment(template, i, useMeshColliders, use2dCollision);
        }
    }

    /// <summary>Destroys every fragment object, with the mesh it shows; the pool is empty until the next allocation.</summary>
    public void DestroyFragments()
    {
        if (_pool is null)
        {
            return;
        }

        foreach (Fragment fragment in _pool)
        {
            if (fragment.IsAlive())
            {
                fragment.AssignMesh(null);
                fragment.SceneObject.Destroy();
            }
        }

        _pool = null;
        _taken = [];
    }

    /// <summary>Puts the pool object at the world origin, unrotated, so prepared fragments keep the poses they are given.</summary>
    public void ResetTransform() => Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    /// <summary>Returns every fragment to the pool.</summary>
    public void DeactivateFragments()
    {
        foreach (Fragment fragment in Fragments)
        {
            if (fragment.IsAlive())
            {
                fragment.Deactivate();
            }
        }
    }

    public void WakeUp()
    {
        foreach (Fragment fragment in Fragments)
        {
            if (fragment.IsAlive())
            {
                fragment.WakeUp();
            }
        }
    }

    public void Sleep()
    {
        foreach (Fragment fragment in Fragments)
        {
            if (fragment.IsAlive())
            {
                fragment.Sleep();
            }
        }
    }

    /// <summary>The fragments whose object is active, in pool order.</summary>
    public List<Fragment> GetActiveFragments()
    {
        var active = new List<Fragment>();
        foreach (Fragment fragment in Fragments)
        {
            if (fragment.IsAlive() && fragment.SceneObject.ActiveSelf)
            {
                active.Add(fragment);
            }
        }

        return active;
    }

    protected override void OnCreate()
    {
        _instance[Runtime] = this;
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnDestroyed()
    {
        DestroyFragments();
        if (_instance[Runtime] == this)
        {
            _instance[Runtime] = null;
        }
    }

    private Fragment[] Fragments => _pool ?? [];

    private Fragment CreateFragment(SceneObject? template, int index, bool useMeshColliders, bool use2dCollision)
    {
        string name = "fragment_" + index.ToString(CultureInfo.InvariantCulture);
        SceneObject obj = template is null ? Runtime.CreateObject(name) : Runtime.Instantiate(template);
        obj.Name = name;
        // Inactive from the start: its components come to life at its first launch instead of being built into the
        // physics and render worlds and torn down again, 200 times over.
        DestructionUtils.SetActiveRecursively(obj, false);

        // A template's own parts are kept rather than doubled; its mesh is not: a fragment shows only meshes it owns.
        GetOrAdd<MeshHolder>(obj).Mesh = null;
        GetOrAdd<MeshRenderer>(obj);
        if (use2dCollision)
        {
            GetOrAdd<PolygonCollider2D>(obj);
            GetOrAdd<RigidBody2D>(obj);
        }
        else
        {
            if (useMeshColliders)
            {
                (obj.GetComponent<MeshCollider>() ?? Fragment.AddConvexMeshCollider(obj)).Convex = true;
            }
            else
            {
                GetOrAdd<BoxCollider>(obj);
            }

            GetOrAdd<RigidBody>(obj);
        }

        GetOrAdd<DestructionOption>(obj);
        Fragment fragment = GetOrAdd<Fragment>(obj);
        fragment._meshBufferPool = _meshBuffers;
        obj.Transform.SetParent(Transform);
        fragment.RefreshComponentsCache();
        fragment.Sleep();
        return fragment;
    }

    private static T GetOrAdd<T>(SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
