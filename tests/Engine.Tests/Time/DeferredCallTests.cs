
/*
 * Checks calls scheduled by name with Invoke: when they run, and that destroying the object or
 * cancelling stops them. Each test builds its own Runtime, schedules Ping on a Caller and lets a
 * HeadlessHost run fixed 0.1 s frames, so a due time translates directly into a frame number.
 */
namespace GetawayDash.Engine.Tests.Time;

public sealed class DeferredCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<int> CalledOnFrames { get; } = [];

        public void Ping() => CalledOnFrames.Add(Time.FrameCount);
    }

    /// <summary>
    /// The delay counts scaled time, so the due frame is 1 s / (0.1 s * timeScale): 10 frames at
    /// scale 1, 20 at 0.5 and 5 at 2. Running 30 frames leaves room for a wrongly repeated call to
    /// show up as a second entry.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 10)]
    [InlineData(0.5f, 20)]
    [InlineData(2.0f, 5)]
    public void A_deferred_call_runs_once_after_its_delay_in_scaled_time(float timeScale, int expectedFrame)
    {
        var runtime = new Runtime();
        runtime.Time.TimeScale = timeScale;
        var caller = runtime.CreateObject("c").AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), 1f);

        // 0.1 s frames: the call is due on the frame whose clock first reaches the delay, not one later.
        new HeadlessHost(runtime, 0.1f).Run(30);

        Assert.Equal([expectedFrame], caller.CalledOnFrames);
    }

    [Fact]
    public void Calls_of_a_destroyed_object_are_dropped()
    {
        var runtime = new Runtime();
        var caller = runtime.CreateObject("c").AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), 0.5f);
        var host = new HeadlessHost(runtime, 0.1f);
        host.Run(1);
        // One frame has used 0.1 s of the 0.5 s delay, so the call is still pending here. The ten
        // frames that follow go well past its due time.
        caller.SceneObject.Destroy();
        host.Run(10);
        Assert.Empty(caller.CalledOnFrames);
        // An empty list alone would also fit an entry that is skipped but kept; the count shows it
        // has left the queue.
        Assert.Equal(0, runtime.DeferredCalls.PendingCount);
    }

    [Fact]
    public void An_unknown_operation_fails_loudly_naming_it()
    {
        var runtime = new Runtime();
        var caller = runtime.CreateObject("c").AddComponent<Caller>();
        // No frame runs in this test, so the exception has to come from Invoke itself and not from
        // the later call.
        var e = Assert.Throws<MissingMethodException>(() => caller.Invoke("LoadLevl", 1f));
        Assert.Contains("\"LoadLevl\"", e.Message);
        Assert.Contains(nameof(Caller), e.Message);
    }

    [Fact]
    public void Cancelled_calls_do_not_run()
    {
        var runtime = new Runtime();
        var caller = runtime.CreateObject("c").AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), 0.2f);
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));
        caller.CancelInvoke(nameof(Caller.Ping));
        new HeadlessHost(runtime, 0.1f).Run(5);
        Assert.Empty(caller.CalledOnFrames);
    }
}
