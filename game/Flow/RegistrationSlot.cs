using GetawayDash.Engine;

/// <summary>
/// The game scripts' registrations: each script's static <c>instance</c> reads its <see cref="RuntimeSlot{T}"/> on the
/// runtime running the caller, so every runtime in a process keeps its own registrants.
/// </summary>
internal static class RegistrationSlot
{
    /// <summary>
    /// Puts <paramref name="candidate"/> in <paramref name="slot"/> on its own runtime when the slot is empty there, which
    /// it also is when its registrant was destroyed (by a scene load); returns whether it did. Slots are never cleared.
    /// </summary>
    public static bool TryFill<T>(RuntimeSlot<T> slot, T candidate)
        where T : Behaviour
    {
        if (slot[candidate.Runtime].IsAlive())
        {
            return false;
        }

        slot[candidate.Runtime] = candidate;
        return true;
    }
}
