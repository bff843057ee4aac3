/*
 * Turns the argument array into one options object, or into a single error message for the caller
 * to print. TryParse walks the arguments once from left to right, and the two helpers read an
 * option's value and move the shared index past it. Parsing stops at the first bad argument, and
 * the half-filled object is then never handed out. Options not given keep their property defaults,
 * and a repeated option keeps its last value.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace CutMesh;

/// <summary>The command line: how many pieces, the random seed for the planes, where to write, what to cut.</summary>
internal sealed class CutOptions
{
    public const int MaxPieces = 4096;

    public int Pieces { get; private set; } = 8;

    public int Seed { get; private set; } = 1;

    public string OutputDirectory { get; private set; } = "pieces";

    public string? InputPath { get; private set; }

    public bool ShowHelp { get; private set; }

    public static bool TryParse(string[] args, [NotNullWhen(true)] out CutOptions? options, [NotNullWhen(false)] out string? error)
    {
        var parsed = new CutOptions();
        options = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                // Parsing carries on after help, so a bad argument later on still fails the whole
                // call.
                case "-h" or "--help":
                    parsed.ShowHelp = true;
                    break;
                case "--pieces":
                    if (!TryWholeNumber(args, ref i, 1, MaxPieces, out int count, out error))
                    {
                        return false;
                    }

                    parsed.Pieces = count;
                    break;
                case "--seed":
                    if (!TryWholeNumber(args, ref i, int.MinValue, int.MaxValue, out int seed, out error))
                    {
                        return false;
                    }

                    parsed.Seed = seed;
                    break;
                case "--out":
                    if (!TryValue(args, ref i, out string? directory, out error))
                    {
                        return false;
                    }

                    parsed.OutputDirectory = directory;
                    break;
                default:
                    // Reached only in option position: the -5 of "--seed -5" has already been
                    // consumed as a value.
                    if (arg.StartsWith('-'))
                    {
                        error = $"unknown option '{arg}'";
                        return false;
                    }

                    if (parsed.InputPath is not null)
                    {
                        error = $"one mesh at a time: '{parsed.InputPath}' and '{arg}' were both given";
                        return false;
                    }

                    parsed.InputPath = arg;
                    break;
            }
        }

        options = parsed;
        return true;
    }

    private static bool TryWholeNumber(string[] args, ref int i, int min, int max, out int value, [NotNullWhen(false)] out string? error)
    {
        value = 0;
        // Kept before TryValue advances i, so the range error names the option and not its value.
        string option = args[i];
        if (!TryValue(args, ref i, out string? text, out error))
        {
            return false;
        }

        // Text that overflows int fails to parse and gets the same message as a number out of
        // range.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{option} takes a whole number from {min} to {max}, not '{text}'";
            return false;
        }

        return true;
    }

    private static bool TryValue(string[] args, ref int i, [NotNullWhen(true)] out string? value, [NotNullWhen(false)] out string? error)
    {
        if (i + 1 >= args.Length || args[i + 1].Length == 0)
        {
            value = null;
            error = $"{args[i]} needs a value";
            return false;
        }

        // Leaves i on the value, so the loop's own i++ lands on the next argument: for "--pieces
        // 12" at 0 and 1, i becomes 1 here, then 2.
        value = args[++i];
        error = null;
        return true;
    }
}
