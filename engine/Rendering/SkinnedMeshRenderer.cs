using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Draws a mesh deformed by bones. <see cref="SharedMesh"/> holds the bind pose in this object's local space;
/// every vertex follows up to four <see cref="Bones"/> (<see cref="BoneWeights"/>, one per vertex), each
/// through its inverse bind matrix (<see cref="BindPoses"/>, one per bone). When drawn, the pose is skinned
/// on the CPU into a mesh of this renderer's own, in this object's local space, only when a bone, this object
/// or the shared mesh changed; in steady state that allocates nothing. Registered with the
/// <see cref="RenderSystem"/> from creation until destruction. Main thread only.
/// </summary>
public sealed class SkinnedMeshRenderer : Component, IRenderable
{
    private MaterialSlot _materials;
    private Mesh? _sharedMesh;
    private Transform[] _bones = [];
    private Matrix4x4[] _bindPoses = [];
    private BoneWeight[] _boneWeights = [];

    [NotCloned]
    private Mesh? _skinned;

    // The shared mesh version and settings version the skinned mesh was laid out and checked for.
    [NotCloned]
    private (int Mesh, int Settings) _skinnedData;

    // Sum of this object's and the bones' pose versions at the last skinning; they only grow, so a move alters it.
    [NotCloned]
    private long _skinnedPose;

    [NotCloned]
    private int _settingsVersion;

    [NotCloned]
    private Matrix4x4[]? _skinMatrices;

