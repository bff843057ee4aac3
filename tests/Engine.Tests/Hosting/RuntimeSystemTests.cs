/*
 * Checks that systems run by ascending Order, once per phase, even when a running system creates
 * an earlier one. Late creates Early from inside its own LateUpdate, which puts a new entry ahead
 * of the one being run.
 */
namespace GetawayDash.Engine.Tests.Hosting;

public sealed class RuntimeSystemTests
{
    private sealed class Late : RuntimeSystem
    {
        public int Runs { get; private set; }

        public override int Order => 900;

        protected internal override void LateUpdate(float deltaTime)
        {
            Runs++;
            // Creating an earlier system while this phase walks the systems must not make this one run twice.
            Runtime.GetSystem<Early>();
        }
    }

    private sealed class Early : RuntimeSystem
    {
        public int Runs { get; private set; }

        public override int Order => 1;

        protected internal override void LateUpdate(float deltaTime) => Runs++;
    }

    [Fact]
    public void Systems_run_in_order_once_per_phase_even_when_one_is_created_mid_phase()
    {
        var runtime = new Runtime();
        var late = runtime.GetSystem<Late>();
        runtime.RunFrame(0.016f);
        Assert.Equal(1, late.Runs);
        // Early's place in this phase had already passed when it was created, so it first runs in
        // the next frame.
        Assert.Equal(0, runtime.GetSystem<Early>().Runs);

        runtime.RunFrame(0.016f);
        Assert.Equal(2, late.Runs);
        Assert.Equal(1, runtime.GetSystem<Early>().Runs);
        Assert.Equal([runtime.GetSystem<Early>(), late], runtime.Systems);
        Assert.Same(late, runtime.FindSystem<Late>());
    }
}
