/*
 * Compares complete shatter runs by turning the launched fragments into lines of text and
 * comparing those arrays. The private Shatter method builds a scene from a seed, explodes one prop
 * and describes the active pool entries inside the finish callback. Equal arrays mean the same
 * pieces, poses and launches in the same pool order, whichever threads did the cutting.
 */
using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using static Frakton.DestructionController;

namespace Shatter.Tests.Pipeline;

public sealed class RepeatableShatterTests
{
    [Theory]
    [InlineData(EThreadOptions.WorkerThread1x, ECuttingStyleOption.RANDOM)]
    [InlineData(EThreadOptions.WorkerThread2x, ECuttingStyleOption.RANDOM)]
    [InlineData(EThreadOptions.WorkerThread3x, ECuttingStyleOption.RANDOM)]
    [InlineData(EThreadOptions.WorkerThread3x, ECuttingStyleOption.RECTANGULAR_RANDOM)]
    public void Workers_launch_the_same_fragments_as_the_main_thread_for_the_same_seed(EThreadOptions threads, ECuttingStyleOption style)
    {
        // Each call has its own scene and so its own random source, started from the same seed;
        // neither run can advance the other's.
        Assert.Equal(Shatter(EThreadOptions.Disabled, style, seed: 7), Shatter(threads, style, seed: 7));
    }

    [Fact]
    public void Another_seed_cuts_other_pieces_and_the_same_seed_the_same_ones()
    {
        string[] first = Shatter(EThreadOptions.WorkerThread2x, ECuttingStyleOption.RANDOM, seed: 7);

        Assert.Equal(first, Shatter(EThreadOptions.WorkerThread2x, ECuttingStyleOption.RANDOM, seed: 7));
        Assert.NotEqual(first, Shatter(EThreadOptions.WorkerThread2x, ECuttingStyleOption.RANDOM, seed: 8));
    }

    // Every launched fragment in pool order as the request left it: its piece's size and shape, its pose and its
    // launch, taken when the request reports it finished, before any physics step moves them.
    private static string[] Shatter(EThreadOptions threads, ECuttingStyleOption style, int seed)
    {
        using var scene = new ControllerScene(seed: seed);
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = threads;
            c._cuttingStyle = style;
            c._targetFragments = 13;
            // With the controller left out, the fragments all come from the prop, and their number
            // can be checked against the 13 asked for.
            c._explodeSelf = false;
            c._hideSelf = false;

            // Placed in one frame, so no physics step moves the first fragments before the last is out.
            c._frameBudget = 1000f;
        });
        SceneObject prop = scene.AddProp("prop");
        prop.GetComponent<MeshHolder>()!.Mesh = CutMeshes.Sphere(1f, 16, 12).ToRuntimeMesh();
        prop.Transform.Position = new Vector3(1, 2, 3);
        string[]? launched = null;

        controller.ExplodeObject(prop, (_, state) =>
        {
            if (state == EExplosionState.FINISHED)
            {
                // Must be read inside the callback, because later frames would let physics move
                // the fragments.
                launched = [.. FragmentPool._pInstance(scene.Runtime)._pool!.Where(f => f._isActive).Select(Describe)];
            }
        });
        Assert.True(scene.RunUntil(() => launched is not null, 600));

        // Guards the comparisons above: two runs that launched nothing would also be equal.
        Assert.Equal(13, launched!.Length);
        return launched;
    }

    private static string Describe(Fragment f)
    {
        Mesh mesh = f._meshFilter!.Mesh!;
        // The vertex sum is a short fingerprint of the shape: pieces with equal counts but
        // different corners will normally differ in it.
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 v in mesh.Vertices)
        {
            sum += v;
        }

        RigidBody body = f._rigidBody!;
        // Sums and velocities are rounded to four decimals, which hides tiny float differences,
        // while the position is compared in full. The invariant culture keeps the text independent
        // of the machine's settings.
        return string.Create(CultureInfo.InvariantCulture,
            $"{mesh.VertexCount} {mesh.Triangles.Length} {sum.X:F4} {sum.Y:F4} {sum.Z:F4} | {f.Transform.Position} | {body.Velocity.X:F4} {body.Velocity.Y:F4} {body.Velocity.Z:F4} | {body.AngularVelocity.X:F4} {body.AngularVelocity.Y:F4} {body.AngularVelocity.Z:F4}");
    }
}
