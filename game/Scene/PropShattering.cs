using Frakton;
using GetawayDash.Engine;

/// <summary>
/// The game scene's one shatter controller, set for props: a dozen fragments per prop, cut as <see cref="PropCutting"/>
/// says, thrown hard enough to scatter across the road, shrinking away after a few seconds. The
/// controller's own object holds nothing to break and stays in the scene; its audio source is the crash every break
/// plays. Fragments knock when they land, now and then, one at a time.
/// </summary>
internal static class PropShattering
{
    /// <summary>The fragments' physics layer; the runner ignores it, so debris never trips the runner.</summary>
    public const string FragmentLayer = "Fragment";

    /// <summary>The packaged fragment template the shatter package builds its pool from.</summary>
    private const string FragmentTemplate = "BurstelFragment";

    /// <summary>Worker cutting's share of a frame, in milliseconds.</summary>
    private const float WorkerFrameBudget = 3f;

    public static DestructionController Create(Runtime runtime, PropCutting cutting)
    {
        runtime.GetSystem<PhysicsWorld>().IgnoreLayerCollision(RunnerFigure.Layer, FragmentLayer);
        PackageFragmentTemplate(runtime);
        SceneObject owner = runtime.CreateObject(nameof(DestructionController));
        // The shatter core plays it from its own object, not the prop's, so it is heard without distance fading.
        GameSounds.Add(owner, GameSounds.Shatter, 0.55f);
        DestructionController controller = owner.AddComponent<DestructionController>();
        controller._explodeSelf = false;
        controller._hideSelf = false;
        controller._targetFragments = 12;
        // A budget that never runs out finishes every request in the frame its cutting starts.
        controller._frameBudget = cutting == PropCutting.Workers ? WorkerFrameBudget : float.PositiveInfinity;
        controller._threadOption = cutting == PropCutting.Workers ? DestructionController.EThreadOptions.WorkerThread2x : DestructionController.EThreadOptions.Disabled;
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

        FragmentSFX sounds = controller.FragmentSFX;
        sounds._chanceToPlay = 25;
        sounds._playOnlyOnce = true;
        sounds._mixMultipleSounds = false;

        FragmentDeactivation deactivation = controller.FragmentDeactivation;
        deactivation._deactivateOptions = EDeactivateOptions.TIME_OUT;
        deactivation._deactivateTimeout = 4f;
        deactivation._fadeoutOptions = EFadeoutOptions.SCALE_DOWN;
        return controller;
    }

    /// <summary>
    /// A fragment's knock on landing, a light one heard near the camera. The pool is built once per runtime, before the
    /// first break, so the template is packaged once too.
    /// </summary>
    private static void PackageFragmentTemplate(Runtime runtime)
    {
        if (runtime.Resources.Load(FragmentTemplate) is not null)
        {
            return;
        }

        SceneObject template = runtime.CreateTemplate(FragmentTemplate);
        GameSounds.AddSpatial(template, GameSounds.Debris, 0.3f, fullWithin: 3f, silentAt: 30f).Pitch = 1.4f;
        runtime.Resources.Register(FragmentTemplate, template);
    }
}
