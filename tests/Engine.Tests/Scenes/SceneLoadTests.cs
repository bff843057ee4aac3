
/*
 * Covers scene registration and loading: what a reload destroys, what it keeps and when the swap
 * happens. The main test registers a builder that makes a Controller, and each Controller claims a
 * shared SlotHolder in its start callback. Loading with LoadNow builds at once, while Load takes
 * effect in the next frame, so the test steps the host frame by frame and checks the slot in
 * between.
 */
namespace GetawayDash.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private sealed class Controller : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the runtime; the test looks for its own controller in it instead
        /// of counting entries.
        /// </summary>
        public static readonly List<Controller> Destroyed = [];

        public Controller? Slot { get; set; }

        public SlotHolder? Holder { get; set; }

        protected internal override void OnStart()
        {
            // The registration-slot rule: fill only when empty, where a destroyed occupant counts as empty.
            if (!Holder!.Instance.IsAlive())
            {
                Holder.Instance = this;
            }
        }

        protected internal override void OnDestroyed()
        {
            lock (Destroyed)
            {
                Destroyed.Add(this);
            }
        }
    }

    private sealed class SlotHolder
    {
        public Controller? Instance { get; set; }
    }

    [Fact]
    public void Reloading_hands_the_slot_to_the_new_objects_and_keeps_survivors()
    {
        var runtime = new Runtime();
        var holder = new SlotHolder();
        int builds = 0;
        runtime.Scenes.Register(0, "Main", r =>
        {
            builds++;
            // Holder is set after AddComponent, which is early enough because OnStart, its reader,
            // waits for a later frame.
            r.CreateObject("controller").AddComponent<Controller>().Holder = holder;
        });
        runtime.Scenes.LoadNow(0);
        var survivor = runtime.CreateObject("core");
        survivor.SurvivesSceneLoads = true;
        // Carries no survival mark of its own and is kept because its parent is marked.
        var survivorChild = runtime.CreateObject("pool", survivor.Transform);

        var host = new HeadlessHost(runtime, 0.01f);
        host.Run(1);
        Controller first = holder.Instance!;

        runtime.Scenes.Load("Main");
        // Load has only queued the change: the old controller still lives and holds the slot until
        // the next frame.
        Assert.Same(first, holder.Instance);
        Assert.True(first.IsAlive());
        host.Run(1);

        Assert.False(first.IsAlive());
        lock (Controller.Destroyed)
        {
            Assert.Contains(first, Controller.Destroyed);
        }

        // One build from LoadNow and one from the queued Load.
        Assert.Equal(2, builds);
        // The new controller was built during the last frame and starts in this one. Until then
        // the slot still refers to the destroyed controller, which counts as empty and so can be
        // replaced.
        host.Run(1);
        Assert.NotSame(first, holder.Instance);
        Assert.True(holder.Instance.IsAlive());
        Assert.True(survivor.IsAlive());
        Assert.True(survivorChild.IsAlive());
        Assert.Equal("Main", runtime.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name_or_index()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", _ => { });
        Assert.Contains("\"Other\"", Assert.Throws<ArgumentException>(() => runtime.Scenes.Load("Other")).Message);
        Assert.Contains("3", Assert.Throws<ArgumentException>(() => runtime.Scenes.Load(3)).Message);
        // Index 0 is taken, so a second registration is refused even under another name.
        Assert.Throws<ArgumentException>(() => runtime.Scenes.Register(0, "Again", _ => { }));
    }
}
