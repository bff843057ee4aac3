using System.Diagnostics;
using System.Globalization;
using System.Text;
using VantorEngine;

namespace GetawayDash.Bench;

/// <summary>
/// Memory of mapping one large JSON document: bytes allocated by the token reader before the first token, the
/// live heap once the document is mapped, and the process's peak working set. Options: <c>--mb N</c> (document size).
/// </summary>
internal static class JsonBench
{
    public const string Summary = "JSON mapper: memory of reading and mapping one large document";

    public static int Run(string[] args)
    {
        int megabytes = 40;
        if (args.Length == 2 && args[0] == "--mb" && int.TryParse(args[1], out int parsed) && parsed > 0)
        {
            megabytes = parsed;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: json [--mb N]   (N > 0: document size in MB)");
            return 2;
        }

        string json = Document(megabytes * 1_000_000);
        long baseline = GC.GetTotalMemory(forceFullCollection: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var reader = new JsonTokenReader(json);
        long readerBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        JsonData? mapped = JsonMapperLite.ToObject(reader);
        long live = GC.GetTotalMemory(forceFullCollection: true) - baseline;
        GC.KeepAlive(reader);
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"document: {json.Length / 1e6:F1} M chars ({Encoding.UTF8.GetByteCount(json) / 1e6:F1} MB UTF-8), {mapped?.Count ?? 0} elements"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reader before the first token: {readerBytes / 1e6:F1} MB allocated"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live heap with reader and mapped tree: {live / 1e6:F1} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set: {peak / 1e6:F1} MB"));
        return 0;
    }

    /// <summary>An array of small records, about <paramref name="chars"/> long: the shape of a level or save file.</summary>
    private static string Document(int chars)
    {
        var text = new StringBuilder(chars + 128);
        text.Append('[');
        for (int i = 0; text.Length < chars; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{i},\"name\":\"crate-{i}\",\"pos\":[1.5,{i % 97}.25,-3.75],\"mass\":{i * 3L},\"ok\":true,\"tag\":null}}");
        }

        return text.Append(']').ToString();
    }
}
