using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace GetawayDash.Bench;

/// <summary>
/// <c>bench cut</c>: the recursive job of one shatter request on one thread. A closed mesh is cut breadth-first
/// (oldest piece first, a random plane through the piece's centre, both halves back in the queue) until it has N
/// pieces, with caps, reusing one <see cref="MeshCutter"/>.
/// </summary>
internal static class CutBench
{
    private const int WarmupRuns = 10;
    private const int MinRuns = 25;
    private const double MinSeconds = 1.0;

    // Runs of one job in a row before the other takes its turn (each block's first run besides).
    private const int BlockRuns = 5;

    // The job keeps every piece in memory and halves pieces far below any real fragment long before this.
    private const int MaxPieces = 100_000;

    public const string Summary = "recursive capped plane cuts of one mesh into N pieces (--mesh FILE.obj --pieces N --seed S --json)";

    public static int Run(string[] args)
    {
        string? meshPath = null;
        int pieces = 30, seed = 1;
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--mesh" when i + 1 < args.Length:
                    meshPath = args[++i];
                    break;
                case "--pieces" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out pieces) && pieces is >= 1 and <= MaxPieces:
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--json":
                    json = true;
                    break;
                default:
                    Console.Error.WriteLine($"cut: bad option '{args[i]}' (expected --mesh FILE.obj, --pieces N from 1 to {MaxPieces}, --seed S, --json)");
                    return 2;
            }
        }

        var cases = new List<(string Name, DestructionMesh Mesh, int Pieces)>();
        if (meshPath != null)
        {
            DestructionMesh mesh;
            try
            {
                mesh = ObjFile.Load(meshPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"cut: {e.Message}");
                return 2;
            }

            cases.Add((Path.GetFileName(meshPath), mesh, pieces));
        }
        else
        {
            cases.Add(("sphere16", CutMeshes.Sphere(1, 16, 16), 30));
            cases.Add(("sphere32", CutMeshes.Sphere(1, 32, 32), 30));
            cases.Add(("sphere64", CutMeshes.Sphere(1, 64, 64), 30));
            cases.Add(("box1x1x4", CutMeshes.GridBox(new Vector3(1, 1, 4), 8, 8, 28), 30));
            cases.Add(("sphere32", CutMeshes.Sphere(1, 32, 32), 8));
            cases.Add(("sphere32", CutMeshes.Sphere(1, 32, 32), 100));
        }

        if (!json)
        {
            Console.WriteLine($"{"case",-14}{"tris",7}{"N",5}{"pieces",7}{"out tris",9}{"median ms",11}{"min ms",9}{"runs",6}{"B/run",8}{"out B/run",11}{"closed",8}{"vol err",10}{"finite",7}{"uncapped ms",13}{"ratio",7}");
        }

        foreach (var (name, mesh, n) in cases)
        {
            (Result r, double uncappedMs) = Measure(mesh, n, seed);
            if (json)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{{\"case\":\"{name}\",\"triangles\":{mesh._triangles.Length / 3},\"n\":{n},\"pieces\":{r.Pieces},\"outputTriangles\":{r.OutputTriangles},\"medianMs\":{r.MedianMs:F4},\"minMs\":{r.MinMs:F4},\"runs\":{r.Runs},\"bytesPerRun\":{r.OtherBytes},\"outputArrayBytesPerRun\":{r.ArrayBytes},\"openPieces\":{r.OpenPieces},\"volumeError\":{r.VolumeError:E2},\"finite\":{(r.Finite ? "true" : "false")},\"failedCuts\":{r.FailedCuts},\"uncappedMedianMs\":{uncappedMs:F4}}}"));
            }
            else
            {
                string label = $"{name}/{n}";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label,-14}{mesh._triangles.Length / 3,7}{n,5}{r.Pieces,7}{r.OutputTriangles,9}{r.MedianMs,11:F4}{r.MinMs,9:F4}{r.Runs,6}{r.OtherBytes,8}{r.ArrayBytes,11}{(r.OpenPieces == 0 ? "yes" : $"{r.OpenPieces} open"),8}{r.VolumeError,10:E1}{(r.Finite ? "yes" : "NO"),7}{uncappedMs,13:F4}{r.MedianMs / uncappedMs,7:F2}"));
            }
        }

        if (!json)
        {
            Console.WriteLine("B/run: bytes allocated per run besides the output arrays (the result records and their two-element lists).");
            Console.WriteLine("uncapped ms: the same job without caps (bare split, open halves accepted); ratio: capped / uncapped.");
            MeasureIslands();
        }

        return 0;
    }

    /// <summary>Island isolation of a 200,000-triangle sphere of radius 100 (one island): median of 5 runs.</summary>
    private static void MeasureIslands()
    {
        DestructionMesh sphere = CutMeshes.Sphere(100, 400, 251);
        var times = new List<double>();
        for (int run = 0; run < 6; run++)
        {
            long start = Stopwatch.GetTimestamp();
            List<DestructionMesh>? islands = MeshUtils.IsolateMeshIslands(sphere);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (run > 0)
            {
                times.Add(ms);
            }

            if (islands != null)
            {
                Console.Error.WriteLine("cut: the sphere fell apart into islands");
            }
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"islands: {sphere._triangles.Length / 3} triangles, median {times[times.Count / 2]:F1} ms, min {times[0]:F1} ms"));
    }

    private readonly record struct Result(int Pieces, int OutputTriangles, double MedianMs, double MinMs, int Runs, long OtherBytes, long ArrayBytes, int OpenPieces, double VolumeError, bool Finite, int FailedCuts);

    /// <summary>
    /// The capped job, and the median time of the same job uncapped. The two run in turn in short blocks, so that both
    /// see the same load on a shared machine and their ratio holds while its speed drifts, and each block runs warm,
    /// as a job cut on its own does: run by run in turn, each job found the other's data in the caches.
    /// </summary>
    private static (Result Capped, double UncappedMedianMs) Measure(DestructionMesh source, int n, int seed)
    {
        var cutter = new MeshCutter();
        cutter.Init(512, 512);
        var uncappedCutter = new MeshCutter();
        uncappedCutter.Init(512, 512);
        Vector3[] pristine = (Vector3[])source._vertices.Clone();
        var job = new Job(n);
        var uncappedJob = new Job(n);

        var times = new List<double>();
        var uncappedTimes = new List<double>();
        var watch = Stopwatch.StartNew();
        long otherBytes = 0, arrayBytes = 0;
        for (int block = 0; block < WarmupRuns / BlockRuns || times.Count < MinRuns || watch.Elapsed.TotalSeconds < 2 * MinSeconds; block++)
        {
            // The first run of each block warms the job's own buffers and caches up again and is not counted.
            bool counted = block >= WarmupRuns / BlockRuns;
            for (int run = 0; run <= BlockRuns; run++)
            {
                // The cut moves near-plane vertices in its source: start every run from the same positions.
                pristine.CopyTo(source._vertices, 0);
                var random = new Random(seed);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                job.Run(cutter, source, random, capped: true);
                long ticks = Stopwatch.GetTimestamp() - start;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (counted && run > 0)
                {
                    times.Add(ticks * 1000.0 / Stopwatch.Frequency);
                    arrayBytes = job.OutputArrayBytes();
                    otherBytes = allocated - arrayBytes;
                }
            }

            for (int run = 0; run <= BlockRuns; run++)
            {
                pristine.CopyTo(source._vertices, 0);
                var random = new Random(seed);
                long start = Stopwatch.GetTimestamp();
                uncappedJob.Run(uncappedCutter, source, random, capped: false);
                long ticks = Stopwatch.GetTimestamp() - start;
                if (counted && run > 0)
                {
                    uncappedTimes.Add(ticks * 1000.0 / Stopwatch.Frequency);
                }
            }
        }

        DestructionMesh[] pieces = job.Pieces();
        int open = 0, outputTriangles = 0;
        double volume = 0;
        bool finite = true;
        foreach (DestructionMesh piece in pieces)
        {
            open += MeshChecks.OpenEdgesRelative(piece) == 0 ? 0 : 1;
            volume += MeshChecks.Volume(piece);
            finite &= MeshChecks.IsFinite(piece);
            outputTriangles += piece._triangles.Length / 3;
        }

        pristine.CopyTo(source._vertices, 0);
        double sourceVolume = MeshChecks.Volume(source);
        times.Sort();
        uncappedTimes.Sort();
        var capped = new Result(pieces.Length, outputTriangles, times[times.Count / 2], times[0], times.Count, otherBytes, arrayBytes,
            open, Math.Abs(volume - sourceVolume) / Math.Abs(sourceVolume), finite, job.FailedCuts);
        return (capped, uncappedTimes[uncappedTimes.Count / 2]);
    }

    /// <summary>The breadth-first job with its own preallocated queue, so that a run allocates only what the cutter does.</summary>
    private sealed class Job(int target)
    {
        // A failed cut sends the piece to the back of the queue; give up after this many failures in a row.
        private const int MaxFailuresInARow = 64;

        private readonly DestructionMesh[] _ring = new DestructionMesh[Math.Max(target, 1) + 1];
        private readonly List<DestructionMesh> _outputs = new(4 * target);
        private readonly Plane _plane = new(Vector3.UnitX, Vector3.Zero);
        private int _head;
        private int _count;

        public int FailedCuts { get; private set; }

        /// <summary>The pieces in the queue after the last run, oldest first.</summary>
        public DestructionMesh[] Pieces()
        {
            var pieces = new DestructionMesh[_count];
            for (int i = 0; i < _count; i++)
            {
                pieces[i] = _ring[(_head + i) % _ring.Length];
            }

            return pieces;
        }

        public void Run(MeshCutter cutter, DestructionMesh source, Random random, bool capped)
        {
            _head = 0;
            _count = 0;
            _outputs.Clear();
            FailedCuts = 0;
            Enqueue(source);
            int failuresInARow = 0;
            while (_count < target && failuresInARow < MaxFailuresInARow)
            {
                DestructionMesh piece = Dequeue();
                double a = random.NextDouble(), b = random.NextDouble(), c = random.NextDouble();
                _plane.Set(new Vector3((float)((2 * a) - 1), (float)((2 * b) - 1), (float)((2 * c) - 1)), piece._centroid);
                List<DestructionMesh>? halves = null;
                cutter.Cut(piece, _plane, capped, !capped, ref halves, VertexColor.White, new Vector4(0, 0, 1, 1));
                if (halves == null)
                {
                    FailedCuts++;
                    failuresInARow++;
                    Enqueue(piece);
                    continue;
                }

                failuresInARow = 0;
                _outputs.Add(halves[0]);
                _outputs.Add(halves[1]);
                Enqueue(halves[0]);
                Enqueue(halves[1]);
            }
        }

        /// <summary>Bytes of the arrays owned by every record the cuts of the last run produced.</summary>
        public long OutputArrayBytes()
        {
            long bytes = 0;
            foreach (DestructionMesh m in CollectionsMarshal.AsSpan(_outputs))
            {
                bytes += ArrayBytes(m._triangles.Length, sizeof(int)) + ArrayBytes(m._vertices.Length, 12) + ArrayBytes(m._normals.Length, 12)
                    + ArrayBytes(m._uv.Length, 8) + ArrayBytes(m._tangents.Length, 16) + ArrayBytes(m._colors32.Length, 4);
            }

            return bytes;
        }

        // An array object on a 64-bit runtime: header, method table and length, then the elements, padded to 8 bytes.
        private static long ArrayBytes(int length, int elementSize) => length == 0 ? 0 : (24 + ((long)length * elementSize) + 7) & ~7L;

        private void Enqueue(DestructionMesh mesh)
        {
            _ring[(_head + _count) % _ring.Length] = mesh;
            _count++;
        }

        private DestructionMesh Dequeue()
        {
            DestructionMesh mesh = _ring[_head];
            _head = (_head + 1) % _ring.Length;
            _count--;
            return mesh;
        }
    }
}
