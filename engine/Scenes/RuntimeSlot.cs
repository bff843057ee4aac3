namespace GetawayDash.Engine;

/// <summary>
/// A static slot (a registration, a shared handle) whose value lives on each runtime instead of in the process, so
/// two runtimes in one process each see their own and a dropped runtime takes its values with it. Declare one as a
/// static readonly field; read and write it with an explicit runtime (<c>slot[runtime]</c>) or through
/// <see cref="Current"/>, which a static name such as a script's <c>instance</c> reads. Empty (the default of
/// <typeparamref name="T"/>) in a new runtime. Main thread of its runtime only, like the runtime itself.
/// </summary>
public sealed class RuntimeSlot<T>
{
    private readonly int _index = Runtime.NewSlotIndex();

    /// <summary>The value of this slot on <paramref name="runtime"/>.</summary>
    public T? this[Runtime runtime]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(runtime);
            return runtime.ReadSlot(_index) is T value ? value : default;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(runtime);
            runtime.WriteSlot(_index, value);
        }
    }

    /// <summary>
    /// The value of this slot on the runtime the calling thread runs: the one whose frame, scene load or behaviour
    /// callback is running, else the one this thread created or drove last. A thread that drives two runtimes reads
    /// between frames with an explicit runtime.
    /// </summary>
    /// <exception cref="InvalidOperationException">The calling thread never ran a runtime (a cutting worker).</exception>
    public T? Current
    {
        get => this[Running()];
        set => this[Running()] = value;
    }

    private static Runtime Running() =>
        Runtime.OfThisThread ?? throw new InvalidOperationException("This thread runs no runtime to read the slot from; read it from its runtime: slot[runtime].");
}
