using Frakton;

namespace Shatter.Tests.Cutting;

public sealed class ObjReaderTests : IDisposable
{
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
        Assert.Equal([0, 1, 2, 0, 3, 1, 0, 1, 2], mesh._triangles);
    }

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
