using GetawayDash.Engine;

/// <summary>The static <c>instance</c> slots of the game scripts.</summary>
internal static class RegistrationSlot
{
    /// <summary>
    /// Puts <paramref name="candidate"/> in <paramref name="slot"/> when the slot is empty, which it also is when
    /// its registrant was destroyed (by a scene load); returns whether it did. Slots are never cleared.
    /// </summary>
    public static bool TryFill<T>(ref T? slot, T candidate)
        where T : Behaviour
    {
        if (slot.IsAlive())
        {
            return false;
        }

        slot = candidate;
        return true;
    }
}
