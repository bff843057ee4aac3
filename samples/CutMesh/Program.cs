using System.Diagnostics;
using System.Globalization;
using Frakton;

namespace CutMesh;

/// <summary>
/// Loads an OBJ file (or builds a cube when none is given), cuts it into N closed pieces and writes each piece as
/// an OBJ file. Exit 0 on success, 2 on bad input (arguments, file, or a mesh that cannot be cut closed).
/// </summary>
internal static class Program
{
    private const string Usage = "usage: CutMesh [--pieces N] [--seed S] [--out DIR] [mesh.obj]";

    private static int Main(string[] args)
    {
        if (!CutOptions.TryParse(args, out CutOptions? options, out string? error))
        {
            Console.Error.WriteLine($"CutMesh: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        try
        {
            DestructionMesh mesh = options.InputPath is null ? Cube.Build(1f) : ObjFile.Load(options.InputPath);
            string source = options.InputPath ?? "built-in cube";

            var clock = Stopwatch.StartNew();
            PieceSplit split = PieceSplitter.Split(mesh, options.Pieces, options.Seed);
            clock.Stop();

            Directory.CreateDirectory(options.OutputDirectory);
            for (int i = 0; i < split.Pieces.Count; i++)
            {
                string path = Path.Combine(options.OutputDirectory, string.Create(CultureInfo.InvariantCulture, $"piece-{i:D3}.obj"));
                ObjFile.Save(path, split.Pieces[i], [$"piece {i + 1} of {split.Pieces.Count} cut from {source}"]);
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{source}: {mesh._triangles.Length / 3} triangles cut into {split.Pieces.Count} closed pieces by {split.Cuts} cuts in {clock.Elapsed.TotalMilliseconds:F1} ms; written to {options.OutputDirectory}"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or UncuttableMeshException)
        {
            Console.Error.WriteLine($"CutMesh: {e.Message}");
            return 2;
        }
    }
}
