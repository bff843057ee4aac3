using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Pipeline;

/// <summary>A headless runtime holding live controllers; disposing destroys every object, which stops the core's cutting workers.</summary>
internal sealed class ControllerScene : IDisposable
{
    public ControllerScene(IInputSource? input = null, int seed = 7)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Input = input });
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>A live controller on a new object with a mesh, so requests that explode it gather something; <paramref name="configure"/> runs before it comes to life.</summary>
    public DestructionController AddController(string name = "controller", Action<DestructionController>? configure = null)
    {
        using (Runtime.BeginBatch())
        {
            var controller = AddProp(name).AddComponent<DestructionController>();
            configure?.Invoke(controller);
            return controller;
        }
    }

    /// <summary>A new object showing a unit box.</summary>
    public SceneObject AddProp(string name)
    {
        SceneObject prop = Runtime.CreateObject(name);
        prop.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
        prop.AddComponent<MeshRenderer>();
        return prop;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; whether it holds.
    /// Between frames it lets cutting workers finish, as a real frame's length would, so the count of frames a
    /// request takes does not depend on how fast this machine's workers are.
    /// </summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames && !done(); frame++)
        {
            Host.Run(1);
            Assert.True(SpinWait.SpinUntil(() => !WorkersBusy(), TimeSpan.FromSeconds(60)), "the cutting workers never finished");
        }

        return done();
    }

    private bool WorkersBusy() => Runtime.FindObjectOfType<Core>() is { } core && core._tasks[(int)core.currTaskType] is { IsWaiting: true };

    public void Dispose() => SceneTeardown.DestroyAll(Runtime, Host);
}

/// <summary>A stage that records every request it is started for (and, when given a log, its own type) and completes only once opened.</summary>
internal sealed class GateStage(Core core, ETaskType type, List<ETaskType>? visits = null) : DestructionTask(core)
{
    public readonly List<DestructionParams> Started = [];

    public bool Open { get; set; }

    public int Runs { get; private set; }

    public bool Released { get; private set; }

    public override ETaskType Type => type;

    public override void Init()
    {
        base.Init();
        Started.Add(core._parameters!);
        visits?.Add(type);
    }

    public override void Release() => Released = true;

    public override bool Run(float frameBudget)
    {
        Runs++;
        return Open;
    }

    public static GateStage Install(Core core, ETaskType type, bool open = false, List<ETaskType>? visits = null)
    {
        var stage = new GateStage(core, type, visits) { Open = open };
        core._tasks[(int)type]?.Release();
        core._tasks[(int)type] = stage;
        return stage;
    }
}
