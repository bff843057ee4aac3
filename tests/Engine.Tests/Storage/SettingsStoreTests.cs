
/*
 * Tests the settings file behind SettingsStore: saving, reloading and what happens when the path
 * holds something unusable. No test calls a save method, because each change writes the file by
 * itself; opening the same path again then shows what reached the disk. Damaged or oversized files
 * are expected to be moved aside, while paths that are not regular files are left alone and the
 * store works in memory. The remaining tests cover the temporary file used for saving, linked
 * settings files and values that cannot be stored.
 */
namespace GetawayDash.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-test-").FullName;

    /// <summary>
    /// The "nested" folder does not exist at first, so a first save has to create it. Tests that
    /// place something at this path beforehand create the folder themselves.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "nested", "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_deletes_stick()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("_currentLevel", 3);
        store.SetFloat("volume", 0.25f);
        // Quotes and a non-ASCII letter have to survive being escaped and read back.
        store.SetString("name", "Ada \"A\" ü");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = SettingsStore.Open(FilePath);
        Assert.Equal(3, reopened.GetInt("_currentLevel"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("Ada \"A\" ü", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        // "volume" holds a float, so asking for an int gives the fallback of 7 and no conversion.
        Assert.Equal(7, reopened.GetInt("volume", 7));
        // A finished save leaves no temporary file behind.
        Assert.False(File.Exists(FilePath + ".tmp"));

        reopened.DeleteAll();
        Assert.Equal(0, SettingsStore.Open(FilePath).Count);
    }

    /// <summary>
    /// The cases cover broken syntax, a wrong root, an empty file, values that do not match their
    /// type, a number too large for a float, and names that occur twice. One bad entry is enough to
    /// have the whole file moved aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"int\", \"value\": \"x\"}}}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"values\": {\"volume\": {\"type\": \"float\", \"value\": 1e39}}}")]       // loads as infinity, which no save can write
    [InlineData("{\"values\": {\"a\": {\"type\": \"int\", \"value\": 1}, \"a\": {\"type\": \"int\", \"value\": 2}}}")]
    [InlineData("{\"values\": {}, \"values\": {}}")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"string\", \"value\": null}}}")]
    [InlineData("{\"values\": {\"a\": 5}}")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"int\", \"value\": 1.5}}}")]
    [InlineData("null")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        // Capturing has to begin before Open, which is where the warning is logged.
        using var capture = Log.Capture();

        var store = SettingsStore.Open(FilePath);

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
        // The store stays usable after the move: this save writes a new file at the normal path,
        // and the set-aside copy must keep its content.
        store.SetInt("_currentLevel", 1);
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void A_file_an_editor_saved_with_a_byte_order_mark_reads_back(string encoding)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Encodings obtained by name write a byte order mark, which WriteAllText leaves out by
        // default.
        File.WriteAllText(FilePath, "{\"values\": {\"_currentLevel\": {\"type\": \"int\", \"value\": 2}}}", System.Text.Encoding.GetEncoding(encoding));

        Assert.Equal(2, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_second_corrupt_file_is_kept_beside_the_first()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first");
        // Opening is enough to move the bad file aside; no value has to be set.
        _ = SettingsStore.Open(FilePath);
        File.WriteAllText(FilePath, "second");

        Assert.Equal(0, SettingsStore.Open(FilePath).Count);
        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        // ".corrupt" is already taken, so the second file gets a numbered name and the first is
        // not overwritten.
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-1"));
    }

    /// <summary>
    /// The first length is the smallest one refused, a single byte over the limit; the second is
    /// large enough that reading it all into memory would be costly.
    /// </summary>
    [Theory]
    [InlineData(SettingsStore.MaxFileBytes + 1L)]
    [InlineData(1_200_000_000L)]
    public void A_file_too_big_to_be_settings_is_moved_aside_unread(long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The block closes the file before the store opens it, so its full length is in place and
        // no handle is left open.
        using (FileStream file = File.Create(FilePath))
        {
            // Valid settings padded with blanks: only the size makes it corrupt. The big one stays sparse.
            file.Write("{\"values\": {}}"u8);
            file.SetLength(length);
        }

        using var capture = Log.Capture();

        var store = SettingsStore.Open(FilePath);

        Assert.Equal(0, store.Count);
        // The file was moved whole and not cut short.
        Assert.Equal(length, new FileInfo(FilePath + ".corrupt").Length);
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
        store.SetInt("_currentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
    }

    public static TheoryData<string> SpecialFiles => ["directory", "fifo", "dangling link"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_path_that_is_not_a_regular_file_is_left_alone_and_the_store_keeps_values_in_memory(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(FilePath);
                break;
            case "fifo":
                MakeFifo(FilePath);
                break;
            default:
                File.CreateSymbolicLink(FilePath, Path.Combine(_folder, "nowhere.json"));
                break;
        }

        // Recorded before the store touches the path, to be compared afterwards. For the dangling
        // link an unchanged kind also shows that its target was not created.
        FileKind before = FileKinds.Of(FilePath);
        using var capture = Log.Capture();

        var store = SettingsStore.Open(FilePath);
        store.SetInt("_currentLevel", 4);

        // The value can be read from this store although nothing was written.
        Assert.Equal(4, store.GetInt("_currentLevel"));
        Assert.Equal(before, FileKinds.Of(FilePath));
        // The entry is still alone in its folder, so neither a temporary nor a ".corrupt" file was
        // made beside it.
        Assert.Equal([Path.GetFileName(FilePath)], Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("link at the temporary name")]
    [InlineData("leftover temporary file")]
    public void The_temporary_file_is_made_new_and_never_written_through_what_sits_at_its_name(string leftover)
    {
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (leftover == "leftover temporary file")
        {
            File.WriteAllText(FilePath + ".tmp", "half a save");
        }
        else
        {
            // A save that simply opened the temporary name for writing would follow this link and
            // overwrite the victim.
            File.CreateSymbolicLink(FilePath + ".tmp", victim);
        }

        var store = SettingsStore.Open(FilePath);
        store.SetInt("_currentLevel", 5);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(5, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
        // The settings file must be a regular file; moving the planted link into place would have
        // made it a link.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        // With ".tmp" taken, a save may use a longer name of the form ".tmp-*", and none of those
        // may remain.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp-*"));
        // What sat at the temporary name beforehand is still there, neither reused nor removed.
        Assert.True(FileKinds.Occupied(FilePath + ".tmp"));
    }

    [Fact]
    public void A_linked_settings_file_has_its_target_updated_and_stays_a_link()
    {
        string target = Path.Combine(_folder, "dotfiles", "getaway.json");
        // This save also creates the "dotfiles" folder and the file the link will point to.
        SettingsStore.Open(target).SetInt("_currentLevel", 0);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.CreateSymbolicLink(FilePath, target);

        SettingsStore.Open(FilePath).SetInt("_currentLevel", 1);
        // The second save goes through the link again, which would fail to reach the target if the
        // first had replaced the link with a plain file.
        SettingsStore.Open(FilePath).SetInt("_currentLevel", 2);

        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(2, SettingsStore.Open(target).GetInt("_currentLevel"));
        Assert.Equal(2, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
    }

    /// <summary>
    /// A lone high surrogate in the value and a lone low one in the key are not valid Unicode text.
    /// The last value fills the size limit by itself, so with the JSON around it the file would be
    /// too big.
    /// </summary>
    public static TheoryData<string, string> UnwritableValues => new()
    {
        { "name", "half a pair \uD800" },
        { "name \uDC00", "fine" },
        { "name", new string('x', SettingsStore.MaxFileBytes) },
    };

    [Theory]
    [MemberData(nameof(UnwritableValues), DisableDiscoveryEnumeration = true)] // lone surrogates do not survive discovery
    public void A_value_the_file_cannot_hold_is_refused_where_it_is_set(string key, string value)
    {
        var store = SettingsStore.Open(FilePath);
        store.SetString("name", "before");

        // The error has to come from the setter itself, not from a later save or load.
        Assert.Throws<ArgumentException>(() => store.SetString(key, value));

        // The refused call must change neither memory nor disk: the earlier value stays, and no
        // entry is added under the bad key.
        Assert.Equal("before", store.GetString("name"));
        Assert.Equal(1, store.Count);
        var reopened = SettingsStore.Open(FilePath);
        Assert.Equal("before", reopened.GetString("name"));
        Assert.Equal(1, reopened.Count);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        Assert.True(mkfifo.WaitForExit(10_000));
        // A failed mkfifo would leave the path empty and the test would check a missing file
        // instead of a pipe.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
