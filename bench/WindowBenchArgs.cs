/*
 * Parse reads the arguments as name and value pairs over a set of defaults, so a repeated option
 * takes its last value. A malformed pair ends the parse at once, while rules that span several
 * options wait for Check, which lets them come in any order. Either the options or the error is
 * null, never both, so callers can test the result and print the error.
 */
using System.Globalization;

namespace GetawayDash.Bench;

/// <summary>The window benchmarks' options: <c>[--frames N] [--screenshot PATH.png [--screenshot-frame N]]</c>.</summary>
internal sealed record WindowBenchArgs(int Frames, string? ScreenshotPath, int ScreenshotFrame)
{
    public const string Usage = "[--frames N] [--screenshot PATH.png [--screenshot-frame N]]   (N whole numbers, at least 2 frames, the screenshot frame among them)";

    private const int DefaultFrames = 1200;
    private const int DefaultScreenshotFrame = 600;

    /// <summary>The options in <paramref name="args"/>, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static WindowBenchArgs? Parse(string[] args, out string? error)
    {
        int frames = DefaultFrames;
        int? shotFrame = null;
        string? shot = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            // A trailing option without a value gives null, which fails every case guard and ends
            // in the default branch.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when Whole(value) is { } n:
                    frames = n;
                    break;
                case "--screenshot-frame" when Whole(value) is { } n:
                    shotFrame = n;
                    break;
                case "--screenshot" when value is not null:
                    // Made absolute so that a bare file name still has a folder for Check to look
                    // up.
                    shot = Path.GetFullPath(value);
                    break;
                default:
                    error = value is null ? $"{args[i]} needs a value." : $"Unknown option or bad value: {args[i]} {value}.";
                    return null;
            }
        }

        error = Check(frames, shot, shotFrame);
        // Without a chosen frame, a short run takes its last one: --frames 300 gives 300, while
        // 1200 gives 600. A chosen frame is not clamped, since Check has already rejected one out
        // of range.
        return error is null ? new WindowBenchArgs(frames, shot, shotFrame ?? Math.Min(DefaultScreenshotFrame, frames)) : null;
    }

    private static string? Check(int frames, string? shot, int? shotFrame)
    {
        if (frames < 2)
        {
            return $"--frames must be at least 2, not {frames}.";
        }

        if (shotFrame is not null && shot is null)
        {
            return "--screenshot-frame needs --screenshot.";
        }

        // Both comparisons are false for null, so leaving the option out passes.
        if (shotFrame is < 1 || shotFrame > frames)
        {
            return $"--screenshot-frame must be between 1 and the last frame ({frames}), not {shotFrame}.";
        }

        if (shot is not null && (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !Directory.Exists(Path.GetDirectoryName(shot))))
        {
            return $"--screenshot needs a .png path in an existing folder, not \"{shot}\".";
        }

        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "-5", "+5", "1,000" and values beyond int give null,
    /// as does null itself. "0" parses and is left to Check.
    /// </summary>
    private static int? Whole(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
}
