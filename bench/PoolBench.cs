using System.Diagnostics;
using System.Runtime.CompilerServices;
using VantorEngine;

namespace GetawayDash.Bench;

/// <summary>
/// Steady-state cost of handing out and returning pooled objects: bytes allocated and nanoseconds per
/// <c>Allocate</c> or <c>Free</c> call, measured on this thread after a warm-up. Options: <c>--calls N</c> (pairs per case).
/// </summary>
internal static class PoolBench
{
    private const int DefaultPairs = 2_000_000;

    // Objects held active while the measured one cycles, so a searching pool has to walk past them.
    private const int HeldActive = 64;

    public static int Run(string[] args)
    {
        int pairs = DefaultPairs;
        if (args.Length == 2 && args[0] == "--calls" && int.TryParse(args[1], out int parsed) && parsed > 0)
        {
            pairs = parsed;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: pools [--calls N]   (N > 0 Allocate/Free pairs per case)");
            return 2;
        }

        Console.WriteLine($"{"case",-36} {"calls",12} {"bytes/call",11} {"ns/call",9}");
        Measure("ObjectPool, 0 held", new ObjectPool<Item>(4, () => new Item(), null), 0, pairs);
        Measure("ObjectPoolFF, 0 held", new ObjectPoolFF<Item>(4, () => new Item(), null), 0, pairs);
        Measure($"ObjectPool, {HeldActive} held (search)", new ObjectPool<Item>(HeldActive + 1, () => new Item(), null), HeldActive, pairs);
        Measure($"ObjectPoolFF, {HeldActive} held", new ObjectPoolFF<Item>(HeldActive + 1, () => new Item(), null), HeldActive, pairs);
        return 0;
    }

    private static void Measure(string name, ObjectPool<Item> pool, int held, int pairs)
    {
        for (int i = 0; i < held; i++)
        {
            pool.Allocate();
        }

        Cycle(pool, Math.Min(pairs, 100_000));

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Cycle(pool, pairs);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        long calls = 2L * pairs;
        Console.WriteLine($"{name,-36} {calls,12} {(double)bytes / calls,11:F3} {elapsed.TotalNanoseconds / calls,9:F1}");
    }

    // The freed object is the newest active one, the worst case for the searching pool's oldest-first search.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Cycle(ObjectPool<Item> pool, int pairs)
    {
        for (int i = 0; i < pairs; i++)
        {
            pool.Free(pool.Allocate());
        }
    }

    private sealed class Item : IObjectPoolFFItem<Item>
    {
        public Item() => _pObjectPoolListNode = new LinkedListNode<Item>(this);

        public LinkedListNode<Item> _pObjectPoolListNode { get; }
    }
}
