/*
 * Checks that the runtime measures how long each phase of a frame takes and publishes the figures
 * only once the frame is over. A Slow behaviour, or a render callback, burns a known minimum of
 * real time in one chosen phase, and the tests then read Runtime.FramePhases. Only lower bounds
 * are asserted, because a busy machine can stretch a phase but cannot make the spin shorter.
 */
using System.Diagnostics;

namespace GetawayDash.Engine.Tests.Time;

public sealed class FramePhaseTimesTests
{
    private static readonly TimeSpan Busy = TimeSpan.FromMilliseconds(4);

    /// <summary>Keeps the thread busy for <see cref="Busy"/>: a lower bound on the phase it runs in, whatever the machine.</summary>
    private static void Spin()
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < Busy)
        {
        }
    }

    private sealed class Slow : Behaviour
    {
        /// <summary>
        /// Null makes the behaviour fast in both overrides. The DeferredCalls and Render values
        /// match neither override either, so there the time comes only from the scheduled call or
        /// the render callback.
        /// </summary>
        public FramePhase? SlowIn { get; set; }

        /// <summary>
        /// Holds the Updates time as read from inside the latest OnUpdate, before that update does
        /// any spinning.
        /// </summary>
        public TimeSpan UpdatesSeenDuringUpdate { get; private set; }

        public void Deferred() => Spin();

        protected internal override void OnPhysicsStep()
        {
            if (SlowIn == FramePhase.Physics)
            {
                Spin();
            }
        }

        protected internal override void OnUpdate()
        {
            UpdatesSeenDuringUpdate = Runtime.FramePhases[FramePhase.Updates];
            if (SlowIn == FramePhase.Updates)
            {
                Spin();
            }
        }
    }

    [Theory]
    [InlineData(FramePhase.Physics)]
    [InlineData(FramePhase.Updates)]
    [InlineData(FramePhase.DeferredCalls)]
    [InlineData(FramePhase.Render)]
    public void SlowWorkIsCountedInTheLastFramesTimeOfItsPhase(FramePhase phase)
    {
        var runtime = new Runtime();
        var slow = runtime.CreateObject("Slow").AddComponent<Slow>();
        slow.SlowIn = phase;
        if (phase == FramePhase.DeferredCalls)
        {
            // With a delay of 0 the call falls due in the single frame this test runs.
            slow.Invoke(nameof(Slow.Deferred), 0f);
        }

        Assert.Equal(TimeSpan.Zero, runtime.FramePhases.Total);
        // The frame has to be long enough for at least one physics step; otherwise OnPhysicsStep
        // would not spin and the Physics case would fail.
        runtime.RunFrame(0.05f, phase == FramePhase.Render ? Spin : null);

        Assert.True(runtime.FramePhases[phase] >= Busy, $"{phase} took {runtime.FramePhases[phase]}");
        Assert.True(runtime.FramePhases.Total >= runtime.FramePhases[phase]);
        foreach (FramePhase other in Enum.GetValues<FramePhase>())
        {
            Assert.True(runtime.FramePhases[other] >= TimeSpan.Zero);
        }
    }

    [Fact]
    public void DuringAFrameThePhasesReadAreThoseOfTheFrameBefore()
    {
        var runtime = new Runtime();
        var slow = runtime.CreateObject("Slow").AddComponent<Slow>();
        slow.SlowIn = FramePhase.Updates;
        runtime.RunFrame(0.02f);
        // The first frame has no predecessor, so its update reads zero although it then spins for
        // 4 ms itself.
        Assert.Equal(TimeSpan.Zero, slow.UpdatesSeenDuringUpdate);

        // The second update is made fast, so a reading of 4 ms or more can only stem from the
        // first frame.
        slow.SlowIn = null;
        runtime.RunFrame(0.02f);

        Assert.True(slow.UpdatesSeenDuringUpdate >= Busy, "the second frame's update sees the first frame's slow update");
    }
}
