/*
 * Passes the arguments to GameCommand and returns its exit code.
 */
namespace GetawayDash;

/// <summary>The entry point.</summary>
internal static class Program
{
    private static int Main(string[] args) => new GameCommand().Invoke(args);
}
