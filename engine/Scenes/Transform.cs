using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the place of the object in
/// the hierarchy. Every object has exactly one. World values are derived from the parent chain and cached
/// until something above changes. Rotations combine as <c>parent * local</c> (the local rotation applies first).
/// Main thread only.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    /// <summary>Grows whenever this transform's world pose changes; physics uses it to see hand-made moves.</summary>
    internal int PoseVersion { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root => _parent is null ? this : _parent.Root;

    public int ChildCount => _children.Count;

    /// <exception cref="ArgumentOutOfRangeException">No child has that index.</exception>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct children in order; the list must not be changed while iterating.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary><see cref="Children"/> as the list itself: the runtime's loops over it then allocate no enumerator.</summary>
    internal List<Transform> ChildList => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }

        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }

        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>World rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => LocalRotation = VectorMath.FromEuler(value);
    }

    /// <summary>World direction of the local +z axis.</summary>
    public Vector3 Forward => Vector3.Transform(VectorMath.Forward, Rotation);

    /// <summary>World direction of the local +x axis.</summary>
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    /// <summary>World direction of the local +y axis.</summary>
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector form: <c>world = Vector3.Transform(local, m)</c>.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>; all NaN when a scale is zero.</summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : new Matrix4x4(
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);

    /// <summary>Local point to world point (scale, rotation and position up the chain).</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Local direction to world direction: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world vector: rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="translation"/> given in this transform's own axes (or world axes).</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees about this transform's own axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = VectorMath.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(_localRotation * delta);
        }
        else
        {
            Rotation = Quaternion.Normalize(delta * Rotation);
        }
    }

    /// <summary>Turns the forward axis toward <paramref name="worldTarget"/> with up near <paramref name="worldUp"/>; nothing happens when the target is at the position.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = VectorMath.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, VectorMath.Up);

    public void LookAt(Transform target) => LookAt(target.Position, VectorMath.Up);

    /// <summary>
    /// Hangs this transform under <paramref name="parent"/> (null: the scene root), at the end of its
    /// children. With <paramref name="worldPositionStays"/> the world pose is kept and the local values
    /// change; without it the local values are kept and the object moves with its new parent.
    /// </summary>
    /// <exception cref="ArgumentException">The parent is this transform or one of its descendants, or belongs to another runtime.</exception>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.IsChildOf(this))
            {
                throw new ArgumentException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.", nameof(parent));
            }

            if (parent.Runtime != Runtime)
            {
                throw new ArgumentException($"'{parent.Name}' belongs to another runtime.", nameof(parent));
            }
        }

        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }

        MarkWorldDirty();
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or hangs somewhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'; null when there is none.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string name in path.Split('/'))
        {
            current = current._children.Find(c => c.Name == name);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkWorldDirty();
    }

    internal void DetachFromParentForDestroy() => _parent?._children.Remove(this);

    /// <summary>Links a freshly cloned child under its cloned parent, keeping the copied local pose.</summary>
    internal void SetParentForClone(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkWorldDirty();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkWorldDirty()
    {
        PoseVersion++;
        if (_worldDirty)
        {
            // A dirty transform's whole subtree is already dirty, but its pose still changed.
            BumpDescendantVersions();
            return;
        }

        _worldDirty = true;
        foreach (Transform child in _children)
        {
            child.MarkWorldDirty();
        }
    }

    private void BumpDescendantVersions()
    {
        foreach (Transform child in _children)
        {
            child.PoseVersion++;
            child.BumpDescendantVersions();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = _parent.Rotation * _localRotation;
        }

        _worldDirty = false;
    }
}
