/*
 * Drives a DestructionQueue by hand: Enqueue adds requests, and OnExplosionFinished stands for the
 * core reporting that the running one is done. RecordingCore carries out no explosion, so a
 * started request stays at the head until the test reports its end. Core and callbacks write into
 * the same _log list, which makes the order of starts and callbacks visible across both. The
 * requests take their settings from a dormant controller, and its _force serves as a label that
 * tells them apart in the log.
 */
using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Shatter.Tests.Pipeline;

public sealed class DestructionQueueTests
{
    private readonly List<string> _log = [];
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 3 });
    private readonly DestructionQueue _queue;
    private readonly DestructionController _controller;

    public DestructionQueueTests()
    {
        _queue = new DestructionQueue(new RecordingCore(_log), _runtime.Random);
        // Never comes to life: it only lends its settings to the requests.
        SceneObject dormant = _runtime.CreateObject("controller");
        // Must come before AddComponent, so the controller is added to an object that is already
        // inactive.
        dormant.SetActive(false);
        _controller = dormant.AddComponent<DestructionController>();
    }

    [Fact]
    public void Requests_run_one_at_a_time_in_arrival_order_and_each_end_calls_back_before_the_next_starts()
    {
        // The force is changed between calls and still shows up as 1, 2, 3 in the log, so a
        // request keeps the settings the controller had when it was enqueued.
        _controller._force = 1f;
        _queue.Enqueue(_controller, Callback("a"), crack: false, targets: null);
        _controller._force = 2f;
        _queue.Enqueue(_controller, Callback("b"), crack: true, targets: [_controller.SceneObject]);
        _controller._force = 3f;
        _queue.Enqueue(_controller, null, crack: false, targets: null);
        _queue.ProcessQueue();
        // Three requests are waiting and ProcessQueue was called on top, yet only the head has
        // started.
        Assert.Equal(["start 1"], _log);

        // The id is not consulted: whatever it says, the head is the request that finished.
        _queue.OnExplosionFinished(id: 12345, ellapsedMS: 7);
        _queue.OnExplosionFinished(id: 0, ellapsedMS: 3);
        _queue.OnExplosionFinished(id: 0, ellapsedMS: 1);

        Assert.Equal(["start 1", "a 7 FINISHED", "start 2", "b 3 CRACKED", "start 3"], _log);
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void A_started_request_is_marked_processing_and_gets_an_id_drawn_from_the_runtime_random_source()
    {
        // A second source with the runtime's seed of 3 predicts the id. This holds only while
        // nothing else draws from _runtime.Random before the first Enqueue.
        int expectedId = new RandomSource(3).Range(int.MinValue, int.MaxValue);
        var core = new RecordingCore(_log);
        var queue = new DestructionQueue(core, _runtime.Random);
        queue.Enqueue(_controller, null, crack: false, targets: null);
        queue.Enqueue(_controller, null, crack: false, targets: null);

        Assert.Equal(expectedId, core.Started[0]._id);
        Assert.True(core.Started[0]._processing);
        Assert.Single(core.Started);
    }

    [Fact]
    public void A_throwing_callback_reaches_the_caller_and_the_waiting_request_still_starts()
    {
        _controller._force = 1f;
        _queue.Enqueue(_controller, (_, _) => throw new InvalidOperationException("handler"), crack: false, targets: null);
        _controller._force = 2f;
        _queue.Enqueue(_controller, Callback("b"), crack: false, targets: null);

        // The exception leaves OnExplosionFinished only after the next request was started, as the
        // log below shows "start 2".
        Assert.Throws<InvalidOperationException>(() => _queue.OnExplosionFinished(0, 5));
        Assert.Equal(["start 1", "start 2"], _log);
    }

    [Fact]
    public void A_finish_report_with_nothing_queued_changes_nothing()
    {
        _queue.OnExplosionFinished(0, 5);
        _queue.Enqueue(_controller, Callback("a"), crack: false, targets: null);
        // No ProcessQueue call is needed: Enqueue on an idle queue starts the request itself. 30
        // is the force of a controller nobody has changed.
        Assert.Equal(["start 30"], _log);
    }

    /// <summary>
    /// Gives entries such as "a 7 FINISHED"; the state is CRACKED for a request enqueued with crack
    /// set.
    /// </summary>
    private OnExplosion Callback(string name) => (ms, state) => _log.Add($"{name} {ms} {state}");

    private sealed class RecordingCore(List<string> log) : IDestructionCore
    {
        public readonly List<DestructionParams> Started = [];

        public void StartExplosionFromQueue(DestructionParams parameters)
        {
            Started.Add(parameters);
            log.Add($"start {parameters._force}");
        }
    }
}
