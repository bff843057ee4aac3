/*
 * Checks what a mesh renderer draws: which material, which mesh, where its bounds lie and whether
 * it shows at all. The mesh comes from a MeshHolder on the same object, and the material is the
 * shared one until Material is first read, which gives the renderer a clone of its own. The render
 * system's list of renderables is followed as well, from the cloning of an object to its
 * destruction.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    private static MeshRenderer Renderer(Runtime runtime, Mesh? mesh, Material? shared)
    {
        SceneObject obj = runtime.CreateObject("shape");
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Own_material_is_cloned_once_from_the_shared_one_and_then_drawn()
    {
        var runtime = new Runtime();
        var shared = new Material("paint", Color.Red);
        MeshRenderer a = Renderer(runtime, MeshKit.Box(Vector3.One), shared);
        MeshRenderer b = Renderer(runtime, MeshKit.Box(Vector3.One), shared);
        Assert.Same(shared, a.DrawMaterial);

        // Reading the property is what makes the clone, so the colour set next must not reach the
        // shared material or the second renderer.
        Material own = a.Material;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.DrawMaterial);

        // Assigning a shared material drops the renderer's own clone; otherwise the blue one would
        // go on being drawn.
        a.SharedMaterial = new Material("other", Color.Green);
        Assert.Equal(Color.Green, a.DrawMaterial!.Color);
    }

    [Fact]
    public void A_clone_gets_its_own_copy_of_the_own_material()
    {
        var runtime = new Runtime();
        MeshRenderer source = Renderer(runtime, MeshKit.Box(Vector3.One), new Material("paint", Color.Red));
        source.Material.Color = Color.Blue;

        MeshRenderer clone = runtime.Instantiate(source.SceneObject).GetComponent<MeshRenderer>()!;
        // If the clone still held the source's own material, this would turn the source yellow as
        // well.
        clone.Material.Color = Color.Yellow;

        Assert.Equal(Color.Blue, source.DrawMaterial!.Color);
        Assert.Equal(Color.Yellow, clone.DrawMaterial!.Color);
        Assert.Contains(clone, runtime.GetSystem<RenderSystem>().Renderables);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var runtime = new Runtime();
        MeshRenderer renderer = Renderer(runtime, MeshKit.Box(new Vector3(2, 4, 6)), null);
        Transform t = renderer.Transform;
        t.Position = new Vector3(10, 0, 0);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        t.LocalScale = new Vector3(1, 1, 0.5f);

        Bounds bounds = renderer.Bounds;

        Assert.Equal(10f, bounds.Center.X, 4);
        // The half sizes 1, 2, 3 are first scaled to 1, 2, 1.5, and the quarter turn about Y then
        // swaps X and Z, giving 1.5, 2, 1. Turning before scaling would give 3, 2, 0.5 instead.
        Assert.Equal(1.5f, bounds.Extents.X, 4);
        Assert.Equal(2f, bounds.Extents.Y, 4);
        Assert.Equal(1f, bounds.Extents.Z, 4);
    }

    [Fact]
    public void Visibility_and_drawn_mesh_follow_the_renderer_the_object_and_the_mesh()
    {
        var runtime = new Runtime();
        Mesh mesh = MeshKit.Sphere(1f);
        MeshRenderer renderer = Renderer(runtime, mesh, null);
        Assert.True(renderer.IsVisible);
        Assert.Same(mesh, renderer.DrawMesh);

        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        // Switched back on before the next check, so that each cause of invisibility is tested
        // alone.
        renderer.Enabled = true;
        renderer.SceneObject.SetActive(false);
        Assert.False(renderer.IsVisible);
        renderer.SceneObject.SetActive(true);

        mesh.Destroy();
        Assert.Null(renderer.DrawMesh);
        // Without a mesh the bounds shrink to a point at the object's position, so code that reads
        // them still gets a usable place.
        Assert.Equal(new Bounds(renderer.Transform.Position, Vector3.Zero), renderer.Bounds);

        renderer.SceneObject.Destroy();
        // One frame is run between the destruction and the check, so the renderer has to be off
        // the list by the end of that frame, not at once.
        new HeadlessHost(runtime).Run(1);
        Assert.DoesNotContain(renderer, runtime.GetSystem<RenderSystem>().Renderables);
    }
}
