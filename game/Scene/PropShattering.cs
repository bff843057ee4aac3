using Frakton;
using GetawayDash.Engine;

/// <summary>
/// The game scene's one shatter controller, set for props: a dozen fragments per prop, cut on worker threads within a
/// few milliseconds a frame, thrown hard enough to scatter across the road, shrinking away after a few seconds. The
/// controller's own object holds nothing to break and stays in the scene.
/// </summary>
internal static class PropShattering
{
    /// <summary>The fragments' physics layer; the runner ignores it, so debris never trips the runner.</summary>
    public const string FragmentLayer = "Fragment";

    public static DestructionController Create(Runtime runtime)
    {
        runtime.GetSystem<PhysicsWorld>().IgnoreLayerCollision(RunnerFigure.Layer, FragmentLayer);
        DestructionController controller = runtime.CreateObject(nameof(DestructionController)).AddComponent<DestructionController>();
        controller._explodeSelf = false;
        controller._hideSelf = false;
        controller._targetFragments = 12;
        controller._frameBudget = 3f;
        controller._threadOption = DestructionController.EThreadOptions.WorkerThread2x;
        controller._force = 7f;
        controller._cuttingStyle = DestructionController.ECuttingStyleOption.RECTANGULAR_RANDOM;

        // Ten props' worth in flight at once; the most expendable are lent again after that.
        controller._fragmentPoolSize = 120;

        FragmentOption fragments = controller.FragmentOptions;
        fragments._layer = FragmentLayer;
        fragments._explodeFragments = false;
        fragments._mass = 2f;
        fragments._maxVelocity = 25f;
        fragments._angularVelocity = 4f;
        fragments._maxAngularVelocity = 12f;

        FragmentDeactivation deactivation = controller.FragmentDeactivation;
        deactivation._deactivateOptions = EDeactivateOptions.TIME_OUT;
        deactivation._deactivateTimeout = 4f;
        deactivation._fadeoutOptions = EFadeoutOptions.SCALE_DOWN;
        return controller;
    }
}