    /// <summary>A disabled renderer keeps its settings but draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The bind-pose mesh (shared, not changed by skinning); null draws nothing.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _settingsVersion++;
        }
    }

    /// <summary>The bones, indexed by <see cref="BoneWeights"/>; a destroyed bone leaves its vertices in the bind pose.</summary>
    public Transform[] Bones
    {
        get => _bones;
        set
        {
            _bones = value ?? [];
            _settingsVersion++;
        }
    }

    /// <summary>Per bone: the inverse bind matrix, from this object's local space (the mesh's) to the bone's local space at bind time.</summary>
    public Matrix4x4[] BindPoses
    {
        get => _bindPoses;
        set
        {
            _bindPoses = value ?? [];
            _settingsVersion++;
        }
    }

    /// <summary>Per vertex of <see cref="SharedMesh"/>: the bones that move it.</summary>
    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set
        {
            _boneWeights = value ?? [];
            _settingsVersion++;
        }
    }

    /// <summary>The material shared with other renderers; assigning one drops this renderer's own instance.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Shared;
        set => _materials.Shared = value;
    }

    /// <summary>This renderer's own material: on first read a clone of <see cref="SharedMaterial"/> (white when there is none).</summary>
    public Material Material
    {
        get => _materials.Own;
        set => _materials.Own = value;
    }

    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The mesh in its current pose (skinned now if anything changed since the last call); null without a shared mesh.</summary>
    /// <exception cref="InvalidOperationException">The bones, bind poses and weights do not fit the mesh (the text says how).</exception>
    public Mesh? DrawMesh => Skin();

    public Material? DrawMaterial => _materials.Drawn;

    public Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>World-space box around the current pose; a zero box at the object's position without a mesh.</summary>
    public Bounds Bounds => Skin() is { } mesh ? MeshRenderer.TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>Sets <see cref="BindPoses"/> so the bones' current world poses are the bind pose of the mesh as it lies now.</summary>
    public void CalculateBindPoses()
    {
        var poses = new Matrix4x4[_bones.Length];
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < poses.Length; i++)
        {
            poses[i] = _bones[i].IsAlive() ? toWorld * _bones[i].WorldToLocalMatrix : Matrix4x4.Identity;
        }

        BindPoses = poses;
    }

    /// <summary>
    /// Writes a static snapshot of the current pose into <paramref name="target"/>: vertices, normals and
    /// tangents relative to this object's world position and rotation, with its scale applied, so an object
    /// at that position and rotation with unit scale shows the same pose. UVs, colours and triangles are
    /// copied. The target gets arrays of its own. Nothing happens without a shared mesh.
    /// </summary>
    /// <exception cref="InvalidOperationException">The bones, bind poses and weights do not fit the mesh.</exception>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Skin() is not { } posed)
        {
            return;
        }

        Matrix4x4 rigid = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(rigid, out Matrix4x4 fromWorld);
        Matrix4x4 toBake = Transform.LocalToWorldMatrix * fromWorld;

        var vertices = new Vector3[posed.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(posed.Vertices[i], toBake);
        }

        target.Vertices = vertices;
        target.Normals = TransformDirections(posed.Normals, toBake);
        if (posed.Tangents.Length != 0)
        {
            var tangents = new Vector4[posed.Tangents.Length];
            for (int i = 0; i < tangents.Length; i++)
            {
                Vector4 t = posed.Tangents[i];
                tangents[i] = new Vector4(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), toBake).Normalized(), t.W);
            }

            target.Tangents = tangents;
        }
        else
        {
            target.Tangents = [];
        }

        target.Uv = [.. posed.Uv];
        target.Colors32 = [.. posed.Colors32];
        target.Triangles = [.. posed.Triangles];
        target.RecalculateBounds();
    }

    protected internal override void OnComponentCreated() => Runtime.GetSystem<RenderSystem>().Register(this);

    protected internal override void OnComponentDestroyed()
    {
        Runtime.GetSystem<RenderSystem>().Unregister(this);
        _skinned?.Destroy();
        _skinned = null;
    }

    protected internal override void OnCloned() => _materials.CloneOwn();

    private static Vector3[] TransformDirections(Vector3[] directions, Matrix4x4 m)
    {
        var result = new Vector3[directions.Length];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = Vector3.TransformNormal(directions[i], m).Normalized();
        }

        return result;
    }

    private Mesh? Skin()
    {
        Mesh? shared = _sharedMesh;
        if (shared is null || shared.IsDestroyed)
        {
            return null;
        }

        long poseStamp = Transform.PoseVersion;
        foreach (Transform bone in _bones)
        {
            poseStamp += bone is null ? 0 : bone.PoseVersion;
        }

        bool dataChanged = _skinned is null || _skinnedData != (shared.Version, _settingsVersion);
        if (!dataChanged && poseStamp == _skinnedPose)
        {
            return _skinned;
        }

        if (dataChanged)
        {
            Validate(shared);
            BuildLayout(shared);
            _skinnedData = (shared.Version, _settingsVersion);
        }

        SkinVertices(shared, _skinned!);
        _skinnedPose = poseStamp;
        return _skinned;
    }

    private void Validate(Mesh shared)
    {
        if (_bindPoses.Length != _bones.Length)
        {
            throw new InvalidOperationException($"Skinned mesh renderer on '{Name}' has {_bones.Length} bones but {_bindPoses.Length} bind poses.");
        }

        if (_boneWeights.Length != shared.VertexCount)
        {
            throw new InvalidOperationException($"Skinned mesh renderer on '{Name}' has {_boneWeights.Length} bone weights for the {shared.VertexCount} vertices of '{shared.Name}'.");
        }

        for (int i = 0; i < _boneWeights.Length; i++)
        {
            int max = _boneWeights[i].MaxIndex;
            if (max < 0 || max >= _bones.Length)
            {
                throw new InvalidOperationException(max < 0
                    ? $"Skinned mesh renderer on '{Name}': vertex {i} has no bone weight."
                    : $"Skinned mesh renderer on '{Name}': vertex {i} uses bone {max} of {_bones.Length}.");
            }
        }
    }

    private void BuildLayout(Mesh shared)
    {
        _skinned ??= new Mesh(shared.Name + " (Skinned)");
        _skinned.Vertices = new Vector3[shared.VertexCount];
        _skinned.Normals = shared.Normals.Length == 0 ? [] : new Vector3[shared.VertexCount];
        _skinned.Tangents = shared.Tangents.Length == 0 ? [] : new Vector4[shared.VertexCount];
        // Attributes skinning does not change are shared with the bind-pose mesh; a change there rebuilds this layout.
        _skinned.Uv = shared.Uv;
        _skinned.Colors32 = shared.Colors32;
        _skinned.Triangles = shared.Triangles;
    }

    private void SkinVertices(Mesh shared, Mesh skinned)
    {
        if (_skinMatrices is null || _skinMatrices.Length != _bones.Length)
        {
            _skinMatrices = new Matrix4x4[_bones.Length];
        }

        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        for (int b = 0; b < _bones.Length; b++)
        {
            _skinMatrices[b] = _bones[b].IsAlive() ? _bindPoses[b] * _bones[b].LocalToWorldMatrix * toLocal : Matrix4x4.Identity;
        }

        Vector3[] sourceVertices = shared.Vertices, sourceNormals = shared.Normals, vertices = skinned.Vertices, normals = skinned.Normals;
        Vector4[] sourceTangents = shared.Tangents, tangents = skinned.Tangents;
        for (int i = 0; i < vertices.Length; i++)
        {
            Matrix4x4 m = Blend(_boneWeights[i]);
            vertices[i] = Vector3.Transform(sourceVertices[i], m);
            if (normals.Length != 0)
            {
                normals[i] = Vector3.TransformNormal(sourceNormals[i], m).Normalized();
            }

            if (tangents.Length != 0)
            {
                Vector4 t = sourceTangents[i];
                tangents[i] = new Vector4(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m).Normalized(), t.W);
            }
        }

        skinned.MarkChanged();
        skinned.RecalculateBounds();
    }

    private Matrix4x4 Blend(BoneWeight w)
    {
        Matrix4x4[] m = _skinMatrices!;
        // Slots without weight may hold any index: only weighted slots are read.
        Matrix4x4 blended = default;
        if (w.Weight0 > 0f)
        {
            blended += m[w.BoneIndex0] * w.Weight0;
        }

        if (w.Weight1 > 0f)
        {
            blended += m[w.BoneIndex1] * w.Weight1;
        }

        if (w.Weight2 > 0f)
        {
            blended += m[w.BoneIndex2] * w.Weight2;
        }

        if (w.Weight3 > 0f)
        {
            blended += m[w.BoneIndex3] * w.Weight3;
        }

        return blended;
    }
}
