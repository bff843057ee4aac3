/*
 * Exercises the single-file half of FileHelper: walking and editing lines, writing text, and
 * copying, moving or deleting files and directories. Each test works in its own TempDirectory and
 * checks both the reported result and what is left on disk. The two error styles matter to
 * callers: ForEachLine lets exceptions out, while WriteTextFile logs warnings and the Safe methods
 * return false. Tests that check logging start a capture before the call, so that its lines are
 * recorded.
 */
using GetawayDash.Engine;

namespace Util.Tests.IO;

public class FileHelperFileTests
{
    // The library's log lines and random picks come from the runtime, as in a game that hosts it.
    public FileHelperFileTests() => VantorEngine.RuntimeUtility.Attach();

    /// <summary>
    /// Each row holds a name, the input, the callback, the lines visited and the lines saved. The
    /// callback's result is added to the normal step of one, so the next index is i + 1 + result:
    /// returning 1 from index 0 goes to 2. A target before the start is taken as the first line. A
    /// step back from the first line ends the walk if that line is unchanged, which stops an
    /// endless loop. With int.MaxValue the sum exceeds int, and the walk must end rather than wrap
    /// to a negative index.
    /// </summary>
    public static TheoryData<string, string, FileHelper.DForEachLineAction, string[], string[]> LineWalks => new()
    {
        {
            "skip one after each",
            "0\n1\n2\n3\n4",
            (_, _) => 1,
            ["0", "2", "4"],
            ["0", "1", "2", "3", "4"]
        },
        {
            "remove and revisit",
            "a\r\nb\rc\n",
            (lines, i) =>
            {
                // Removal shifts the next line into index i, so -1 gives i + 1 - 1 = i and visits
                // it. The three line endings in the input also check that each one splits lines.
                lines.RemoveAt(i);
                return -1;
            },
            ["a", "b", "c"],
            []
        },
        {
            "insert after each and skip it",
            "a\nb",
            (lines, i) =>
            {
                // The new line lands at i + 1 and the result 1 jumps over it: from index 0 the
                // walk goes to 2, where "b" now is. Without the skip, it would visit its own
                // insertions.
                lines.Insert(i + 1, lines[i] + "!");
                return 1;
            },
            ["a", "b"],
            ["a", "a!", "b", "b!"]
        },
        {
            "skip before the first line restarts at the first",
            "a\nb",
            (lines, i) =>
            {
                if (lines[i] != "a")
                {
                    return 0;
                }

                // Changing the first line is what lets the walk restart there after -10; the
                // second visit sees "A", returns 0 and moves on.
                lines[i] = "A";
                return -10;
            },
            ["a", "A", "b"],
            ["A", "b"]
        },
        {
            "a step back from the first line ends the walk",
            "a\nb",
            (_, _) => -1,
            ["a"],
            ["a", "b"]
        },
        {
            "a long step back from the first line that only edits a later line ends the walk",
            "a\nb",
            (lines, i) =>
            {
                // The list does change, but not at index 0, so -7 still ends the walk after one
                // visit.
                lines[1] += "!";
                return -7;
            },
            ["a"],
            ["a", "b!"]
        },
        {
            "huge skip ends the walk",
            "a\nb",
            (_, _) => int.MaxValue,
            ["a"],
            ["a", "b"]
        },
    };

    [Theory]
    [MemberData(nameof(LineWalks))]
    public void ForEachLine_WalksEditsAndSavesLines(
        string caseName, string text, FileHelper.DForEachLineAction action, string[] expectedVisits, string[] expectedSaved)
    {
        using var temp = new TempDirectory();
        string source = temp.Write("in.txt", text);
        string saved = temp["out/nested/out.txt"];
        var visits = new List<string>();

        FileHelper.ForEachLine(
            source,
            (lines, i) =>
            {
                // Checks the index before it is used; a failure here reaches the test because
                // callback exceptions are not swallowed.
                Assert.InRange(i, 0, lines.Count - 1);
                visits.Add(lines[i]);
                return action(lines, i);
            },
            saved);

        // Compares by hand so that the failure message can include the case name and the visited
        // lines.
        Assert.True(expectedVisits.SequenceEqual(visits), caseName + ": visited " + string.Join(",", visits));
        // Every saved line ends with the platform's newline, including the last, whatever endings
        // the input had. When all lines were removed, the file exists and is empty.
        Assert.Equal(string.Concat(expectedSaved.Select(l => l + Environment.NewLine)), File.ReadAllText(saved));
        Assert.Equal(text, File.ReadAllText(source));
    }

