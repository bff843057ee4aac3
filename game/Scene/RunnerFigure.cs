using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The runner of a level: a skinned figure tagged "Player" on its own physics layer, with a character mover, the
/// run, caught and finished animations, a dust trail at its feet, and the scripts that move it and raise its
/// finish event. It waits at its start for the chase to begin; then the camera follows it.
/// </summary>
internal static class RunnerFigure
{
    /// <summary>The runner's physics layer; limp bodies' limbs ignore it, so the runner never snags on them.</summary>
    public const string Layer = "Runner";

    private const string PlayerTag = "Player";

    public static PlayerController Create(SceneObject level, Vector3 start, Material material, Daxen_FollowPlayerObject cameraFollower)
    {
        SceneObject runner = level.Runtime.CreateObject("Runner", level.Transform);
        runner.Tag = PlayerTag;
        runner.Layer = Layer;
        runner.Transform.LocalPosition = start;
        CharacterRig.Build(runner, material, new Color(0.93f, 0.75f, 0.6f), new Color(0.95f, 0.78f, 0.15f), new Color(0.2f, 0.25f, 0.45f));

        // The capsule floats a little above the road, so running never scrapes the ground.
        CharacterMover mover = runner.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 1f, 0f);

        AnimationController animator = runner.AddComponent<AnimationController>();
        animator.Graph = new AnimationGraph()
            .AddBool(PlayerController.CaughtParameter)
            .AddBool(PlayerController.FinishedParameter)
            .AddState("Run", CharacterRig.RunClip())
            .AddState("Caught", CharacterRig.ArmsUpClip())
            .AddState("Finished", CharacterRig.ArmsUpClip())
            .AddTransition("Run", "Caught", PlayerController.CaughtParameter)
            .AddTransition("Run", "Finished", PlayerController.FinishedParameter);
        animator.Enabled = false;

        SceneObject dust = level.Runtime.CreateObject("Dust Trail", runner.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.2f);
        ParticleEffect trail = DustTrail(dust);

        PlayerController controller = runner.AddComponent<PlayerController>();
        controller._animator = animator;
        controller._MyDust = dust;
        controller.Enabled = false;
        runner.AddComponent<Player>();

        RunnerRelease release = runner.AddComponent<RunnerRelease>();
        release._Runner = controller;
        release._Animator = animator;
        release._Dust = trail;
        release._CameraFollower = cameraFollower;
        return controller;
    }

    private static ParticleEffect DustTrail(SceneObject dust)
    {
        ParticleEffect trail = dust.AddComponent<ParticleEffect>();
        trail.PlayOnStart = false;
        trail.Duration = 1f;
        trail.RateOverTime = 30f;
        trail.MaxParticles = 48;
        trail.Shape = EmissionShape.Sphere;
        trail.ShapeRadius = 0.15f;
        trail.StartLifetime = new FloatRange(0.35f, 0.6f);
        trail.StartSpeed = new FloatRange(0.2f, 0.6f);
        trail.StartSize = new FloatRange(0.12f, 0.22f);
        trail.EndSizeFactor = 2f;
        trail.GravityScale = -0.05f;
        trail.StartColor = new Color(0.75f, 0.68f, 0.55f, 0.7f);
        trail.EndColor = new Color(0.75f, 0.68f, 0.55f, 0f);
        return trail;
    }
}
