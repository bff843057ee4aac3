/*
 * Checks ObjFile by loading small texts and saved meshes from disk. Good input must give the
 * expected vertices and zero-based triangles, and bad input a FormatException that starts with the
 * path and line number.
 */
using System.Numerics;
using Frakton;

namespace Shatter.Tests.Cutting;

public sealed class ObjReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own directory and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("obj-reader-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string text)
    {
        string path = Path.Combine(_dir, "mesh.obj");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void FieldsSplitAtAnyWhitespace_AreRead()
    {
        string path = Write("v\t0 0\t0\nv  1\t0 0\r\nv 0 1 0\nv 0 0 1\nf\t1 2/5/1\t3\nf 1//2 4 2 3\n");

        var mesh = ObjFile.Load(path);

        Assert.Equal(4, mesh._vertices.Length);
        // File indices count from 1, and only the part before a slash is used. The quad 1 4 2 3
        // becomes a fan from its first corner: (0, 3, 1) and (0, 1, 2).
        Assert.Equal([0, 1, 2, 0, 3, 1, 0, 1, 2], mesh._triangles);
    }

    [Fact]
    public void SavedMesh_ReadsBackToTheBitWithItsCommentsIgnored()
    {
        var mesh = new DestructionMesh
        {
            _vertices = [new(0.1f, -1e-7f, 3.4028235e38f), new(1f / 3f, 0f, -0f), new(-2.5f, 7f, 1e-30f)],
            _triangles = [0, 2, 1],
        };
        string path = Path.Combine(_dir, "saved.obj");

        ObjFile.Save(path, mesh, ["first line", "f 1 1 1 is not a face here"]);
        DestructionMesh read = ObjFile.Load(path);

        Assert.Equal(mesh._vertices, read._vertices);
        Assert.Equal(mesh._triangles, read._triangles);
        // The minimum is taken per axis, so each component comes from a different vertex.
        Assert.Equal(new Vector3(-2.5f, -1e-7f, 0f), read._min);
    }

    /// <summary>
    /// 1e39 overflows a float. Without any face the last line read is named, or 0 for empty text.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 NaN\nv 0 1 0\nf 1 2 3\n", 2)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 Infinity 0\nf 1 2 3\n", 3)]
    [InlineData("v 0 0 0\nv 1e39 0 0\nv 0 1 0\nf 1 2 3\n", 2)]
    [InlineData("v 0 0 0\nv 1 0\nv 0 1 0\nf 1 2 3\n", 2)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", 4)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 x 3\n", 4)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\n", 3)]
    [InlineData("", 0)]
    public void BadFile_IsRefusedNamingTheLine(string text, int line)
    {
        string path = Write(text);

        FormatException e = Assert.Throws<FormatException>(() => ObjFile.Load(path));

        Assert.StartsWith($"{path}:{line}: ", e.Message, StringComparison.Ordinal);
    }
}
