using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace GetawayDash.Bench;

/// <summary>
/// <c>bench fuzz</c>: cuts random closed meshes (<see cref="FuzzMeshes"/>) by random planes, each capped half again,
/// to depth 6, and counts what a cut must never give: an exception, a hang, an open half, a non-finite value, a
/// volume that does not add up, a cut through a closed mesh's centre without result. Every failing case is saved as an
/// OBJ file with its plane in a comment. Numbers, not pass/fail: it exits 0 whatever it finds.
/// </summary>
internal static class FuzzBench
{
    public const string Summary = "random meshes and planes cut to depth 6; counts open, non-finite and wrong halves (--seconds S --seed N --out DIR)";

    private const int MaxDepth = 6;
    private const double VolumeTolerance = 1e-3;
    private const double WatchdogSeconds = 5;
    private const int MaxSavedPerKind = 40;

    // About 34 rounding steps of the largest coordinate: a corner nearer the plane than this may round to either side.
    private const float RoundingClearance = 4e-6f;

    // A piece whose volume rounding alone can move by less than this fraction of it.
    private const double WellConditioned = 0.05;

    private enum PlaneKind
    {
        Centroid,
        Vertex,
        Edge,
        Face,
        Random,
        Missing,
    }

    public static int Run(string[] args)
    {
        double seconds = 60;
        int seed = 1;
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seconds) && seconds > 0 && seconds < 1e6:
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"fuzz: bad option '{args[i]}' (expected --seconds S > 0, --seed N, --out DIR)");
                    return 2;
            }
        }

        outDir ??= Path.Combine(Path.GetTempPath(), $"cut-fuzz-{seed}");
        Directory.CreateDirectory(outDir);
        var fuzz = new Session(seed, outDir);
        fuzz.Run(TimeSpan.FromSeconds(seconds));
        fuzz.Report();
        return 0;
    }

    private sealed class Session(int seed, string outDir)
    {
        private readonly Random _random = new(seed);
        private readonly MeshCutter _cutter = new();
        private readonly Plane _plane = new(Vector3.UnitX, Vector3.Zero);
        private readonly Dictionary<string, int> _saved = [];
        private long _meshes;
        private long _openSources;
        private long _cuts;
        private long _results;
        private long _halves;
        private long _openHalves;
        private long _openHalvesExact;
        private long _openWithFreshCutterToo;
        private readonly long[] _openByDepth = new long[MaxDepth];
        private readonly long[] _halvesByDepth = new long[MaxDepth];
        private long _nonFiniteHalves;
        private long _volumeErrors;
        private long _moveVolumeErrors;
        private long _volumeErrorsBeyondRounding;
        private long _centroidCuts;
        private long _centroidMisses;
        private long _centroidCutsAnySize;
        private long _centroidMissesAnySize;
        private long _splitErrors;
        private long _splitErrorsBeyondRounding;
        private long _splitErrorsWellConditioned;
        private long _exceptions;
        private long _hangs;
        private double _slowestMs;
        private string _slowest = "";
        private double _worstVolumeError;

        // The watchdog reads when the current cut began (0 while none runs) and what it is.
        private long _cutStarted;
        private volatile string _current = "";

        public void Run(TimeSpan duration)
        {
            _cutter.Init(512, 512);
            using var stop = new CancellationTokenSource();
            var watchdog = new Thread(() => Watch(stop.Token)) { IsBackground = true, Name = "fuzz watchdog" };
            watchdog.Start();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < duration)
            {
                (string kind, DestructionMesh mesh) = FuzzMeshes.Next(_random);
                _meshes++;

                // A box's faces carry their own corner copies, which rounding can leave further apart than the
                // check's weld on a tiny box: such a mesh is not closed to begin with and is not cut.
                if (MeshChecks.OpenEdgesRelative(mesh) != 0)
                {
                    _openSources++;
                    continue;
                }

                CutDown(kind, mesh, clock, duration);
            }

            stop.Cancel();
            watchdog.Join(TimeSpan.FromSeconds(10));
        }

        private void CutDown(string kind, DestructionMesh root, Stopwatch clock, TimeSpan duration)
        {
            var queue = new Queue<(DestructionMesh Mesh, int Depth)>();
            queue.Enqueue((root, 0));
            while (queue.Count > 0 && clock.Elapsed < duration)
            {
                (DestructionMesh mesh, int depth) = queue.Dequeue();
                foreach (DestructionMesh half in CutOnce(kind, mesh, depth))
                {
                    if (depth + 1 < MaxDepth)
                    {
                        queue.Enqueue((half, depth + 1));
                    }
                }
            }
        }

        /// <summary>One checked cut; returns the halves that are sound enough to cut again.</summary>
        private List<DestructionMesh> CutOnce(string kind, DestructionMesh mesh, int depth)
        {
            PlaneKind planeKind = ChoosePlane(mesh);
            Vector3[] before = (Vector3[])mesh._vertices.Clone();
            double sourceVolume = MeshChecks.Volume(mesh);
            string label = $"{kind} {planeKind} depth {depth}";
            List<DestructionMesh>? halves = null;
            _current = label;
            Volatile.Write(ref _cutStarted, Stopwatch.GetTimestamp());
            long start = Stopwatch.GetTimestamp();
            try
            {
                _cutter.Cut(mesh, _plane, true, false, ref halves, VertexColor.White, new Vector4(0, 0, 1, 1));
            }
#pragma warning disable CA1031 // Every exception of a cut is a finding to count and save, never a reason to stop.
            catch (Exception e)
#pragma warning restore CA1031
            {
                _exceptions++;
                Save("exception", mesh, before, $"{e.GetType().Name}: {e.Message}");
            }

            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Volatile.Write(ref _cutStarted, 0);
            _cuts++;
            if (ms > _slowestMs)
            {
                _slowestMs = ms;
                _slowest = $"{label} ({mesh._triangles.Length / 3} triangles)";
            }

            // A piece of several islands can lie wholly on both sides of a plane through its centre without any
            // triangle crossing it; only a plane that crosses a triangle must give a result. A corner closer to the
            // plane than a few rounding steps of its coordinates has no certain side, and a piece whose volume is
            // within rounding is a flat one: the older count, without either rule, is kept beside it.
            if (planeKind == PlaneKind.Centroid)
            {
                float extent = MeshChecks.Extent(mesh);
                if (CrossesATriangle(mesh, before, 1e-3f * extent))
                {
                    _centroidCutsAnySize++;
                    if (halves == null)
                    {
                        _centroidMissesAnySize++;
                        Save("centroid-miss-any-size", mesh, before, "a cut through the centroid gave no result");
                    }
                }

                float clear = MathF.Max(1e-3f * extent, RoundingClearance * Magnitude(before));
                if (Math.Abs(sourceVolume) > MeshChecks.VolumeRounding(mesh) && CrossesATriangle(mesh, before, clear))
                {
                    _centroidCuts++;
                    if (halves == null)
                    {
                        _centroidMisses++;
                        Save("centroid-miss", mesh, before, "a cut through the centroid gave no result");
                    }
                }
            }

            var sound = new List<DestructionMesh>(2);
            if (halves == null)
            {
                return sound;
            }

            _results++;
            double volume = 0;
            bool allSound = true;
            for (int side = 0; side < halves.Count; side++)
            {
                DestructionMesh half = halves[side];
                _halves++;
                _halvesByDepth[depth]++;
                bool closed = MeshChecks.OpenEdgesRelative(half) == 0;
                bool finite = MeshChecks.AllAttributesFinite(half);
                if (!closed)
                {
                    _openHalves++;
                    _openHalvesExact += MeshChecks.OpenEdgesExact(half) == 0 ? 0 : 1;
                    _openByDepth[depth]++;
                    Save(depth == 0 ? "open-fresh" : "open", mesh, before, $"half {side} has {MeshChecks.OpenEdgesRelative(half)} open edges");
                    _openWithFreshCutterToo += IsOpenWithAFreshCutter(mesh, before, side) ? 1 : 0;
                }

                if (!finite)
                {
                    _nonFiniteHalves++;
                    Save("non-finite", mesh, before, "a half carries a NaN or infinite value");
                }

                allSound &= closed && finite;
                volume += MeshChecks.Volume(half);
                if (closed && finite)
                {
                    sound.Add(half);
                }
            }

            // The halves split the source as cut, whose near-plane vertices the cut has moved off the plane; the
            // change the move itself makes is counted apart.
            double cutVolume = MeshChecks.Volume(mesh);
            double error = Math.Abs(volume - cutVolume) / Math.Abs(cutVolume);
            double moveError = Math.Abs(cutVolume - sourceVolume) / Math.Abs(sourceVolume);
            double representable = MeshChecks.VolumeRounding(mesh);
            if (allSound && !(error <= VolumeTolerance))
            {
                _volumeErrors++;
                if (!(Math.Abs(volume - cutVolume) <= representable))
                {
                    _volumeErrorsBeyondRounding++;
                    Save("volume", mesh, before, $"volume error {error:E2}, {Math.Abs(volume - cutVolume):E2} against a rounding bound of {representable:E2}");
                }
            }

            // Each half against the exact split of the mesh it was cut from, clipped in double: a half that took
            // volume from the other counts even when the sum adds up. Both are summed about one point on the plane,
            // so a piece closed only up to rounding leaves the same gap in both.
            Vector3 n = _plane._normal;
            float distance = _plane._distance;
            double splitError = Math.Abs(MeshChecks.VolumeAboutPlane(halves[0], n, distance) - MeshChecks.VolumeInFront(mesh, n, distance))
                + Math.Abs(MeshChecks.VolumeAboutPlane(halves[1], -n, -distance) - MeshChecks.VolumeInFront(mesh, -n, -distance));
            if (allSound && !(splitError <= VolumeTolerance * Math.Abs(cutVolume)))
            {
                _splitErrors++;
                // Either half may be off by the rounding bound of its own new points.
                if (!(splitError <= 2 * representable))
                {
                    _splitErrorsBeyondRounding++;
                    _splitErrorsWellConditioned += representable < WellConditioned * Math.Abs(cutVolume) ? 1 : 0;
                    Save("split", mesh, before, $"split volume error {splitError / Math.Abs(cutVolume):E2}, {splitError:E2} against a rounding bound of {2 * representable:E2}");
                }
            }

            if (allSound && !(moveError <= VolumeTolerance))
            {
                _moveVolumeErrors++;
            }

            if (allSound && double.IsFinite(error))
            {
                _worstVolumeError = Math.Max(_worstVolumeError, error);
            }

            return sound;
        }

        /// <summary>
        /// Whether the same cut, by a cutter that has cut nothing before, gives the same half open: one that does not
        /// would show state carried from cut to cut.
        /// </summary>
        private bool IsOpenWithAFreshCutter(DestructionMesh mesh, Vector3[] before, int side)
        {
            var source = new DestructionMesh
            {
                _triangles = mesh._triangles,
                _vertices = (Vector3[])before.Clone(),
                _normals = mesh._normals,
                _uv = mesh._uv,
                _tangents = mesh._tangents,
                _colors32 = mesh._colors32,
                _centroid = mesh._centroid,
                _min = mesh._min,
                _max = mesh._max,
            };
            List<DestructionMesh>? halves = null;
            new MeshCutter().Cut(source, _plane, true, false, ref halves, VertexColor.White, new Vector4(0, 0, 1, 1));
            return halves == null || MeshChecks.OpenEdgesRelative(halves[side]) != 0;
        }

        /// <summary>Whether a triangle has corners on both sides of the plane, clear of it by <paramref name="clear"/>.</summary>
        private bool CrossesATriangle(DestructionMesh mesh, Vector3[] vertices, float clear)
        {
            int[] t = mesh._triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                float d0 = Vector3.Dot(_plane._normal, vertices[t[i]]) - _plane._distance;
                float d1 = Vector3.Dot(_plane._normal, vertices[t[i + 1]]) - _plane._distance;
                float d2 = Vector3.Dot(_plane._normal, vertices[t[i + 2]]) - _plane._distance;
                if (MathF.Max(d0, MathF.Max(d1, d2)) > clear && MathF.Min(d0, MathF.Min(d1, d2)) < -clear)
                {
                    return true;
                }
            }

            return false;
        }

        private static float Magnitude(Vector3[] vertices)
        {
            float magnitude = 0;
            foreach (Vector3 p in vertices)
            {
                magnitude = MathF.Max(magnitude, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
            }

            return magnitude;
        }

        private PlaneKind ChoosePlane(DestructionMesh mesh)
        {
            var kind = (PlaneKind)_random.Next(6);
            Vector3[] v = mesh._vertices;
            int[] t = mesh._triangles;
            Vector3 size = mesh._max - mesh._min;
            int tri = 3 * _random.Next(t.Length / 3);
            Vector3 a = v[t[tri]], b = v[t[tri + 1]], c = v[t[tri + 2]];
            Vector3 normal = RandomDirection();
            Vector3 point = kind switch
            {
                PlaneKind.Centroid => mesh._centroid,
                PlaneKind.Vertex => v[_random.Next(v.Length)],
                PlaneKind.Edge => a,
                PlaneKind.Face => a,
                PlaneKind.Random => mesh._min + (size * new Vector3((float)_random.NextDouble(), (float)_random.NextDouble(), (float)_random.NextDouble())),
                _ => mesh._centroid + (Vector3.Normalize(normal) * (size.Length() * (1.01f + (float)_random.NextDouble()))),
            };

            if (kind == PlaneKind.Edge)
            {
                // A plane holding the edge a–b: its normal is perpendicular to the edge.
                Vector3 along = b - a;
                Vector3 perpendicular = normal - (along * (Vector3.Dot(normal, along) / Math.Max(along.LengthSquared(), float.Epsilon)));
                normal = perpendicular.LengthSquared() > 0 ? perpendicular : normal;
            }
            else if (kind == PlaneKind.Face)
            {
                Vector3 faceNormal = Vector3.Cross(b - a, c - a);
                normal = faceNormal.LengthSquared() > 0 && float.IsFinite(faceNormal.LengthSquared()) ? faceNormal : normal;
            }

            _plane.Set(normal, point);
            return kind;
        }

        private Vector3 RandomDirection()
        {
            while (true)
            {
                var d = new Vector3((float)((2 * _random.NextDouble()) - 1), (float)((2 * _random.NextDouble()) - 1), (float)((2 * _random.NextDouble()) - 1));
                float l = d.LengthSquared();
                if (l is > 1e-4f and <= 1)
                {
                    return d;
                }
            }
        }

        private void Save(string reason, DestructionMesh mesh, Vector3[] before, string detail)
        {
            int saved = _saved.GetValueOrDefault(reason);
            if (saved >= MaxSavedPerKind)
            {
                return;
            }

            _saved[reason] = saved + 1;
            string path = Path.Combine(outDir, $"{reason}-{seed}-{_cuts}.obj");
            var source = new DestructionMesh { _triangles = mesh._triangles, _vertices = before };
            ObjFile.Save(path, source, [
                $"{reason}: {detail}",
                string.Create(CultureInfo.InvariantCulture, $"plane normal {_plane._normal.X:R} {_plane._normal.Y:R} {_plane._normal.Z:R} point {_plane._pnt.X:R} {_plane._pnt.Y:R} {_plane._pnt.Z:R}"),
                $"case {_current}, seed {seed}, cut {_cuts}",
            ]);
        }

        private void Watch(CancellationToken stop)
        {
            long reported = 0;
            while (!stop.WaitHandle.WaitOne(250))
            {
                long started = Volatile.Read(ref _cutStarted);
                if (started != 0 && started != reported && Stopwatch.GetElapsedTime(started).TotalSeconds > WatchdogSeconds)
                {
                    reported = started;
                    Interlocked.Increment(ref _hangs);
                    Console.Error.WriteLine($"fuzz: a cut has run over {WatchdogSeconds} s: {_current} (seed {seed})");
                }
            }
        }

        public void Report()
        {
            double halves = Math.Max(_halves, 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: {_meshes} meshes ({_openSources} not closed as made, left out), {_cuts} cuts, {_results} results, {_halves} halves"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  open halves        {_openHalves} ({100.0 * _openHalves / halves:F4}%; welding at 1e-5 of the size); {_openHalvesExact} of them open at exact positions too, {_openWithFreshCutterToo} with a fresh cutter too"));
            Console.WriteLine("  open by depth      " + string.Join(", ", Enumerable.Range(0, MaxDepth).Select(d => string.Create(CultureInfo.InvariantCulture, $"{d}: {_openByDepth[d]} of {_halvesByDepth[d]}"))));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  non-finite halves  {_nonFiniteHalves}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  volume over 0.1%   {_volumeErrors} of {_results} results (worst sound {_worstVolumeError:E2}); {_volumeErrorsBeyondRounding} of them beyond single-precision rounding"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  split over 0.1%    {_splitErrors} of {_results} results (each half against the exact split in double); {_splitErrorsBeyondRounding} of them beyond single-precision rounding of both halves, {_splitErrorsWellConditioned} of those on pieces whose rounding bound is under {WellConditioned:P0} of their volume"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  moved over 0.1%    {_moveVolumeErrors} of {_results} results (moving near-plane vertices off the plane changed the source's volume)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  centroid no result {_centroidMisses} of {_centroidCuts} (planes through the centroid that cross a triangle clear of rounding, pieces with volume beyond rounding)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    at any size      {_centroidMissesAnySize} of {_centroidCutsAnySize} (clear by a thousandth of the size alone)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  exceptions         {_exceptions}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  cuts over {WatchdogSeconds} s     {Interlocked.Read(ref _hangs)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  slowest cut        {_slowestMs:F1} ms: {_slowest}"));
            Console.WriteLine($"  failing cases in   {outDir}");
        }
    }
}
