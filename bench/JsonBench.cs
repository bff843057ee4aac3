using System.Diagnostics;
using System.Globalization;
using VantorEngine;

namespace GetawayDash.Bench;

/// <summary>
/// Memory and time of reading and mapping one large JSON document: the process's working set with the document in
/// hand, its peak once the document is mapped (the difference is what reading and mapping cost), the live heap the
/// reader and the mapped tree hold, and the time both take. Options: <c>--mb N</c> (document size),
/// <c>--kind records|numbers</c> (an array of small records, or an object of long number arrays).
/// </summary>
internal static class JsonBench
{
    public const string Summary = "JSON mapper: memory and time of reading and mapping one large document";

    public static int Run(string[] args)
    {
        int megabytes = 40;
        string kind = "records";
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 < args.Length && args[i] == "--mb" && int.TryParse(args[i + 1], out int parsed) && parsed > 0)
            {
                megabytes = parsed;
            }
            else if (i + 1 < args.Length && args[i] == "--kind" && args[i + 1] is "records" or "numbers")
            {
                kind = args[i + 1];
            }
            else
            {
                Console.Error.WriteLine("usage: json [--mb N] [--kind records|numbers]   (N > 0: document size in MB)");
                return 2;
            }
        }

        Func<int, Span<char>, int> piece = kind == "records" ? Record : Numbers;
        string json = Document(megabytes * 1_000_000, piece, kind == "records" ? ('[', ']') : ('{', '}'));
        long baseline = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        long workingSetBefore = process.WorkingSet64;
        var clock = Stopwatch.StartNew();
        var reader = new JsonTokenReader(json);
        JsonData? mapped = JsonMapperLite.ToObject(reader);
        double seconds = clock.Elapsed.TotalSeconds;
        long live = GC.GetTotalMemory(forceFullCollection: true) - baseline;
        GC.KeepAlive(reader);
        process.Refresh();
        long peak = process.PeakWorkingSet64;
        clock.Restart();
        long values = mapped is null ? 0 : CountValues(mapped);
        double walkSeconds = clock.Elapsed.TotalSeconds;
        long walked = GC.GetTotalMemory(forceFullCollection: true) - baseline;
        GC.KeepAlive(mapped);
        double inputMb = json.Length / 1e6;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"document ({kind}): {inputMb:F1} MB of ASCII text, root of {mapped?.Count ?? 0} entries"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"read and mapped in {seconds:F2} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live heap with reader and mapped tree: {live / 1e6:F1} MB ({live / 1e6 / inputMb:F2}x the text)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"working set with the document: {workingSetBefore / 1e6:F1} MB; peak: {peak / 1e6:F1} MB; reading and mapping added {(peak - workingSetBefore) / 1e6:F1} MB ({(peak - workingSetBefore) / 1e6 / inputMb:F2}x the text)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"every one of its {values} values read in {walkSeconds:F2} s; live heap then: {walked / 1e6:F1} MB"));
        return 0;
    }

    private static long CountValues(JsonData value) => value.Kind switch
    {
        JsonDataKind.Object => 1 + value.Keys.Sum(name => CountValues(value[name])),
        JsonDataKind.Array => 1 + Enumerable.Range(0, value.Count).Sum(i => CountValues(value[i])),
        _ => 1,
    };

    /// <summary>
    /// Pieces joined by commas inside <paramref name="brackets"/>, about <paramref name="chars"/> long, built in
    /// place so the document is the only large allocation before the measurement starts.
    /// </summary>
    private static string Document(int chars, Func<int, Span<char>, int> piece, (char Open, char Close) brackets)
    {
        Span<char> scratch = stackalloc char[256];
        int length = 1;
        int pieces = 0;
        while (length < chars)
        {
            length += piece(pieces++, scratch) + (pieces > 1 ? 1 : 0);
        }

        return string.Create(length + 1, (pieces, piece, brackets), static (text, state) =>
        {
            text[0] = state.brackets.Open;
            int at = 1;
            for (int i = 0; i < state.pieces; i++)
            {
                if (i > 0)
                {
                    text[at++] = ',';
                }

                at += state.piece(i, text[at..]);
            }

            text[at] = state.brackets.Close;
        });
    }

    /// <summary>A small record: the shape of a level or save file's entries.</summary>
    private static int Record(int i, Span<char> text)
    {
        text.TryWrite(CultureInfo.InvariantCulture, $"{{\"id\":{i},\"name\":\"crate-{i}\",\"pos\":[1.5,{i % 97}.25,-3.75],\"mass\":{i * 3L},\"ok\":true,\"tag\":null}}", out int written);
        return written;
    }

    /// <summary>A member holding a long array of vertex coordinates and indices: the shape of exported mesh data.</summary>
    private static int Numbers(int i, Span<char> text)
    {
        int at = 0;
        text.TryWrite(CultureInfo.InvariantCulture, $"\"mesh{i}\":[", out int written);
        at += written;
        for (int j = 0; j < 16; j++)
        {
            if (j % 2 == 0)
            {
                text[at..].TryWrite(CultureInfo.InvariantCulture, $"{(i + j) % 1000 * 0.125},", out written);
            }
            else
            {
                text[at..].TryWrite(CultureInfo.InvariantCulture, $"{(i * 16) + j},", out written);
            }

            at += written;
        }

        text[at - 1] = ']';
        return at;
    }
}
