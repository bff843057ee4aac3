/*
 * Exercises the directory half of FileHelper against real files: visiting entries, moving a
 * directory or its contents, and copying a tree with an optional filter. Each test builds its own
 * TempDirectory, runs one operation, then compares the files left on disk through Tree, which
 * gives sorted relative paths with '/' separators. Many cases concern refusal: a move or copy that
 * would destroy or re-enter its own source must fail before any file changes. The link tests
 * create symbolic links, so they need an account and file system that allow it.
 */
using GetawayDash.Engine;

namespace Util.Tests.IO;

public class FileHelperDirectoryTests
{
    // The library's log lines come from the runtime, as in a game that hosts it: the warnings asserted below are
    // captured there, whichever test class happens to run first.
    public FileHelperDirectoryTests() => VantorEngine.RuntimeUtility.Attach();

    [Fact]
    public void ForEachFileInDirectory_VisitsMatchingTopLevelFilesOnly()
    {
        using var temp = new TempDirectory();
        temp.Write("a.txt", "");
        temp.Write("b.log", "");
        temp.Write("c.txt", "");
        temp.Write("sub/d.txt", "");
        var visited = new List<string>();

        // sub/d.txt passes the filter yet must not be visited, which shows that the walk stays at
        // the top level; b.log shows that the filter is applied.
        FileHelper.ForEachFileInDirectory(temp.Path, f => visited.Add(f.Name), f => f.Extension == ".txt");

        // Sorted because directory enumeration promises no order.
        Assert.Equal(["a.txt", "c.txt"], visited.Order());
    }

