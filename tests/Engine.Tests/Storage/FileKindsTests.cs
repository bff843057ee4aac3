/*
 * Checks how FileKinds classifies a path, whether it reports the path as occupied and where a
 * write to it would land. Each case puts one sort of entry at the same path in a temporary folder,
 * then asks all three questions. Links are judged by what they lead to, and a link that leads
 * nowhere counts as special.
 */
namespace GetawayDash.Engine.Tests.Storage;

public sealed class FileKindsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets an empty folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("file-kinds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("missing", FileKind.Missing, false)]
    [InlineData("regular", FileKind.Regular, true)]
    [InlineData("link to regular", FileKind.Regular, true)]
    [InlineData("directory", FileKind.Directory, true)]
    [InlineData("link to directory", FileKind.Directory, true)]
    [InlineData("fifo", FileKind.Special, true)]
    [InlineData("dangling link", FileKind.Special, true)]
    public void Tells_what_a_path_names_without_opening_it(string what, FileKind expected, bool occupied)
    {
        string path = Path.Combine(_folder, "entry");
        string regular = Path.Combine(_folder, "regular.txt");
        File.WriteAllText(regular, "x");
        // "missing" has no branch, so nothing is created at the path.
        switch (what)
        {
            case "regular":
                File.WriteAllText(path, "x");
                break;
            case "link to regular":
                File.CreateSymbolicLink(path, regular);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "link to directory":
                // Points back at the folder that holds it. The recursive delete in Dispose removes
                // the link itself and does not follow it.
                Directory.CreateSymbolicLink(path, _folder);
                break;
            case "fifo":
                // .NET has no call for making a named pipe, so this relies on the mkfifo command
                // being installed.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000));
                }

                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(_folder, "nowhere"));
                break;
        }

        Assert.Equal(expected, FileKinds.Of(path));
        Assert.Equal(occupied, FileKinds.Occupied(path));
        // The write target follows a link even when its target does not exist; anything else is
        // its own target.
        string writeTarget = what switch
        {
            "link to regular" => regular,
            "link to directory" => _folder,
            "dangling link" => Path.Combine(_folder, "nowhere"),
            _ => path,
        };
        Assert.Equal(writeTarget, FileKinds.WriteTarget(path));
    }
}
