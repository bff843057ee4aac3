/*
 * Plays the demo scene headlessly with scripted input and checks how crates, glow pad, impact
 * effects, camera shake, jogger and reset button react together. Each test loads its own runtime
 * with a fixed seed, looks up the scene's objects, then advances a HeadlessHost by counted frames.
 * The input script is written in frame numbers counted from the start, so changing the length of
 * one run shifts what the later checks see.
 */
using System.Numerics;
using GetawayDash.Demo;
using GetawayDash.Engine;

namespace GetawayDash.Tests.Demo;

public sealed class ShowcaseSceneTests
{
    /// <summary>
    /// Outlasts the scripted keys, which end at frame 165 (95 frames up, then 70 left), and leaves
    /// 95 frames for the last contacts to play out.
    /// </summary>
    private const int DriveFrames = 260;

    private static Runtime Load(ScriptedInput input)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 3, Input = input });
        runtime.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        runtime.Scenes.LoadNow(0);
        return runtime;
    }

    [Fact]
    public void Driving_into_the_crates_and_onto_the_pad_knocks_lights_and_shakes_then_settles()
    {
        // Straight up through the stack, then left onto the pad.
        var input = new ScriptedInput().HoldKey(Key.Up, 1, 95).HoldKey(Key.Left, 96, 70);
        Runtime runtime = Load(input);
        CrateStack stack = runtime.FindObjectOfType<CrateStack>()!;
        GlowZone zone = runtime.FindObjectOfType<GlowZone>()!;
        VirtualCamera rig = runtime.FindObjectOfType<VirtualCamera>()!;
        SceneObject impacts = runtime.FindRoot("Impacts")!;
        var host = new HeadlessHost(runtime);

        // Light, sparks, thud and shake can be over before the drive ends, so the loop steps one
        // frame at a time and remembers whether each was ever seen.
        bool lit = false, sparked = false, thudded = false;
        float peakShake = 0f;
        for (int frame = 0; frame < DriveFrames; frame++)
        {
            host.Run(1);
            lit |= zone.IsLit;
            sparked |= impacts.GetComponent<ParticleEffect>()!.ParticleCount > 0;
            thudded |= impacts.GetComponent<AudioSource>()!.IsPlaying;
            peakShake = MathF.Max(peakShake, rig.Noise.AmplitudeGain);
        }

        Assert.True(stack.KnockedCount > 0, "no crate left its place");
        Assert.True(lit, "the pad never lit");
        Assert.True(peakShake > 0.5f, $"the camera shake only reached {peakShake}");
        Assert.True(sparked && thudded, $"sparks {sparked}, thud {thudded}");

        host.Run(240);
        // The shake must end at exactly zero, not just fade to something small.
        Assert.Equal(0f, rig.Noise.AmplitudeGain);

        // Clear the pad: crates home, player back at the start.
        stack.ResetCrates();
        runtime.FindRoot("Player")!.Transform.Position = new Vector3(0f, 1f, -7f);
        host.Run(2);
        Assert.False(zone.IsLit);
        // Adding the coordinates tests all three at once: a NaN or an infinity in any of them
        // makes the sum non-finite.
        Assert.All(runtime.FindObjectsOfType<Transform>(), t => Assert.True(float.IsFinite(t.Position.X + t.Position.Y + t.Position.Z), $"{t.Name} at {t.Position}"));
    }

    [Fact]
    public void The_reset_button_puts_every_crate_back_and_the_jogger_runs_with_footfalls_until_the_player_comes_near()
    {
        // The "Reset crates" button sits in the top-right corner of a 1280 x 720 view.
        var input = new ScriptedInput().HoldKey(Key.Up, 1, 110).HoldPointer(new Vector2(1170, 40), 151, 2);
        Runtime runtime = Load(input);
        CrateStack stack = runtime.FindObjectOfType<CrateStack>()!;
        FigureJogger jogger = runtime.FindObjectOfType<FigureJogger>()!;
        var host = new HeadlessHost(runtime);

        host.Run(60);
        Assert.True(jogger.IsRunning);
        Assert.True(jogger.Footfalls > 0, "the run clip raised no footfall");
        Assert.Equal("Run", jogger.GetComponent<AnimationController>()!.CurrentState);

        host.Run(90);
        Assert.True(stack.KnockedCount > 0);
        host.Run(3);
        Assert.Equal(0, stack.KnockedCount);

        // Park the player beside the jogger: it stops and idles.
        SceneObject player = runtime.FindRoot("Player")!;
        player.Transform.Position = jogger.Transform.Position + new Vector3(1.5f, 1f, 0f);
        host.Run(3);
        Assert.False(jogger.IsRunning);
        // The animation state is checked one frame after IsRunning has turned false, which gives
        // the controller time to take up the change.
        host.Run(1);
        Assert.Equal("Idle", jogger.GetComponent<AnimationController>()!.CurrentState);
    }

    [Fact]
    public void A_crate_or_the_player_that_falls_out_of_the_yard_comes_back()
    {
        Runtime runtime = Load(new ScriptedInput());
        CrateStack stack = runtime.FindObjectOfType<CrateStack>()!;
        SceneObject player = runtime.FindRoot("Player")!;
        Vector3 start = player.Transform.Position;
        var host = new HeadlessHost(runtime);
        host.Run(2);

        runtime.FindRoot("Crate")!.Transform.Position = new Vector3(30f, -20f, 0f);
        player.Transform.Position = new Vector3(-30f, -20f, 0f);
        // No frame has run since the crate was moved, so the count has to follow from where the
        // crates are now, not from a recorded collision.
        Assert.Equal(1, stack.KnockedCount);
        // Within three frames both the crate and the player must be back, though they were dropped
        // on opposite sides of the yard.
        host.Run(3);

        Assert.Equal(0, stack.KnockedCount);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.1f, $"the player is at {player.Transform.Position}");
    }
}
