/*
 * Checks which clips are audible, and when, on level 0: once for a run left unsteered until it is
 * lost, once for a steered run to the win. Both tests load the level and press play through
 * CourseSteering. The lost run is stepped by Hearing, which samples the playing sources after each
 * frame; the won run reads the van's engine and the win sting directly.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Scene;

public sealed class SceneSoundTests
{
    [Fact]
    public void A_straight_run_is_heard_as_a_crash_knocking_debris_one_at_a_time_the_blow_and_then_the_defeat_sting()
    {
        var scene = new FlowScene(0);
        scene.Run(FlowScene.LevelLoadFrames);
        var heard = new Hearing(scene);
        heard.Listen(60);
        Assert.Empty(heard.First);

        UiController ui = UiController.instance!;
        CourseSteering.Play(scene);
        // The limit is 1200 frames, 20 seconds at 60 a second. Reaching it raises no error here;
        // the asserts on the sting below would fail instead.
        heard.ListenUntil(() => ui._Screens[1].ActiveSelf, 60 * 20);

        AudioSource sting = ui._Screens[1].GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.Defeat, sting.Clip);
        Assert.True(sting.IsPlaying);
        // The indexer throws for a clip that was not heard, so this line proves that both sounds
        // played as well as their order.
        Assert.True(heard.First[GameSounds.Shatter] < heard.First[GameSounds.Blow]);
        Assert.Contains(GameSounds.Debris, heard.First.Keys);
        Assert.Equal(1, heard.MostAtOnce[GameSounds.Debris]);
        Assert.Equal(1, heard.MostAtOnce[GameSounds.Blow]);

        heard.Listen((int)(sting.Clip!.Length * 60f) + 10);
        Assert.False(sting.IsPlaying);
        Assert.DoesNotContain(GameSounds.Win, heard.First.Keys);
        Assert.DoesNotContain(GameSounds.Engine, heard.First.Keys);
    }

    [Fact]
    public void The_van_is_silent_while_parked_its_engine_runs_on_once_it_drives_off_and_the_win_sting_plays_once()
    {
        var scene = new FlowScene(0);
        scene.Run(FlowScene.LevelLoadFrames);
        UiController ui = UiController.instance!;
        CourseSteering.Play(scene);
        SceneObject root = LevelController.instance!._Levels[0];
        Transform van = root.GetComponentInChildren<EscapeVehicleController>()!.Transform;
        AudioSource engine = van.SceneObject.GetComponent<AudioSource>()!;
        Vector3 parked = van.Position;

        // A frame may pass between the van's first move and the engine's start, never the other way round.
        CourseSteering.RunToTheWin(scene, root, () => Assert.False(engine.IsPlaying && van.Position == parked));

        AudioSource sting = ui._Screens[2].GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.Win, sting.Clip);
        Assert.True(sting.IsPlaying);
        Assert.NotEqual(parked, van.Position);
        Assert.True(engine.IsPlaying);

        // Runs past the longer of the sting and two engine clips, plus 10 frames. With a 2 s sting
        // and a 1.5 s engine clip that is 190 frames, so an engine still playing must have looped.
        scene.Run((int)(MathF.Max(sting.Clip!.Length, engine.Clip!.Length * 2f) * 60f) + 10);
        Assert.False(sting.IsPlaying);
        Assert.True(engine.IsPlaying);
    }

    /// <summary>What the scene plays, frame by frame: the frame each clip was first heard and the most sources playing it at once.</summary>
    private sealed class Hearing(FlowScene scene)
    {
        public Dictionary<AudioClip, int> First { get; } = [];

        public Dictionary<AudioClip, int> MostAtOnce { get; } = [];

        public void Listen(int frames) => ListenUntil(() => false, frames);

        /// <summary>
        /// The condition is tested before each frame, so one that already holds runs no frame at
        /// all. Results add up over successive calls.
        /// </summary>
        public void ListenUntil(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++)
            {
                scene.Run(1);
                foreach (IGrouping<AudioClip, AudioSource> playing in scene.Runtime.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying).GroupBy(s => s.Clip!))
                {
                    // TryAdd keeps the earliest frame, while the next line keeps the highest
                    // count, starting from 0 for a new clip.
                    First.TryAdd(playing.Key, scene.Runtime.Time.FrameCount);
                    MostAtOnce[playing.Key] = Math.Max(MostAtOnce.GetValueOrDefault(playing.Key), playing.Count());
                }
            }
        }
    }
}
