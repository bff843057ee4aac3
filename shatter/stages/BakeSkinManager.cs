using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Owns the temporary objects that hold baked skinned meshes while a request runs: they hang under one parent
/// "BakeSkinParent" at the world origin, a child of the core's object, and are destroyed when the request finishes.
/// Main thread only.
/// </summary>
internal sealed class BakeSkinManager
{
    private readonly SceneObject _parent;
    private readonly List<SceneObject> _bakedObjects = [];

    public BakeSkinManager(Core core)
    {
        ArgumentNullException.ThrowIfNull(core);
        _parent = core.Runtime.CreateObject("BakeSkinParent", core.Transform);
        _parent.Transform.Position = Vector3.Zero;
    }

    /// <summary>A new empty object named <paramref name="name"/> under the bake parent, destroyed by the next <see cref="Clear"/>.</summary>
    public SceneObject CreateBakeObject(string name)
    {
        SceneObject obj = _parent.Runtime.CreateObject(name, _parent.Transform);
        _bakedObjects.Add(obj);
        return obj;
    }

    /// <summary>Destroys every object made since the last call that still exists.</summary>
    public void Clear()
    {
        foreach (SceneObject obj in _bakedObjects)
        {
            if (obj.IsAlive())
            {
                obj.Destroy();
            }
        }

        _bakedObjects.Clear();
    }
}
