using System.Globalization;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Prints how the frames right after a shatter compare with the median frame of a window run: a shatter's frames run
/// from the first frame its request was in flight until <see cref="FramesAfter"/> frames after the one that finished
/// it (the fragments' first draws). Frame times here are the sums of each frame's phases, so every millisecond lands in
/// the frame that spent it; the phase table says where the frames after a shatter spend theirs.
/// </summary>
internal static class WindowShatterReport
{
    private const int FramesAfter = 5;

    // Start-up frames (the first draws, code still being compiled) are no measure of play.
    private const int SettleFrames = 120;

    // The slowest a frame after a shatter may be, as a multiple of the median frame.
    private const double QuietLimit = 1.5;

    public static void Print(WindowFrameRecord record)
    {
        // The last frame's phases are never read.
        int frames = record.Count - 1;
        List<(int First, int Last)> shatters = Shatters(record, frames);
        if (shatters.Count == 0)
        {
            Console.WriteLine("no shatter within the frames run");
            return;
        }

        var all = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            all.Add(record.FrameMilliseconds(f));
        }

        var after = new List<int>();
        var worstOfEach = new List<int>();
        foreach (var (first, last) in shatters)
        {
            int worst = first;
            for (int f = first; f <= last; f++)
            {
                after.Add(f);
                worst = all[f] > all[worst] ? f : worst;
            }

            worstOfEach.Add(worst);
        }

        double median = ExplodeBench.Median(all);
        List<double> afterMs = [.. after.Select(f => all[f])];
        List<double> cleanMs = [.. after.Where(f => !record.Collected(f)).Select(f => all[f])];
        double worstAfter = afterMs.Max();
        double worstLater = worstOfEach.Count > 1 ? worstOfEach.Skip(1).Max(f => all[f]) : double.NaN;
        Console.WriteLine(Text($"shatters         {shatters.Count,8}"));
        Console.WriteLine(Text($"median frame     {median,8:F2} ms (the frame's phases)"));
        Console.WriteLine(Text($"after a shatter  {ExplodeBench.Median(afterMs),8:F2} ms median, {worstAfter:F2} ms worst ({worstAfter / median:F2}x the median frame)"));
        Console.WriteLine(Text($"  first shatter  {all[worstOfEach[0]],8:F2} ms worst ({all[worstOfEach[0]] / median:F2}x)"));
        Console.WriteLine(Text($"  later ones     {worstLater,8:F2} ms worst ({worstLater / median:F2}x)"));
        if (cleanMs.Count > 0)
        {
            double clean = cleanMs.Max();
            Console.WriteLine(Text($"  without a GC   {ExplodeBench.Median(cleanMs),8:F2} ms median, {clean:F2} ms worst ({clean / median:F2}x); {afterMs.Count - cleanMs.Count} of {afterMs.Count} such frames had a GC"));
        }

        double typical = ExplodeBench.Median([.. worstOfEach.Select(f => all[f])]);
        Console.WriteLine(Text($"  typical worst  {typical,8:F2} ms ({typical / median:F2}x): the median over shatters of each one's worst frame"));
        Console.WriteLine("worst frame after each shatter, in order: " + string.Join(' ', worstOfEach.Select(f => all[f].ToString("F1", CultureInfo.InvariantCulture))));
        Console.WriteLine("methods the main thread compiled in those frames: " + string.Join(' ', worstOfEach.Select(f => Text($"{record.JitMethods(f)} ({record.JitMilliseconds(f):F1} ms)"))));
        PrintPhases(record, frames, after, worstOfEach);
        PrintQuietStretches(all, shatters, median);
    }

    private static List<(int First, int Last)> Shatters(WindowFrameRecord record, int frames)
    {
        var shatters = new List<(int First, int Last)>();
        for (int f = 0; f < frames; f++)
        {
            if (!record.Shattering(f) || (f > 0 && record.Shattering(f - 1)))
            {
                continue;
            }

            int end = f;
            while (end + 1 < frames && record.Shattering(end + 1))
            {
                end++;
            }

            // The frame that finishes the request is the first one no longer in flight at its end.
            int last = Math.Min(frames - 1, end + 1 + FramesAfter);
            if (shatters.Count > 0 && shatters[^1].Last >= f)
            {
                shatters[^1] = (shatters[^1].First, last);
            }
            else
            {
                shatters.Add((f, last));
            }
        }

        return shatters;
    }

    // The same measure over stretches of play with no shatter in them, each as long as a typical shatter's frames:
    // how often an ordinary stretch has a frame as slow tells a shatter's cost apart from the window's own hitches.
    private static void PrintQuietStretches(List<double> all, List<(int First, int Last)> shatters, double median)
    {
        int length = (int)ExplodeBench.Median([.. shatters.Select(s => (double)(s.Last - s.First + 1))]);
        var worst = new List<double>();
        for (int start = SettleFrames; start + length <= all.Count; start += length)
        {
            int end = start + length - 1;
            if (!shatters.Any(s => s.First <= end && start <= s.Last))
            {
                worst.Add(all.GetRange(start, length).Max());
            }
        }

        if (worst.Count == 0)
        {
            return;
        }

        double typical = ExplodeBench.Median(worst);
        int over = worst.Count(ms => ms > QuietLimit * median);
        Console.WriteLine(Text($"without a shatter {typical,7:F2} ms ({typical / median:F2}x) typical worst of {worst.Count} stretches of {length} frames, {worst.Max():F2} ms ({worst.Max() / median:F2}x) the worst; {over} had a frame over {QuietLimit}x the median"));
    }

    private static void PrintPhases(WindowFrameRecord record, int frames, List<int> after, List<int> worstOfEach)
    {
        int worstLater = worstOfEach.Count > 1 ? worstOfEach.Skip(1).MaxBy(record.FrameMilliseconds) : -1;
        Console.WriteLine($"{"phase ms",-14} {"median",8} {"after med",10} {"first worst",12} {"later worst",12}");
        foreach (FramePhase phase in WindowFrameRecord.PhaseList)
        {
            var all = new List<double>(frames);
            for (int f = 0; f < frames; f++)
            {
                all.Add(record.PhaseMilliseconds(f, phase));
            }

            double afterMedian = ExplodeBench.Median([.. after.Select(f => all[f])]);
            double later = worstLater < 0 ? double.NaN : all[worstLater];
            Console.WriteLine(Text($"{phase,-14} {ExplodeBench.Median(all),8:F2} {afterMedian,10:F2} {all[worstOfEach[0]],12:F2} {later,12:F2}"));
        }
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
