/*
 * Takes away the scene, the target or the controller while explosion requests are under way, and
 * checks that the queued requests still end and the core returns to idle. Each pass builds a fresh
 * scene, issues two requests, runs a few frames, removes something and then waits for both
 * callbacks. The controller reference is kept from before the removal and is used afterwards to
 * reach its core.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Shatter.Tests.Pipeline;

public sealed class DisruptionTests
{
    // The core and the pool outlive the scene, and the objects a request names may go at any frame of it.
    [Theory]
    [InlineData(EThreadOptions.Disabled, "reload")]
    [InlineData(EThreadOptions.WorkerThread2x, "reload")]
    [InlineData(EThreadOptions.Disabled, "target")]
    [InlineData(EThreadOptions.WorkerThread2x, "controller")]
    public void Requests_whose_objects_go_midway_still_finish_and_the_queue_moves_on(EThreadOptions threads, string gone)
    {
        // The loss is moved from 0 to 3 frames after the requests, so that it meets the work at
        // different points.
        for (int frame = 0; frame < 4; frame++)
        {
            using var scene = new ControllerScene();
            // Registered as a builder because the "reload" case runs it a second time, replacing
            // the controller and prop that the pending requests refer to.
            scene.Runtime.Scenes.Register(0, "level", runtime =>
            {
                SceneObject owner = runtime.CreateObject("controller");
                owner.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
                owner.AddComponent<MeshRenderer>();
                var controller = owner.AddComponent<DestructionController>();
                controller._threadOption = threads;
                // A tiny budget spreads the work over several frames, so a removal can land in the
                // middle of it.
                controller._frameBudget = 0.01f;
                controller._splitMeshIslands = true;
                SceneObject prop = runtime.CreateObject("prop");
                prop.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
                prop.AddComponent<MeshRenderer>();
                prop.AddComponent<RigidBody>();
            });
            scene.Runtime.Scenes.LoadNow(0);
            scene.Host.Run(1);
            DestructionController controller = _pInstance!;
            SceneObject prop = scene.Runtime.FindRoot("prop")!;
            var finished = new List<EExplosionState>();
            OnExplosion callback = (_, state) =>
            {
                // The callback also reports the start of a request; counting that would end the
                // wait below too early.
                if (state != EExplosionState.STARTED)
                {
                    finished.Add(state);
                }
            };

            controller.ExplodeObject(prop, callback);
            // Waits in the queue behind the first request, so its end shows that the queue moved
            // on.
            controller.ExplodeRadius(callback);
            scene.Host.Run(frame);
            switch (gone)
            {
                case "reload":
                    scene.Runtime.Scenes.Load(0);
                    break;
                case "target":
                    prop.Destroy();
                    break;
                default:
                    controller.SceneObject.Destroy();
                    break;
            }

            // At least one frame, so a reload asked for is done here and not left for the next test's frames.
            scene.Host.Run(1);
            // Bounded at 500 frames: a request that never ends then fails the comparison below
            // instead of hanging the run.
            scene.RunUntil(() => finished.Count >= 2, 500);

            Assert.Equal([EExplosionState.FINISHED, EExplosionState.FINISHED], finished);
            Assert.Equal(ETaskType.NONE, controller._core!.currTaskType);
        }
    }
}