    [Fact]
    public void ForEachSubDirectory_VisitsMatchingImmediateSubdirectoriesOnly()
    {
        using var temp = new TempDirectory();
        temp.Write("keep1/deep/x.txt", "");
        Directory.CreateDirectory(temp["keep2"]);
        Directory.CreateDirectory(temp["skip"]);
        temp.Write("file.txt", "");
        var visited = new List<string>();

        FileHelper.ForEachSubDirectory(temp.Path, d => visited.Add(d.Name), d => d.Name.StartsWith("keep", StringComparison.Ordinal));

        Assert.Equal(["keep1", "keep2"], visited.Order());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("missing")]
    public void Visitors_DoNothingWithoutADirectory(string? relative)
    {
        using var temp = new TempDirectory();
        // Null and "" go through unchanged, as joining them to the temp path would name something
        // else; only "missing" becomes a full path to a directory that does not exist.
        string? path = relative is { Length: > 0 } ? temp[relative] : relative;
        int calls = 0;

        FileHelper.ForEachFileInDirectory(path, _ => calls++);
        FileHelper.ForEachSubDirectory(path, _ => calls++);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void SafeMoveDirectory_ReplacesExistingTargetAndItsContent()
    {
        using var temp = new TempDirectory();
        temp.Write("from/new.txt", "new");
        temp.Write("from/sub/deep.txt", "deep");
        temp.Write("to/old.txt", "old");

        // Both directories exist here, so success requires the old target to give way; old.txt
        // must vanish rather than be merged with the new files.
        Assert.True(FileHelper.SafeMoveDirectory(temp["from"], temp["to"]));

        Assert.False(Directory.Exists(temp["from"]));
        Assert.Equal(["new.txt", "sub/deep.txt"], Tree(temp["to"]));
        // Looking at the top level as well proves that the move leaves no backup or staging
        // directory beside the target.
        Assert.Equal(["to"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void SafeMoveDirectory_CreatesMissingParents()
    {
        using var temp = new TempDirectory();
        temp.Write("from/x.txt", "x");

        Assert.True(FileHelper.SafeMoveDirectory(temp["from"], temp["a/b/to"]));

        Assert.Equal(["x.txt"], Tree(temp["a/b/to"]));
    }

    /// <summary>
    /// The rows are a missing source, a source inside the target, a directory moved onto itself,
    /// and a target inside the source. In the second, clearing "to" to make room would delete
    /// "to/from", the very data to be moved, so the check has to come before any deletion.
    /// </summary>
    [Theory]
    [InlineData("missing", "to")]
    [InlineData("to/from", "to")]
    [InlineData("to", "to")]
    [InlineData("to", "to/inner")]
    public void SafeMoveDirectory_ImpossibleMoveFailsAndLosesNothing(string from, string to)
    {
        using var temp = new TempDirectory();
        temp.Write("to/from/x.txt", "x");
        temp.Write("to/old.txt", "old");

        Assert.False(FileHelper.SafeMoveDirectory(temp[from], temp[to]));

        Assert.Equal(["from/x.txt", "old.txt"], Tree(temp["to"]));
    }

    [Fact]
    public void SafeMoveDirectoryContents_MovesFilesKeepsClashesAndReplacesSubdirectories()
    {
        using var temp = new TempDirectory();
        temp.Write("src/a.txt", "a");
        temp.Write("src/b.txt", "new b");
        temp.Write("src/sub/x.txt", "x");
        temp.Write("dst/b.txt", "old b");
        temp.Write("dst/sub/old.txt", "old");

        // Files and subdirectories clash differently. b.txt exists on both sides, so the source
        // copy stays behind and the target keeps "old b"; sub is replaced as a whole, so
        // dst/sub/old.txt disappears.
        FileHelper.SafeMoveDirectoryContents(temp["src"], temp["dst"]);

        Assert.Equal(["b.txt"], Tree(temp["src"]));
        Assert.Equal(["a.txt", "b.txt", "sub/x.txt"], Tree(temp["dst"]));
        Assert.Equal("old b", File.ReadAllText(temp["dst/b.txt"]));
    }

    [Fact]
    public void SafeMoveDirectoryContents_MissingSourceDoesNothing()
    {
        using var temp = new TempDirectory();

        FileHelper.SafeMoveDirectoryContents(temp["missing"], temp["dst"]);

        Assert.False(Directory.Exists(temp["dst"]));
    }

    /// <summary>
    /// Each row gives the recursion flag, the filter and the files expected from the copy. The
    /// filter receives a file name by reference: returning false skips the file, and changing the
    /// name renames the copy. Keep the entry for src/keep.txt first in each expected array, because
    /// the test reads expected[0] to check for fresh content.
    /// </summary>
    public static TheoryData<bool, FileHelper.DDirectoryCopyFilter?, string[]> Copies => new()
    {
        { false, null, ["keep.txt", "x.txt"] },
        { true, null, ["keep.txt", "sub/deep/y.txt", "sub/z.log", "x.txt"] },
        {
            true,
            (ref string name) =>
            {
                // Only file names reach the filter, so src/sub/deep/y.txt becomes
                // sub/deep/y.txt.bak and the folders keep their names.
                name += ".bak";
                return true;
            },
            ["keep.txt.bak", "sub/deep/y.txt.bak", "sub/z.log.bak", "x.txt.bak"]
        },
        { true, (ref string name) => !name.EndsWith(".log", StringComparison.Ordinal), ["keep.txt", "sub/deep/y.txt", "x.txt"] },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void DirectoryCopy_CopiesFilteredAndRenamedFiles(bool copySubDirs, FileHelper.DDirectoryCopyFilter? filter, string[] expected)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "x");
        temp.Write("src/sub/z.log", "z");
        temp.Write("src/sub/deep/y.txt", "y");
        temp.Write("src/keep.txt", "fresh");
        // Both stale files exist beforehand so that overwriting is tested with and without the
        // renaming filter.
        temp.Write("dst/keep.txt", "stale");
        temp.Write("dst/keep.txt.bak", "stale");

        FileHelper.DirectoryCopy(temp["src"], temp["dst"], copySubDirs, filter);

        // The destination's stale keep.txt and keep.txt.bak stay unless a copy overwrote them.
        Assert.Equal(expected.Union(["keep.txt", "keep.txt.bak"]).Order(StringComparer.Ordinal), Tree(temp["dst"]));
        // Resolves to dst/keep.txt.bak in the renaming case and dst/keep.txt in the others;
        // "fresh" proves that the copy overwrote the stale text.
        Assert.Equal("fresh", File.ReadAllText(temp["dst/" + expected[0]]));
        Assert.Equal(["keep.txt", "sub/deep/y.txt", "sub/z.log", "x.txt"], Tree(temp["src"]));
    }

    [Fact]
    public void DirectoryCopy_MissingSourceDoesNothing()
    {
        using var temp = new TempDirectory();

        FileHelper.DirectoryCopy(temp["missing"], temp["dst"], true, null);

        Assert.False(Directory.Exists(temp["dst"]));
    }

    /// <summary>
    /// Copying into the same folder is refused even without recursion; a destination below the
    /// source is refused with it, since the walk could otherwise meet its own output.
    /// </summary>
    [Theory]
    [InlineData("src", true)]
    [InlineData("src", false)]
    [InlineData("src/inside", true)]
    public void DirectoryCopy_IntoItselfIsRejectedBeforeCopying(string dest, bool copySubDirs)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "x");

        Assert.Throws<ArgumentException>(() => FileHelper.DirectoryCopy(temp["src"], temp[dest], copySubDirs, null));

        Assert.Equal(["x.txt"], Tree(temp["src"]));
    }

    /// <summary>
    /// One row plants a file link and the other a directory link at a destination path the copy
    /// must fill. Writing through either would change files in "outside", so the link itself has to
    /// be replaced by a real file or folder.
    /// </summary>
    [Theory]
    [InlineData("x.txt")]
    [InlineData("sub")]
    public void DirectoryCopy_ReplacesLinksInTheDestinationInsteadOfWritingThroughThem(string linked)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "new");
        temp.Write("src/sub/y.txt", "new");
        string victim = temp.Write("outside/x.txt", "keep");
        temp.Write("outside/y.txt", "keep");
        Directory.CreateDirectory(temp["dst"]);
        if (linked == "sub")
        {
            Directory.CreateSymbolicLink(temp["dst/sub"], temp["outside"]);
        }
        else
        {
            File.CreateSymbolicLink(temp["dst/x.txt"], victim);
        }

