using System.Globalization;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>Lending fragments to a request, most expendable first. Allocates nothing.</summary>
public sealed partial class FragmentPool
{
    // Marks the fragments already lent by the current call, so no fragment is handed out twice.
    private bool[] _taken = [];

    /// <summary>
    /// Fills <paramref name="fragments"/> (cleared first) with <paramref name="size"/> fragments for a request. When
    /// the pool holds exactly that many, all of them, in pool order, whatever they are doing. Otherwise, in pool order,
    /// idle fragments first, then ones the camera no longer sees, then resting visible ones, then flying visible ones,
    /// each fragment at most once. Either way never one held by a cracked object; a shorter list is logged as the warning "Not
    /// enough fragments in the pool, increase pool size!". A pool smaller than <paramref name="size"/> lends nothing,
    /// logs the error "Requesting pool size higher than allocated! Please call Allocate first! " with the size, and
    /// returns false.
    /// </summary>
    public bool GetAvailableFragments(int size, List<Fragment> fragments)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        fragments.Clear();
        Fragment[] pool = Fragments;
        if (pool.Length < size)
        {
            Log.Error("Requesting pool size higher than allocated! Please call Allocate first! " + size.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (pool.Length == size)
        {
            foreach (Fragment fragment in pool)
            {
                if (fragment.IsAlive() && !fragment._cracked)
                {
                    fragments.Add(fragment);
                }
            }
        }
        else
        {
            Array.Clear(_taken);
            for (int pass = 0; pass < 4 && fragments.Count < size; pass++)
            {
                for (int i = 0; i < pool.Length && fragments.Count < size; i++)
                {
                    Fragment fragment = pool[i];
                    if (!_taken[i] && fragment.IsAlive() && !fragment._cracked && IsLentInPass(fragment, pass))
                    {
                        _taken[i] = true;
                        fragments.Add(fragment);
                    }
                }
            }
        }

        if (fragments.Count < size)
        {
            Log.Warning("Not enough fragments in the pool, increase pool size!");
        }

        return true;
    }

    /// <summary>The number of pooled fragments not held by a cracked object.</summary>
    public int GetAvailableCrackFragmentsCount()
    {
        int count = 0;
        foreach (Fragment fragment in Fragments)
        {
            if (fragment.IsAlive() && !fragment._cracked)
            {
                count++;
            }
        }

        return count;
    }

    private static bool IsLentInPass(Fragment fragment, int pass) => pass switch
    {
        0 => !fragment._isActive,
        1 => !fragment._visible,
        2 => fragment._visible && fragment.IsSleeping(),
        _ => fragment._visible && !fragment.IsSleeping(),
    };
}