    [Fact]
    public void ForEachLine_WithoutSavePathLeavesFilesAlone()
    {
        using var temp = new TempDirectory();
        string source = temp.Write("in.txt", "a\nb");

        // An empty save path means that edits stay in memory and are dropped.
        FileHelper.ForEachLine(source, (lines, i) => { lines[i] = "x"; return 0; }, "");

        Assert.Equal("a\nb", File.ReadAllText(source));
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void ForEachLine_UnreadableFileLogsAndRaises()
    {
        using var temp = new TempDirectory();
        using var capture = Log.Capture();
        string missing = temp["missing.txt"];

        // The null callback does not matter, because reading fails first. The failure is both
        // logged as an error and thrown.
        Assert.Throws<FileNotFoundException>(() => FileHelper.ForEachLine(missing, null, temp["out.txt"]));

        Assert.Equal(["Failed to read file: " + missing], capture.Messages(LogLevel.Error));
        Assert.False(File.Exists(temp["out.txt"]));
    }

    /// <summary>
    /// Unlike a read failure, an exception from the callback is the caller's own, so it passes
    /// through without a log line, and the save step is never reached.
    /// </summary>
    [Fact]
    public void ForEachLine_CallbackFailureReachesCallerUnloggedAndSavesNothing()
    {
        using var temp = new TempDirectory();
        using var capture = Log.Capture();
        string source = temp.Write("in.txt", "a");

        Assert.Throws<InvalidOperationException>(() =>
            FileHelper.ForEachLine(source, (_, _) => throw new InvalidOperationException(), temp["out.txt"]));

        Assert.Empty(capture.Lines);
        Assert.False(File.Exists(temp["out.txt"]));
    }

    [Fact]
    public void WriteTextFile_CreatesDirectoriesAndReplacesContent()
    {
        using var temp = new TempDirectory();
        using var capture = Log.Capture();
        string path = temp["a/b/c.txt"];

        // The first text is longer than the second, so a write that did not truncate the file
        // would leave a visible tail.
        FileHelper.WriteTextFile(path, "first, longer");
        FileHelper.WriteTextFile(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void WriteTextFile_ImpossibleDirectoryLogsBothWarningsAndReturns()
    {
        using var temp = new TempDirectory();
        using var capture = Log.Capture();
        // A file cannot have children, so using one as a parent folder makes directory creation
        // fail.
        string blocker = temp.Write("blocker", "a file where a directory should be");
        string directory = Path.Combine(blocker, "sub");
        string path = Path.Combine(directory, "x.txt");

        FileHelper.WriteTextFile(path, "data");

        // Two warnings in this order show that the write is still attempted after the directory
        // could not be created, and that neither failure is thrown.
        Assert.Equal(["Failed to create directory: " + directory, "Failed to write file:" + path], capture.Messages(LogLevel.Warning));
        Assert.Equal("a file where a directory should be", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Lets copy and move share the same theories through Run; they differ only in whether the
    /// source survives success.
    /// </summary>
    public enum Op
    {
        Copy,
        Move,
    }

    [Theory]
    [InlineData(Op.Copy)]
    [InlineData(Op.Move)]
    public void SafeCopyOrMoveFile_ReachesNewDirectory(Op op)
    {
        using var temp = new TempDirectory();
        string from = temp.Write("from.txt", "payload");
        string to = temp["new/dir/to.txt"];

        Assert.True(Run(op, from, to));

        Assert.Equal("payload", File.ReadAllText(to));
        Assert.Equal(op == Op.Copy, File.Exists(from));
    }

    /// <summary>
    /// Neither operation overwrites: an existing target gives false, and a failed move must also
    /// keep its source.
    /// </summary>
    [Theory]
    [InlineData(Op.Copy)]
    [InlineData(Op.Move)]
    public void SafeCopyOrMoveFile_ExistingTargetFailsAndChangesNothing(Op op)
    {
        using var temp = new TempDirectory();
        string from = temp.Write("from.txt", "new");
        string to = temp.Write("to.txt", "old");

        Assert.False(Run(op, from, to));

        Assert.Equal("new", File.ReadAllText(from));
        Assert.Equal("old", File.ReadAllText(to));
    }

    [Theory]
    [InlineData(Op.Copy)]
    [InlineData(Op.Move)]
    public void SafeCopyOrMoveFile_MissingSourceFails(Op op)
    {
        using var temp = new TempDirectory();

        Assert.False(Run(op, temp["missing.txt"], temp["to.txt"]));

        Assert.False(File.Exists(temp["to.txt"]));
    }

    /// <summary>
    /// File.Delete accepts an absent file in an existing folder, so that row is true. It raises for
    /// a missing parent folder and for a path that is a directory, which turns into false.
    /// </summary>
    [Theory]
    [InlineData("present.txt", true)]
    [InlineData("absent.txt", true)]
    [InlineData("no-dir/absent.txt", false)]
    [InlineData("dir", false)]
    public void SafeDeleteFile_ReportsWhetherTheDeletionRaised(string relative, bool expected)
    {
        using var temp = new TempDirectory();
        temp.Write("present.txt", "x");
        Directory.CreateDirectory(temp["dir"]);

        Assert.Equal(expected, FileHelper.SafeDeleteFile(temp[relative]));

        Assert.False(File.Exists(temp[relative]));
    }

    /// <summary>
    /// A missing directory counts as failure here, unlike an absent file in SafeDeleteFile. A
    /// directory with content needs the recursive flag.
    /// </summary>
    [Theory]
    [InlineData("full", false, false)]
    [InlineData("full", true, true)]
    [InlineData("empty", false, true)]
    [InlineData("missing", true, false)]
    public void SafeDeleteDirectory_ReportsFailureAsFalse(string relative, bool recursive, bool expected)
    {
        using var temp = new TempDirectory();
        temp.Write("full/sub/x.txt", "x");
        Directory.CreateDirectory(temp["empty"]);

        Assert.Equal(expected, FileHelper.SafeDeleteDirectory(temp[relative], recursive));

        // True only for the first row, where the refused deletion must leave "full" in place; in
        // the others the directory was deleted or never existed.
        Assert.Equal(relative == "full" && !expected, Directory.Exists(temp[relative]));
    }

    private static bool Run(Op op, string from, string to) =>
        op == Op.Copy ? FileHelper.SafeCopyFile(from, to) : FileHelper.SafeMoveFile(from, to);
}
