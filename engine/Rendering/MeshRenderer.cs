using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Draws the <see cref="MeshHolder"/> mesh of its object with a material, at the object's world pose.
/// Registered with the <see cref="RenderSystem"/> from creation until destruction. Main thread only.
/// </summary>
public sealed class MeshRenderer : Component, IRenderable
{
    private MaterialSlot _materials;

    [NotCloned]
    private MeshHolder? _holder;

    /// <summary>A disabled renderer keeps its materials but draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The material shared with other renderers; editing it changes all of them. Assigning one drops this
    /// renderer's own instance, so the renderer draws the assigned material again.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _materials.Shared;
        set => _materials.Shared = value;
    }

    /// <summary>
    /// This renderer's own material: on first read a clone of <see cref="SharedMaterial"/> (a white material
    /// when there is none), from then on the one drawn. Assigning one makes it the renderer's own instance as it is.
    /// </summary>
    public Material Material
    {
        get => _materials.Own;
        set => _materials.Own = value;
    }

    /// <summary>World-space box around the mesh bounds at the object's pose; a zero box at the object's position without a mesh.</summary>
    public Bounds Bounds => DrawMesh is { } mesh ? TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public Mesh? DrawMesh
    {
        get
        {
            if (!_holder.IsAlive())
            {
                _holder = GetComponent<MeshHolder>();
            }

            return _holder?.Mesh is { IsDestroyed: false } mesh ? mesh : null;
        }
    }

    public Material? DrawMaterial => _materials.Drawn;

    public Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>The axis-aligned box around <paramref name="local"/> after the affine transform <paramref name="m"/>.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 e = local.Extents;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(Vector3.Transform(local.Center, m), extents * 2f);
    }

    protected internal override void OnComponentCreated() => Runtime.GetSystem<RenderSystem>().Register(this);

    protected internal override void OnComponentDestroyed() => Runtime.GetSystem<RenderSystem>().Unregister(this);

    protected internal override void OnCloned() => _materials.CloneOwn();
}
