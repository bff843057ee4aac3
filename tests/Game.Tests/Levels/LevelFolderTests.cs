namespace GetawayDash.Tests.Levels;

public sealed class LevelFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("getaway-dash-levels").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Levels_play_in_the_order_of_their_file_names_and_other_files_are_left_alone()
    {
        string first = File.ReadAllText(Path.Combine(LevelFolder.Shipped, "01-paper-round.json"));
        File.WriteAllText(Path.Combine(_folder, "10-b.json"), first.Replace("Paper Round", "Second", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "02-a.json"), first.Replace("Paper Round", "First", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a level");

        Assert.Equal(["First", "Second"], LevelFolder.Load(_folder).Select(l => l.Name));
    }

    [Theory]
    [InlineData("missing", "(folder)", "does not exist")]
    [InlineData("empty", "(folder)", "holds no level files")]
    public void A_folder_without_levels_is_refused(string name, string field, string problem)
    {
        string folder = Path.Combine(_folder, name);
        if (name == "empty")
        {
            Directory.CreateDirectory(folder);
        }

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelFolder.Load(folder));

        Assert.Equal((field, problem), (error.Field, error.Problem[..problem.Length]));
    }

    [Theory]
    [InlineData("{ \"name\": \"Cut short\", \"theme\": \"sub", "01-cut.json: line 1")]
    [InlineData("{ \"name\": \"Bad\", \"theme\": \"suburb\", \"time_of_day\": \"noon\" }", "01-cut.json: time_of_day: unknown time of day \"noon\"")]
    public void A_bad_level_file_stops_the_game_with_exit_code_2_and_one_line_naming_it(string text, string line)
    {
        File.WriteAllText(Path.Combine(_folder, "01-cut.json"), text);
        TextWriter error = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            code = new GameCommand().Invoke(["--headless", "--frames", "1", "--levels", _folder, "--settings", Path.Combine(_folder, "settings.json")]);
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Equal(GameCommand.BadUsage, code);
        string printed = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(Path.Combine(_folder, line), printed, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_folder, "settings.json")));
    }
}
