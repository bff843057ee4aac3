using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Runner;

/// <summary>The game scene with one level loaded: its runner (still held at the start) and its escape vehicle.</summary>
internal sealed class RunnerCourse
{
    public RunnerCourse(int level = 0)
    {
        Scene = new FlowScene(level);
        Scene.Run(FlowScene.LevelLoadFrames);
        Level = LevelController.instance!._Levels[level];
        Runner = Level.GetComponentInChildren<PlayerController>()!;
        Vehicle = Level.GetComponentInChildren<EscapeVehicleController>()!;
    }

    public FlowScene Scene { get; }

    public SceneObject Level { get; }

    public PlayerController Runner { get; }

    public EscapeVehicleController Vehicle { get; }

    public Transform RunnerTransform => Runner.Transform;

    public int NextFrame => Scene.Runtime.Time.FrameCount + 1;

    /// <summary>Begins the chase as the play button does and runs the frame that lets the runner go.</summary>
    public void StartChase()
    {
        GameController.instance!.StartGame();
        Scene.Run(1);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>, at most <paramref name="most"/>, and fails if it is not reached;
    /// between frames the processor goes to the shattering's cutting workers.
    /// </summary>
    public void RunUntil(Func<bool> done, int most)
    {
        for (int frame = 0; frame < most && !done(); frame++)
        {
            Scene.Run(1);
            Thread.Sleep(0);
        }

        Assert.True(done(), $"not reached within {most} frames");
    }

    /// <summary>Calls <paramref name="action"/> from the next physics step, as a pursuer's blow arrives.</summary>
    public void RunInPhysicsStep(Action action)
    {
        PhysicsStepCall call = Scene.Runtime.CreateObject("Physics Step Call").AddComponent<PhysicsStepCall>();
        call.Action = action;
        Scene.Run(2);
        call.SceneObject.Destroy();
    }

    private sealed class PhysicsStepCall : Behaviour
    {
        public Action? Action { get; set; }

        protected override void OnPhysicsStep()
        {
            Action?.Invoke();
            Action = null;
        }
    }
}
