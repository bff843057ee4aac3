/*
 * Maps a benchmark name to its summary and entry point, and turns the command line into one call
 * and an exit code. Run looks up the first argument and passes the rest on; without a match it
 * prints the usage text and the sorted list instead.
 */
namespace GetawayDash.Bench;

/// <summary>Dispatches <c>bench NAME [options]</c> to one named benchmark; benchmarks print numbers and never fail on them.</summary>
internal static class BenchRunner
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive ("Cut" is unknown) and fixes the order of the
    /// printed list, whatever the culture.
    /// </summary>
    private static readonly SortedDictionary<string, (string Summary, Func<string[], int> Run)> Benchmarks = new(StringComparer.Ordinal)
    {
        { "anim-fx", (AnimFxBench.Summary, AnimFxBench.Run) },
        { "cut", (CutBench.Summary, CutBench.Run) },
        { "explode", (ExplodeBench.Summary, ExplodeBench.Run) },
        { "explode-window", (ShatterWindowBench.Summary, ShatterWindowBench.Run) },
        { "fragments", (FragmentBench.Summary, FragmentBench.Run) },
        { "frame", ("cost of an empty runtime frame and of one with 1,000 behaviours", FrameBench.Run) },
        { "fuzz", (FuzzBench.Summary, FuzzBench.Run) },
        { "game", (GameBench.Summary, GameBench.Run) },
        { "json", (JsonBench.Summary, JsonBench.Run) },
        { "levels", (LevelsBench.Summary, LevelsBench.Run) },
        { "physics", ("3D physics step: ms per step for 200 resting and 200 flying boxes", PhysicsBench.Run) },
        { "polygon2d", (Polygon2DBench.Summary, Polygon2DBench.Run) },
        { "pools", ("object pools: bytes and ns per Allocate/Free call", PoolBench.Run) },
        { "rotation", ("rotation frame: bytes and ns per RotateVector/InverseRotateVector call", RotationBench.Run) },
        { "showcase", (ShowcaseBench.Summary, ShowcaseBench.Run) },
        { "ui-rig", (UiRigBench.Summary, UiRigBench.Run) },
    };

    public static int Run(string[] args)
    {
        // The length test must come first, since the later ones read args[0]. Getting past this
        // block means the lookup succeeded, so benchmark is set.
        if (args.Length == 0 || args[0] is "-h" or "--help" || !Benchmarks.TryGetValue(args[0], out var benchmark))
        {
            if (args.Length > 0 && args[0] is not ("-h" or "--help"))
            {
                Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            }

            Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [options]");
            foreach (var (name, entry) in Benchmarks)
            {
                Console.WriteLine($"  {name,-12} {entry.Summary}");
            }

            // Asking for help, or giving no name, counts as success; an unknown name returns 2.
            return args.Length == 0 || args[0] is "-h" or "--help" ? 0 : 2;
        }

        // The name is stripped, so "cut --seed 5" reaches CutBench as "--seed", "5".
        return benchmark.Run(args[1..]);
    }
}
