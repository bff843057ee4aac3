using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The first stage of every request: decides which objects it shatters, copies each usable mesh of theirs (skinned
/// ones baked in their current pose) into a <see cref="MeshObject"/>, and splits the fragment total over those
/// meshes. Leaves the meshes with a positive share in the core's <see cref="Core._meshSet"/>, their shares in
/// <see cref="Core.targetFragments"/>, and the request's island flag in <see cref="Core.splitMeshIslands"/>. With
/// explicit targets the request's centre becomes the mean centre of their meshes. Completes in one call whatever the
/// budget. Main thread only.
/// </summary>
internal sealed class Preprocess(Core core) : DestructionTask(core)
{
    // Kept from request to request so gathering allocates only the records themselves.
    private readonly List<SceneObject> _targets = [];
    private readonly List<MeshData> _meshData = [];
    private readonly List<MeshObject> _gathered = [];
    private readonly RandomSource _splitRandom = new(0);

    // The copies made for the request gathered last, by renderer object and mesh: gathering the same request again
    // (the main-thread path does, before anything is cut) takes a copy whose mesh has not changed since. Their
    // records are reused once the next request is gathered, when the last one has been placed.
    private readonly Dictionary<(SceneObject, Mesh), (int Version, DestructionMesh Copy)> _copies = [];
    private readonly PieceRecords _copyRecords = new();
    private DestructionParams? _copiesFor;

    public override ETaskType Type => ETaskType.PRE_PROCESS;

    public override void Init()
    {
        base.Init();
        core.targetFragments.Clear();
    }

    public override bool Run(float frameBudget)
    {
        DestructionParams p = core._parameters ?? throw new InvalidOperationException("The core has no request to gather for.");
        Gather(p);
        core._meshSet.Clear();
        foreach (MeshObject record in _gathered)
        {
            if (core.targetFragments[record._id] > 0)
            {
                core._meshSet.Add(record);
            }
        }

        core.splitMeshIslands = p._splitMeshIslands;
        Watch.Stop();
        return true;
    }

    private void Gather(DestructionParams p)
    {
        _gathered.Clear();
        _targets.Clear();
        DestructionTargets.Collect(p, _targets);

        if (_copiesFor != p)
        {
            _copies.Clear();
            _copyRecords.GiveBackAll();
            _copiesFor = p;
        }

        bool explicitTargets = p._targets is not null;
        Vector3 centreSum = Vector3.Zero;
        int centreCount = 0;
        foreach (SceneObject target in _targets)
        {
            _meshData.Clear();
            CollectMeshData(target, _meshData);
            DestructionOption? option = target.GetComponent<DestructionOption>();
            foreach (MeshData md in _meshData)
            {
                if (explicitTargets)
                {
                    p._position = md.centroid;
                    centreSum += md.centroid;
                    centreCount++;
                }

                MeshObject record = ToRecord(md, CopyOf(md), option, DistanceRatio(Vector3.Distance(md.centroid, p._position), p._radius), _gathered.Count);
                record._seed = PieceRandom.Derive((uint)p._id, (ulong)record._id);
                _gathered.Add(record);
            }
        }

        if (centreCount > 0)
        {
            p._position = centreSum / centreCount;
        }

        if (p._uniformFragmentDistribution || explicitTargets)
        {
            // Drawn from the request's own identifier: gathering again for the same request (the main-thread path
            // does) deals the same shares, and the runtime's random source sees the same draws whatever the threading.
            _splitRandom.Reseed(p._id);
            FragmentSplit.Even(_gathered, p._targetFragments, _splitRandom, core.targetFragments);
        }
        else
        {
            FragmentSplit.Weighted(_gathered, p._targetFragments, core.targetFragments);
        }
    }

    // 1 at the centre, 0 at the radius and beyond; a mesh at the centre of a zero radius counts as at the centre.
    private static float DistanceRatio(float distance, float radius)
    {
        float scaled = distance / radius;
        return 1f - Math.Clamp(float.IsNaN(scaled) ? 0f : scaled, 0f, 1f);
    }

    private DestructionMesh CopyOf(in MeshData md)
    {
        (SceneObject, Mesh) key = (md.gameObject, md.sharedMesh);
        if (_copies.TryGetValue(key, out var earlier) && earlier.Version == md.sharedMesh.Version)
        {
            return earlier.Copy;
        }

        DestructionMesh copy = _copyRecords.Take(md.sharedMesh.VertexCount, md.sharedMesh.TriangleSpan.Length);
        md.sharedMesh.CopyInto(copy);
        _copies[key] = (md.sharedMesh.Version, copy);
        return copy;
    }

    private static MeshObject ToRecord(in MeshData md, DestructionMesh copy, DestructionOption? option, float distanceRatio, int id)
    {
        Transform transform = md.gameObject.Transform;
        return new MeshObject
        {
            _mesh = copy,
            _material = md.sharedMaterial,
            _transform = new DestructionTransform(transform),
            _parent = transform.Parent,
            _position = transform.Position,
            _rotation = transform.Rotation,
            _localScale = transform.LocalScale,
            _original = md.parentObject,
            _option = option,
            _skinnedOriginal = md.skinnedBakeOriginal,
            _bakeObject = md.gameObject,
            _motion = SourceMotion.Of(md.parentObject),
            _distanceRatio = distanceRatio,
            _id = id,
        };
    }

    // The meshes of target and its active children: renderer i draws holder i's mesh, so when their counts differ
    // the pairing is unknown and the target gives nothing. Then every skinned renderer, baked as it is posed now.
    private void CollectMeshData(SceneObject target, List<MeshData> into)
    {
        MeshRenderer[] renderers = target.GetComponentsInChildren<MeshRenderer>();
        MeshHolder[] holders = target.GetComponentsInChildren<MeshHolder>();
        if (renderers.Length != holders.Length)
        {
            return;
        }

        for (int i = 0; i < renderers.Length; i++)
        {
            if (holders[i].Mesh is not { IsDestroyed: false } mesh)
            {
                continue;
            }

            if (!mesh.IsReadable)
            {
                Log.Warning("Mesh is not readable: " + holders[i].Name);
                continue;
            }

            // A mesh without triangles has nothing to cut or to show.
            if (mesh.TriangleSpan.IsEmpty)
            {
                continue;
            }

            into.Add(new MeshData
            {
                sharedMesh = mesh,
                sharedMaterial = renderers[i].SharedMaterial,
                gameObject = renderers[i].SceneObject,
                parentObject = target,
                centroid = renderers[i].Bounds.Center,
            });
        }

        foreach (SkinnedMeshRenderer skinned in target.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (Bake(target, skinned) is { } md)
            {
                into.Add(md);
            }
        }
    }

    // A hidden stand-in at the skinned object's world pose (unit scale) drawing the baked pose with the skinned
    // renderer's own material; none when there is no pose to bake.
    private MeshData? Bake(SceneObject target, SkinnedMeshRenderer skinned)
    {
        var baked = new Mesh(target.Name + " (Baked)");
        try
        {
            skinned.BakeMesh(baked);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return null;
        }

        if (baked.Triangles.Length == 0)
        {
            return null;
        }

        BakeSkinManager bakes = core._bakeSkinManager ?? throw new InvalidOperationException("The core has no bake manager.");
        SceneObject bakeObject = bakes.CreateBakeObject(target.Name);
        bakeObject.AddComponent<MeshHolder>().Mesh = baked;
        MeshRenderer renderer = bakeObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = skinned.Material;
        bakeObject.Transform.SetPositionAndRotation(skinned.Transform.Position, skinned.Transform.Rotation);
        DestructionUtils.SetVisible(bakeObject, false);
        return new MeshData
        {
            sharedMesh = baked,
            sharedMaterial = renderer.SharedMaterial,
            gameObject = bakeObject,
            parentObject = bakeObject,
            skinnedBakeOriginal = target,
            centroid = renderer.Bounds.Center,
        };
    }
}
