/*
 * Checks what LevelFolder.Load makes of a folder: the levels it returns, their order, and the
 * LevelFileException it throws when it finds nothing usable. Each test arranges entries in a fresh
 * temporary folder, loads it and compares the level names or the error's fields. xUnit builds a
 * new instance for each case, so cases share no files, and Dispose removes the folder afterwards.
 */
namespace GetawayDash.Tests.Levels;

public sealed class LevelFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("getaway-dash-levels").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Levels_play_in_the_order_of_their_file_names_and_other_files_are_left_alone()
    {
        string first = File.ReadAllText(Path.Combine(LevelFolder.Shipped, "01-paper-round.json"));
        // The file that must come last is written first, so the order of creation cannot produce
        // the expected result.
        File.WriteAllText(Path.Combine(_folder, "10-b.json"), first.Replace("Paper Round", "Second", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "02-a.json"), first.Replace("Paper Round", "First", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a level");

        Assert.Equal(["First", "Second"], LevelFolder.Load(_folder).Select(l => l.Name));
    }

    [Theory]
    [InlineData("missing", "(folder)", "does not exist")]
    [InlineData("empty", "(folder)", "holds no level files")]
    [InlineData("level.json", "(folder)", "is a file, not a folder")]
    public void A_folder_without_levels_is_refused(string name, string field, string problem)
    {
        string folder = Path.Combine(_folder, name);
        // The "missing" case takes neither branch, so its path stays absent.
        if (name == "empty")
        {
            Directory.CreateDirectory(folder);
        }
        else if (name == "level.json")
        {
            File.WriteAllText(folder, "{}");
        }

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelFolder.Load(folder));

        // Only the start of the message is compared, so text after the expected words does not
        // matter.
        Assert.Equal((field, problem), (error.Field, error.Problem[..problem.Length]));
    }

    /// <summary>Reading a pipe waits for a writer that never comes: the start would hang.</summary>
    [Fact]
    public async Task A_pipe_named_like_a_level_is_refused_instead_of_waited_on()
    {
        string pipe = Path.Combine(_folder, "01-pipe.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
        {
            await mkfifo.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }

        // A hang fails the wait instead of the whole run.
        LevelFileException error = await Task.Run(() => Assert.Throws<LevelFileException>(() => LevelFolder.Load(_folder))).WaitAsync(TimeSpan.FromSeconds(10));

        // The pipe counts as a level file by its name, and the error carries its full path.
        Assert.Equal((pipe, "(file)", "is empty"), (error.File, error.Field, error.Problem));
    }
}