        FileHelper.DirectoryCopy(temp["src"], temp["dst"], true, null);

        // Checks names as well as contents, so a file added to or deleted from the link's target
        // would also be caught.
        Assert.Equal(["x.txt", "y.txt"], Tree(temp["outside"]));
        Assert.All(Directory.GetFiles(temp["outside"]), f => Assert.Equal("keep", File.ReadAllText(f)));
        Assert.Equal(["sub/y.txt", "x.txt"], Tree(temp["dst"]));
        // LinkTarget is null for an entry that is not a link, so the planted link is gone and not
        // merely left unused.
        Assert.Null(new FileInfo(temp["dst/" + linked]).LinkTarget);
        Assert.Equal("new", File.ReadAllText(temp["dst/sub/y.txt"]));
    }

    [Theory]
    [InlineData("alias", "alias/inside")]            // a link to the source
    [InlineData("parent", "parent/src/inside")]      // a link to the source's folder
    [InlineData("alias", "src/inside")]              // the source named through its alias, the destination plainly
    public void DirectoryCopy_IntoItselfThroughALinkedAliasIsRejectedBeforeCopying(string linkTo, string dest)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "x");
        Directory.CreateSymbolicLink(temp["alias"], temp["src"]);
        Directory.CreateSymbolicLink(temp["parent"], temp.Path);
        // Both links exist in every row; linkTo only helps to pick the source. The third row alone
        // names the source by its alias, while the first two use the plain path and reach it
        // through the destination. Comparing path text would miss all three, for example
        // "parent/src/inside", which resolves to "src/inside".
        string source = linkTo == "alias" && dest.StartsWith("src", StringComparison.Ordinal) ? temp["alias"] : temp["src"];

        Assert.Throws<ArgumentException>(() => FileHelper.DirectoryCopy(source, temp[dest], true, null));

        Assert.Equal(["x.txt"], Tree(temp["src"]));
    }

    /// <summary>
    /// Links met inside the source are treated differently from a bad destination: the copy goes
    /// on, leaves out the link and logs a warning. Following "src/a/back" to "src" would lead to
    /// "src/a/back" again without end, and following it to "dst" would feed the copy its own
    /// output.
    /// </summary>
    [Theory]
    [InlineData("src")]          // a link to the folder being copied
    [InlineData("src/a")]        // ... to the folder it sits in
    [InlineData(".")]            // ... to an ancestor outside the source
    [InlineData("dst")]          // ... into the destination
    public void DirectoryCopy_SkipsSourceLinksThatLeadBackIntoTheCopy(string linkTarget)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "x");
        temp.Write("src/a/y.txt", "y");
        Directory.CreateDirectory(temp["dst"]);
        Directory.CreateSymbolicLink(temp["src/a/back"], temp[linkTarget]);
        using LogCapture log = Log.Capture();

        FileHelper.DirectoryCopy(temp["src"], temp["dst"], true, null);

        // No path under a/back appears, while the ordinary files on both levels are still copied.
        Assert.Equal(["a/y.txt", "x.txt"], Tree(temp["dst"]));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.EndsWith(temp["src/a/back"], StringComparison.Ordinal));
    }

    /// <summary>
    /// A renamed file must stay below the destination. The rows try a parent path, an absolute
    /// path, the parent folder itself, an empty name and null; each must raise ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("<absolute>")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(null)]
    public void DirectoryCopy_FilterCannotLeaveTheDestination(string? renamed)
    {
        using var temp = new TempDirectory();
        temp.Write("src/x.txt", "x");
        // The absolute path is built here because the temp directory is known only at run time,
        // not in an attribute.
        string target = renamed == "<absolute>" ? temp["escaped.txt"] : renamed!;

        Assert.Throws<ArgumentException>(() => FileHelper.DirectoryCopy(
            temp["src"],
            temp["dst"],
            false,
            (ref string name) =>
            {
                name = target;
                return true;
            }));

        // Lists the whole temp directory, not just dst, so a file that landed outside the
        // destination would be noticed.
        Assert.Equal(["src/x.txt"], Tree(temp.Path));
    }

    // Files under root, relative with '/' separators, sorted.
    private static string[] Tree(string root) =>
        [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
}
