using System.Diagnostics;

namespace Frakton;

/// <summary>
/// One stage of the pipeline. The core calls <see cref="Init"/> when the stage becomes current, then <see cref="Run"/>
/// once or more per frame until it reports completion, and <see cref="Release"/> when the core is destroyed. Stages
/// read and write the core's shared state; all calls come on the main thread.
/// </summary>
public abstract class DestructionTask
{
    /// <summary>The core that owns this stage.</summary>
    protected readonly Core core;

    protected DestructionTask(Core core)
    {
        ArgumentNullException.ThrowIfNull(core);
        this.core = core;
    }

    /// <summary>Running since construction; restarted by <see cref="Init"/>. Milliseconds spent in the stage.</summary>
    public Stopwatch Watch { get; } = Stopwatch.StartNew();

    public abstract ETaskType Type { get; }

    /// <summary>Frees what the stage holds (worker threads, buffers); called once when the core is destroyed.</summary>
    public virtual void Release()
    {
    }

    /// <summary>
    /// Whether the stage, having reported it is not complete, only waits for work done elsewhere (cutting workers):
    /// the core then leaves it until the next frame instead of spending the budget on asking again.
    /// </summary>
    internal virtual bool IsWaiting => false;

    /// <summary>Prepares the stage for the current request.</summary>
    public virtual void Init() => Watch.Restart();

    /// <summary>Does one slice of work sized for <paramref name="frameBudget"/> milliseconds; true when the stage is complete.</summary>
    public abstract bool Run(float frameBudget);
}
