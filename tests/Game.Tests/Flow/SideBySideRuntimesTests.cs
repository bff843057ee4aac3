/*
 * Runs two game scenes in one process, either taking turns frame by frame on one thread or each on
 * a thread of its own, and checks that the static names lead each scene to its own registrants. A
 * SlotProbe in each scene reads the names on every update and lists those that are missing or
 * belong to another runtime. Once both scenes have run their frames, the test compares frame
 * counts, active levels and controllers. Last, a player finishes in the first scene, and the
 * finish effects of the second must stay off.
 */
using Frakton;
using GetawayDash.Engine;

namespace GetawayDash.Tests.Flow;

public sealed class SideBySideRuntimesTests
{
    private const int Frames = FlowScene.LevelLoadFrames + 20;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_game_scenes_in_one_process_each_see_their_own_registrants_through_the_static_names(bool onTwoThreads)
    {
        // The stored levels differ, 0 and 2, so a scene that reached the other's save or level
        // controller would show the wrong active level.
        FlowScene[] scenes = [new FlowScene(storedLevel: 0), new FlowScene(storedLevel: 2)];
        SlotProbe[] probes = [.. scenes.Select(scene => scene.Runtime.CreateObject("probe").AddComponent<SlotProbe>())];

        if (onTwoThreads)
        {
            // Each thread writes only its own element. Record.Exception catches what a scene
            // throws, since an unhandled exception on a plain thread would end the test process.
            Exception?[] failures = new Exception?[scenes.Length];
            Thread[] threads = [.. scenes.Select((scene, i) => new Thread(() => failures[i] = Record.Exception(() => scene.Run(Frames))))];
            Array.ForEach(threads, thread => thread.Start());
            Assert.All(threads, thread => Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "a scene never finished its frames"));
            Assert.All(failures, Assert.Null);
        }
        else
        {
            for (int frame = 0; frame < Frames; frame++)
            {
                Array.ForEach(scenes, scene => scene.Run(1));
            }
        }

        for (int i = 0; i < scenes.Length; i++)
        {
            // An empty Foreign list means something only if the probe ran in each frame, so the
            // count is checked first.
            Assert.Equal(Frames, probes[i].Frames);
            Assert.Empty(probes[i].Foreign);
            // The stored level went through this scene's own save and level controllers.
            Assert.Equal([scenes[i].Settings.GetInt(FlowScene.StoreKey)], scenes[i].ActiveLevels());
        }

        Assert.NotSame(probes[0].Controller, probes[1].Controller);
        Player finisher = LevelController.Registration[scenes[0].Runtime]!._Levels[0].GetComponentInChildren<Player>()!;
        finisher.OnFinish();
        Assert.All(FinishEffects(scenes[0], 0), effect => Assert.True(effect.ActiveSelf));
        Assert.All(FinishEffects(scenes[1], 2), effect => Assert.False(effect.ActiveSelf));
    }

    private static SceneObject[] FinishEffects(FlowScene scene, int level) =>
        LevelController.Registration[scene.Runtime]!._Levels[level].GetComponentInChildren<LevelEnd>(includeInactive: true)!._pfxObjs;

    /// <summary>Reads the static registrations every frame, as the scripts do, and notes each one that is missing or another runtime's.</summary>
    private sealed class SlotProbe : Behaviour
    {
        public List<string> Foreign { get; } = [];

        public int Frames { get; private set; }

        public DestructionController? Controller { get; private set; }

        protected override void OnUpdate()
        {
            Frames++;
            Controller = DestructionController._pInstance;
            Note(nameof(GameController), GameController.instance);
            Note(nameof(LevelController), LevelController.instance);
            Note(nameof(SaveDatacontroller), SaveDatacontroller.instance);
            Note(nameof(UiController), UiController.instance);
            Note(nameof(OrvikStarter), OrvikStarter.instance);
            Note(nameof(CamManager), CamManager.instance);
            Note(nameof(DestructionController), Controller);
        }

        private void Note(string name, Behaviour? registrant)
        {
            // A null registrant makes the left side null, which differs from Runtime, so a missing
            // registration is noted like a foreign one.
            if (registrant?.Runtime != Runtime)
            {
                Foreign.Add($"{name} in frame {Frames}");
            }
        }
    }
}
