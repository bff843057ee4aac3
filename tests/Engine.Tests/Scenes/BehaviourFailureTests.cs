/*
 * Checks what happens when a behaviour throws from one of its callbacks, once for each kind of
 * callback. Build sets up a scene in which all kinds occur, and Play runs it for half a second,
 * clicks the button, destroys the crate and runs on for another half. With rethrowing off, the
 * error must be logged and everything else must carry on; with it on, the exception must come out
 * to the caller. Two Witness behaviours, one on the crate and one elsewhere, show whether the
 * damage spread.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Scenes;

public sealed class BehaviourFailureTests
{
    /// <summary>
    /// Half a second at 60 frames a second, which leaves time for the deferred call at 0.1 s, the
    /// animation event at 0.25 s and the crate's fall.
    /// </summary>
    private const int Frames = 30;

    /// <summary>Enters every callback kind and throws in the one it is told to.</summary>
    private sealed class Faulty : Behaviour
    {
        public BehaviourCallback Throws { get; set; }

        public HashSet<BehaviourCallback> Entered { get; } = [];

        public void Press() => Enter(BehaviourCallback.ButtonClick);

        /// <summary>
        /// Serves two callers that reach it by name and tells them apart by order: the first call
        /// is the deferred one, the next the animation event. This works even if the first throws,
        /// because Enter records before it throws. The event must therefore stay later than the 0.1
        /// s delay.
        /// </summary>
        public void Fail() => Enter(Entered.Contains(BehaviourCallback.DeferredCall) ? BehaviourCallback.AnimationEvent : BehaviourCallback.DeferredCall);

        protected internal override void OnCreate()
        {
            // Scheduled before Enter, so that the deferred call still comes when creation is the
            // callback that throws.
            Invoke(nameof(Fail), 0.1f);
            Enter(BehaviourCallback.Creation);
        }

        protected internal override void OnStart() => Enter(BehaviourCallback.Start);

        protected internal override void OnUpdate() => Enter(BehaviourCallback.FrameUpdate);

        protected internal override void OnPhysicsStep() => Enter(BehaviourCallback.PhysicsStep);

        protected internal override void OnTriggerEnter(Collider other) => Enter(BehaviourCallback.TriggerEnter);

        protected internal override void OnCollision(Collision collision) => Enter(BehaviourCallback.Collision);

        protected internal override void OnDestroyed() => Enter(BehaviourCallback.Destruction);

        private void Enter(BehaviourCallback callback)
        {
            // Recorded before the throw, so Entered shows that a callback was made even when it
            // failed.
            Entered.Add(callback);
            if (callback == Throws)
            {
                throw new InvalidOperationException($"boom in {callback}");
            }
        }
    }

    /// <summary>Counts what a healthy behaviour gets.</summary>
    private sealed class Witness : Behaviour
    {
        public int Updates { get; private set; }

        public bool Destroyed { get; private set; }

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnDestroyed() => Destroyed = true;
    }

    // By name: the callback kinds are internal to the runtime.
    public static TheoryData<string> Callbacks => new(Enum.GetNames<BehaviourCallback>());

    /// <summary>
    /// A crate dropped inside a trigger zone onto a floor (trigger enter, then collision), with an animation event
    /// after its deferred call and a button that calls it, destroyed once every other callback had its turn.
    /// </summary>
    private static (Runtime Runtime, Faulty Faulty, Witness Sibling, Witness Bystander) Build(BehaviourCallback throws, bool rethrow)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, RethrowBehaviourErrors = rethrow });
        using IDisposable batch = runtime.BeginBatch();
        SceneObject floor = runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        SceneObject zone = runtime.CreateObject("Zone");
        // Centred on the origin and reaching 2 units up, so the crate at height 0.7 begins inside
        // the zone and enters it without having to travel.
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(4, 4, 4);
        zoneBox.IsTrigger = true;

        SceneObject crate = runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.7f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var faulty = crate.AddComponent<Faulty>();
        // Set while the batch is still open, since the Creation case works only if this value is
        // in place by the time OnCreate runs.
        faulty.Throws = throws;
        // Added to the same object after the faulty one, to show that its neighbours still get
        // their calls.
        var sibling = crate.AddComponent<Witness>();
        crate.AddComponent<AnimationController>().Graph = new AnimationGraph()
            .AddState("Idle", new AnimationClip("Idle", 1f, false).AddEvent(0.25f, nameof(Faulty.Fail)));

        runtime.CreateObject("Button").AddComponent<UIButton>().SetAction(faulty, nameof(Faulty.Press));

        var bystander = runtime.CreateObject("Bystander").AddComponent<Witness>();
        return (runtime, faulty, sibling, bystander);
    }

    /// <summary>Runs the crate's life and what comes after it; returns how many physics bodies its destruction took away.</summary>
    private static int Play(Runtime runtime, SceneObject crate)
    {
        var host = new HeadlessHost(runtime, 1f / 60f);
        PhysicsWorld world = runtime.GetSystem<PhysicsWorld>();
        host.Run(Frames);
        // Clicked while the crate still exists, as the button's action is a method of a behaviour
        // on it.
        runtime.FindRoot("Button")!.GetComponent<UIButton>()!.Click();
        // Counted before Destroy, so the difference shows whether the crate's body was removed
        // even when OnDestroyed threw.
        int bodies = world.BodyCount;
        crate.Destroy();
        host.Run(Frames);
        return bodies - world.BodyCount;
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_throwing_callback_is_logged_and_stops_only_that_call(string callback)
    {
        var throws = Enum.Parse<BehaviourCallback>(callback);
        using LogCapture log = Log.Capture();
        var (runtime, faulty, sibling, bystander) = Build(throws, rethrow: false);

        int bodiesRemoved = Play(runtime, faulty.SceneObject);

        // Every callback was still made: the failing one did not end the behaviour, its object or the frame.
        Assert.Equal(Enum.GetValues<BehaviourCallback>(), faulty.Entered.Order());
        // The bystander lives through both runs and gets 60 updates; the sibling goes with the
        // crate after the first and stays at 30.
        Assert.Equal(2 * Frames, bystander.Updates);
        Assert.Equal(Frames, sibling.Updates);
        Assert.True(sibling.Destroyed);
        // Floor, zone, button and bystander are left once the crate is gone.
        Assert.Equal(4, runtime.ObjectCount);
        Assert.Equal(1, bodiesRemoved);

        IReadOnlyList<string> errors = log.Messages(LogLevel.Error);
        // The number of errors is left open because it depends on the callback: one made on each
        // frame fails again and again, creation only once.
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            Assert.Contains("Faulty", e);
            Assert.Contains("'Crate'", e);
            Assert.Contains($"InvalidOperationException: boom in {throws}", e);
        });
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void By_default_a_throwing_callback_leaves_the_frame(string callback)
    {
        var throws = Enum.Parse<BehaviourCallback>(callback);
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            // Built inside the checked lambda because a failing OnCreate already throws during
            // Build, before Play is reached.
            var (runtime, faulty, _, _) = Build(throws, rethrow: true);
            Play(runtime, faulty.SceneObject);
        });

        Assert.Equal($"boom in {throws}", error.Message);
    }
}
