
namespace GetawayDash.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-test-").FullName;

    private string FilePath => Path.Combine(_folder, "nested", "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_deletes_stick()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("_currentLevel", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ada \"A\" ü");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = SettingsStore.Open(FilePath);
        Assert.Equal(3, reopened.GetInt("_currentLevel"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("Ada \"A\" ü", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("volume", 7));
        Assert.False(File.Exists(FilePath + ".tmp"));

        reopened.DeleteAll();
        Assert.Equal(0, SettingsStore.Open(FilePath).Count);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"int\", \"value\": \"x\"}}}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture();

        var store = SettingsStore.Open(FilePath);

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
        store.SetInt("_currentLevel", 1);
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt("_currentLevel"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_second_corrupt_file_is_kept_beside_the_first()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first");
        _ = SettingsStore.Open(FilePath);
        File.WriteAllText(FilePath, "second");

        Assert.Equal(0, SettingsStore.Open(FilePath).Count);
        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-1"));
    }
}
