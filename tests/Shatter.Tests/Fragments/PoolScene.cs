using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Fragments;

/// <summary>
/// A headless runtime with a fragment pool and a request to launch its fragments with; disposing destroys every
/// object, the pool included.
/// </summary>
internal sealed class PoolScene : IDisposable
{
    public PoolScene(int size = 0, bool meshColliders = false, bool use2d = false, Action<Runtime>? populate = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 11 });
        Host = new HeadlessHost(Runtime);
        populate?.Invoke(Runtime);
        Pool = FragmentPool._pInstance(Runtime);
        Pool.Allocate(size, meshColliders, use2d);

        Request = DormantRequest.Of(Runtime, "controller");
        Request._use2DCollision = use2d;
        Request._fragmentOptions._useGravity = false;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public FragmentPool Pool { get; }

    public DestructionParams Request { get; }

    public Fragment this[int index] => Pool._pool![index];

    /// <summary>Launches fragment <paramref name="index"/> at <paramref name="position"/>, floating, with a fresh mesh of its own.</summary>
    public Fragment Launch(int index, Vector3 position = default)
    {
        Fragment fragment = this[index];
        fragment.Transform.Position = position;
        fragment.AssignMesh(new Mesh("piece " + index));
        fragment.Explode(Request);
        if (fragment._rigidBody is { } body)
        {
            body.UseGravity = false;
        }

        if (fragment._rigid2D is { } body2D)
        {
            body2D.GravityScale = 0f;
        }

        return fragment;
    }

    /// <summary>A main camera at (0, 0, −10) looking along +z; the origin is the middle of its view.</summary>
    public Camera AddCamera()
    {
        SceneObject obj = Runtime.CreateObject("camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    public void Dispose() => SceneTeardown.DestroyAll(Runtime, Host);
}
