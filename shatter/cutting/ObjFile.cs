using System.Globalization;
using System.Numerics;

namespace Frakton;

/// <summary>
/// Reads and writes a <see cref="DestructionMesh"/>'s positions and triangles as Wavefront OBJ text, to bring meshes
/// in from modelling tools and to save cut pieces for inspection.
/// </summary>
public static class ObjFile
{
    /// <summary>
    /// Positions and faces of a Wavefront OBJ file (fields split at any whitespace; polygons fanned into triangles;
    /// texture and normal indices ignored).
    /// </summary>
    /// <exception cref="FormatException">
    /// A line cannot be read, a coordinate is not a finite single-precision number, or the file holds no triangle;
    /// the message starts with "file:line: ".
    /// </exception>
    public static DestructionMesh Load(string path)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        int lineNumber = 0;
        foreach (string line in File.ReadLines(path))
        {
            lineNumber++;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            try
            {
                if (parts[0] == "v")
                {
                    if (parts.Length < 4)
                    {
                        throw new FormatException("a vertex needs three coordinates");
                    }

                    vertices.Add(new Vector3(Number(parts[1]), Number(parts[2]), Number(parts[3])));
                }
                else if (parts[0] == "f")
                {
                    if (parts.Length < 4)
                    {
                        throw new FormatException("a face needs at least three corners");
                    }

                    int[] corners = [.. parts.Skip(1).Select(p => Index(p, vertices.Count))];
                    for (int k = 1; k + 1 < corners.Length; k++)
                    {
                        triangles.AddRange([corners[0], corners[k], corners[k + 1]]);
                    }
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new FormatException($"{path}:{lineNumber}: {e.Message}", e);
            }
        }

        if (triangles.Count == 0)
        {
            throw new FormatException($"{path}:{lineNumber}: the file holds no triangle");
        }

        var mesh = new DestructionMesh { _triangles = [.. triangles], _vertices = [.. vertices] };
        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;

        static float Number(string text)
        {
            // Parsing rounds what single precision cannot hold to infinity; such a mesh cannot be cut.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                throw new FormatException($"'{text}' is not a finite coordinate");
            }

            return value;
        }

        static int Index(string corner, int count)
        {
            if (!int.TryParse(corner.Split('/')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
            {
                throw new FormatException($"'{corner}' is not a vertex index");
            }

            int index = i < 0 ? count + i : i - 1;
            if ((uint)index >= (uint)count)
            {
                throw new FormatException($"vertex index {i} outside the {count} vertices read so far");
            }

            return index;
        }
    }

    /// <summary>Writes the positions and triangles of <paramref name="mesh"/> as OBJ, each comment line first behind a '#'.</summary>
    public static void Save(string path, DestructionMesh mesh, IEnumerable<string> comments)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(comments);
        using var writer = new StreamWriter(path);
        foreach (string comment in comments)
        {
            writer.WriteLine($"# {comment}");
        }

        foreach (Vector3 v in mesh._vertices)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"v {v.X:R} {v.Y:R} {v.Z:R}"));
        }

        for (int i = 0; i + 2 < mesh._triangles.Length; i += 3)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"f {mesh._triangles[i] + 1} {mesh._triangles[i + 1] + 1} {mesh._triangles[i + 2] + 1}"));
        }
    }
}
