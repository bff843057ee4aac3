/*
 * Checks two FileHelper functions that work on path text alone, without touching the disk: one
 * joins path parts, the other turns a local path into a file URL.
 */
namespace Util.Tests.IO;

public class FileHelperPathTests
{
    /// <summary>
    /// An absolute part discards what came before it, and empty parts add no separator.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a", "b", "/c" }, "/c")]
    [InlineData(new[] { "/c", "d", "e.txt" }, "/c/d/e.txt")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "", "b" }, "b")]
    [InlineData(new[] { "a", "", "b" }, "a/b")]
    [InlineData(new[] { "a", "" }, "a")]
    public void CombinePaths_JoinsPartsAndAbsolutePartResets(string[] parts, string expected) =>
        Assert.Equal(expected, FileHelper.CombinePaths(parts));

    [Fact]
    public void CombinePaths_NullPartIsAnArgumentError() =>
        Assert.Throws<ArgumentNullException>(() => FileHelper.CombinePaths("a", null!));

    /// <summary>
    /// Exactly three slashes follow "file:", whether or not the path starts with one. Only
    /// characters that would change the URL's meaning are escaped: '#', '?' and '%', so "%41"
    /// becomes "%2541" and is not read as "A".
    /// </summary>
    [Theory]
    [InlineData("/sdcard/a.png", "file:///sdcard/a.png")]
    [InlineData("C:/a.png", "file:///C:/a.png")]
    [InlineData("", "file:///")]
    [InlineData(null, "file:///")]
    [InlineData("/x/a b é.png", "file:///x/a b é.png")]
    [InlineData("/x/a#1?.png", "file:///x/a%231%3F.png")]
    [InlineData("/x/100%41.png", "file:///x/100%2541.png")]
    public void AddLocalFileUrlScheme_BuildsUrlThatNamesTheSameFile(string? path, string expected) =>
        Assert.Equal(expected, FileHelper.AddLocalFileUrlScheme(path));
}
