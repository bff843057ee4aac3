using System.Diagnostics;
using System.Numerics;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Frakton;

/// <summary>
/// An object cut ahead of time. Its fragments wait inactive and held by it, each showing its piece where the object
/// stood when it was cracked and already given its launch; <see cref="Explode"/> carries them along by however the
/// object has moved and turned since, hides the object and lets them all go at once, so the shatter costs no cutting
/// at the moment of impact. Main thread only.
/// </summary>
internal sealed class CrackedObject
{
    /// <summary>The fragments lent for the object's pieces, in piece order; only those still held are exploded.</summary>
    internal readonly List<Fragment> _pool = [];

    private readonly Stopwatch _watch = new();

    /// <summary>World rotation of the object when it was cracked.</summary>
    internal readonly Quaternion _initRot;

    /// <summary>World position of the object when it was cracked.</summary>
    internal readonly Vector3 _initPos;

    internal readonly SceneObject _originalObject;

    /// <summary>The crack request that made the record.</summary>
    internal readonly DestructionParams _parameters;

    private readonly FractureGrid _fractureGrid;

    public CrackedObject(SceneObject originalObject, DestructionParams parameters)
    {
        ArgumentNullException.ThrowIfNull(originalObject);
        ArgumentNullException.ThrowIfNull(parameters);
        _fractureGrid = new FractureGrid(originalObject);
        _initPos = originalObject.Transform.Position;
        _initRot = originalObject.Transform.Rotation;
        _originalObject = originalObject;
        _parameters = parameters;
    }

    public void CalculateFractureGrid() => _fractureGrid.CreateGrid();

    /// <summary>Whether fragments were lent to the record and all of them are gone: the pool was rebuilt since.</summary>
    internal bool LostToRebuild => _pool.Count > 0 && !_pool.Exists(static f => f.IsAlive());

    /// <summary>
    /// Moves the held fragments with the object, hides the object and launches them; returns the whole milliseconds
    /// it took. A record with no fragment left to show (none prepared, or the pool was rebuilt since) does nothing and
    /// returns 0: the object stays on show.
    /// </summary>
    public long Explode()
    {
        if (!_pool.Exists(IsHeld))
        {
            return 0;
        }

        DestructionParams p = _parameters;
        _watch.Restart();
        p._callback?.Invoke(0f, EExplosionState.STARTED);

        // The fragments follow the object as one rigid body: turned about its pivot and carried to where it is now.
        Vector3 position = _initPos;
        Quaternion turn = Quaternion.Identity;
        if (_originalObject.IsAlive())
        {
            position = _originalObject.Transform.Position;
            turn = _originalObject.Transform.Rotation * Quaternion.Inverse(_initRot);
        }

        Postprocess.Hide(_originalObject, p);
        foreach (Fragment f in _pool)
        {
            if (!IsHeld(f))
            {
                continue;
            }

            Transform t = f.Transform;
            t.SetPositionAndRotation(position + Vector3.Transform(t.Position - _initPos, turn), turn * t.Rotation);
            f.Explode(p);
        }

        if (p._destroyOriginalObject)
        {
            Postprocess.DestroySource(_originalObject);
        }

        Postprocess.HideSelfWhenAsked(p);

        _watch.Stop();
        return _watch.ElapsedMilliseconds;
    }

    /// <summary>
    /// Shows the held pieces, merged into one mesh, on the object itself instead of its own mesh; the fragments stay
    /// held and the record stays. Returns the whole milliseconds it took, or 0 when no fragment is held. The pieces are
    /// merged as they lie in their source mesh's own space, which for an object of one mesh is the object's.
    /// </summary>
    public long ExplodePartial()
    {
        if (!_pool.Exists(IsHeld))
        {
            return 0;
        }

        _watch.Restart();
        _parameters._callback?.Invoke(0f, EExplosionState.STARTED);
        Mesh merged = Merge(_pool);
        if (_originalObject.IsAlive() && _originalObject.GetComponent<MeshHolder>() is { } holder)
        {
            holder.Mesh = merged;
        }

        _watch.Stop();
        return _watch.ElapsedMilliseconds;
    }

    /// <summary>Gives the held fragments back to the pool unlaunched, their meshes freed; the record is empty afterwards.</summary>
    public void Release()
    {
        foreach (Fragment f in _pool)
        {
            if (IsHeld(f))
            {
                f._cracked = false;
                f.Deactivate();
            }
        }

        _pool.Clear();
    }

    // One mesh of the held fragments' meshes in order; an attribute survives only when every mesh has it.
    private static Mesh Merge(List<Fragment> fragments)
    {
        List<Mesh> meshes = [];
        foreach (Fragment f in fragments)
        {
            if (IsHeld(f) && f._meshFilter.IsAlive() && f._meshFilter.Mesh is { IsDestroyed: false } mesh)
            {
                meshes.Add(mesh);
            }
        }

        var merged = new Mesh("Cracked");
        merged.Vertices = [.. meshes.SelectMany(m => m.Vertices)];
        List<int> triangles = [];
        int offset = 0;
        foreach (Mesh m in meshes)
        {
            triangles.AddRange(m.Triangles.Select(i => i + offset));
            offset += m.VertexCount;
        }

        merged.Triangles = [.. triangles];
        if (meshes.TrueForAll(m => m.Normals.Length > 0))
        {
            merged.Normals = [.. meshes.SelectMany(m => m.Normals)];
        }

        if (meshes.TrueForAll(m => m.Uv.Length > 0))
        {
            merged.Uv = [.. meshes.SelectMany(m => m.Uv)];
        }

        if (meshes.TrueForAll(m => m.Tangents.Length > 0))
        {
            merged.Tangents = [.. meshes.SelectMany(m => m.Tangents)];
        }

        if (meshes.TrueForAll(m => m.Colors32.Length > 0))
        {
            merged.Colors32 = [.. meshes.SelectMany(m => m.Colors32)];
        }

        merged.RecalculateBounds();
        return merged;
    }

    // A lent fragment the stage never prepared (its source went first) is not held, and neither is one the pool
    // destroyed when it was rebuilt.
    private static bool IsHeld(Fragment f) => f.IsAlive() && f._cracked;
}
