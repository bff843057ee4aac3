namespace GetawayDash.Engine;

/// <summary>The values of every <see cref="RuntimeSlot{T}"/> on this runtime, by the slot's index.</summary>
public sealed partial class Runtime
{
    private static int s_slotCount;

    private object?[] _slotValues = [];

    internal static int NewSlotIndex() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? ReadSlot(int index) => index < _slotValues.Length ? _slotValues[index] : null;

    internal void WriteSlot(int index, object? value)
    {
        if (index >= _slotValues.Length)
        {
            // Every slot declared so far gets room at once: slots are few and written at start-up.
            Array.Resize(ref _slotValues, Math.Max(index + 1, Volatile.Read(ref s_slotCount)));
        }

        _slotValues[index] = value;
    }
}
