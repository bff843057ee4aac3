/*
 * Checks that LevelFileReader turns level text into a LevelDefinition and refuses bad text with an
 * error that names the field and the problem. The tests share one good text: the first reads it as
 * it stands, and the tests for bad fields and for too many obstacles replace pieces of it before
 * parsing. Text that isn't a level object at all has its own cases. The last test loads the
 * shipped levels and checks the campaign as a whole.
 */
namespace GetawayDash.Tests.Levels;

public sealed class LevelFileReaderTests
{
    /// <summary>A small level that reads; each bad case below changes one thing in it.</summary>
    private const string Good = """
        {
          "name": "Test Street",
          "theme": "city",
          "time_of_day": "dusk",
          "road": { "length": 100, "width": 10 },
          "sections": [
            { "from": 10, "to": 70, "every": 20, "shift": 1,
              "row": [ { "kind": "concrete", "x": -3 }, { "kind": "barrier", "x": 2, "width": 3, "sway": 1.5, "period": 4 } ] },
            { "from": 40, "row": [ { "kind": "glass", "x": 0, "turn": 20 } ] }
          ],
          "bystanders": [ { "x": 1, "z": 30 } ],
          "police": [ { "x": 4, "z": 50, "chase_range": 9, "attack_range": 1.8, "acceleration": 20, "top_speed": 5.5 } ],
          "vehicle": { "color": "#ff8000" },
          "drama": { "from": 80, "to": 98, "slow_motion": 0.5 }
        }
        """;

    [Fact]
    public void A_good_file_reads_into_the_level_it_describes()
    {
        LevelDefinition level = LevelFileReader.Parse("good.json", Good);

        Assert.Equal("Test Street", level.Name);
        Assert.Equal(LevelTheme.City, level.Theme);
        Assert.Equal(TimeOfDay.Dusk, level.TimeOfDay);
        Assert.Equal(new RoadShape(100f, 10f), level.Road);
        // The first section runs from 10 to 70 every 20, which puts rows at 10, 30, 50 and 70. The
        // second gives neither \"to\" nor \"every\", so its row stands once.
        Assert.Equal([4, 1], level.Sections.Select(LevelFileReader.Repeats));
        // The two zeros are values that this entry leaves out of the file.
        Assert.Equal(new ObstacleSpot(ObstacleKind.Barrier, 2f, 0f, 0f, 3f, 1.5f, 4f), level.Sections[0].Row[1]);
        // The concrete entry gives no width, so it must get the default for its kind.
        Assert.Equal(LevelFileReader.DefaultWidth(ObstacleKind.Concrete), level.Sections[0].Row[0].Width);
        Assert.Equal(20f, level.Sections[1].Row[0].Turn);
        Assert.Equal(new PolicePost(new(4f, 50f), 9f, 1.8f, 20f, 5.5f), level.Police.Single());
        // Each pair of hex digits is divided by 255: ff gives 1, 80 is 128 and gives 0.5019608,
        // and 00 gives 0.
        Assert.Equal(new(1f, 0.5019608f, 0f), level.VehicleColor);
        Assert.Equal(new DramaStretch(80f, 98f, 0.5f), level.Drama);
    }

    /// <summary>
    /// The case with two names matters because many JSON readers quietly keep one of them; here a
    /// repeated field must be an error.
    /// </summary>
    [Theory]
    [InlineData("", "(file)", "is empty")]
    [InlineData("   \n", "(file)", "is empty")]
    [InlineData("name: Test Street", "line 1, column", "is not valid JSON")]
    [InlineData("{ \"name\": \"Test\", \"road\": { \"length\": 1", "line 1, column", "stops before it is complete")]
    [InlineData("[1, 2]", "(top level)", "must be an object")]
    [InlineData("{ \"name\": \"x\", \"name\": \"y\" }", "name", "appears twice")]
    public void Text_that_is_not_a_level_object_is_refused(string text, string field, string problem)
    {
        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("bad.json", text));

        // Only the start is compared, because for broken JSON the field is a position and the
        // cases leave its column open.
        Assert.StartsWith(field, error.Field, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.Equal($"bad.json: {error.Field}: {error.Problem}", error.Message);
    }

    /// <summary>
    /// Some limits depend on other fields. The road is 10 wide, so x may run from -5 to 5. A shift
    /// of 3.5 moves the barrier from 2 to 5.5, past that edge, while the concrete block at -3 stays
    /// on the road, so the error names row[1]. The section that has \"to\" also needs \"every\",
    /// and a sway needs a period. The drama ending at 60 fails because it starts at 80.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Test Street\",", "", "name", "missing")]
    [InlineData("\"name\": \"Test Street\"", "\"name\": 7", "name", "must be text in quotes, not the number 7")]
    [InlineData("\"theme\": \"city\"", "\"theme\": \"moon\"", "theme", "unknown theme \"moon\" (known: suburb, city, downtown)")]
    [InlineData("\"time_of_day\": \"dusk\"", "\"time_of_day\": \"Dusk\"", "time_of_day", "unknown time of day")]
    [InlineData("\"length\": 100", "\"length\": -100", "road.length", "must be from 60 to 500, not -100")]
    [InlineData("\"length\": 100", "\"length\": 1e9", "road.length", "must be from 60 to 500")]
    [InlineData("\"width\": 10 }", "\"width\": \"wide\" }", "road.width", "must be a number, not the text \"wide\"")]
    [InlineData("\"width\": 10 }", "\"width\": 10, \"lanes\": 2 }", "road.lanes", "unknown field")]
    [InlineData("\"kind\": \"concrete\"", "\"kind\": \"lava\"", "sections[0].row[0].kind", "unknown kind \"lava\"")]
    [InlineData("\"kind\": \"glass\", \"x\": 0", "\"kind\": \"glass\", \"x\": 9", "sections[1].row[0].x", "must be from -5 to 5, not 9")]
    [InlineData("\"from\": 40,", "\"from\": 95,", "sections[1].from", "must be from 4 to 84.5")]
    [InlineData("\"every\": 20,", "", "sections[0].every", "missing")]
    [InlineData("\"every\": 20,", "\"every\": 0.01,", "sections[0].every", "must be from 2 to 100")]
    [InlineData("\"shift\": 1,", "\"shift\": 3.5,", "sections[0].shift", "moves row[1] off the road")]
    [InlineData("{ \"kind\": \"glass\", \"x\": 0, \"turn\": 20 }", "{ \"kind\": \"crate\", \"x\": 0, \"width\": 2 }", "sections[1].row[0].width", "a crate has a fixed size")]
    [InlineData("{ \"kind\": \"glass\", \"x\": 0, \"turn\": 20 }", "{ \"kind\": \"glass\", \"x\": 0, \"sway\": 1, \"period\": 3 }", "sections[1].row[0].sway", "only concrete and barrier obstacles move")]
    [InlineData("\"sway\": 1.5, \"period\": 4", "\"sway\": 1.5", "sections[0].row[1].period", "missing")]
    [InlineData("\"row\": [ { \"kind\": \"glass\", \"x\": 0, \"turn\": 20 } ]", "\"row\": []", "sections[1].row", "must hold 1 to 12 entries, not 0")]
    [InlineData("\"bystanders\": [ { \"x\": 1, \"z\": 30 } ]", "\"bystanders\": { \"x\": 1 }", "bystanders", "must be a list")]
    [InlineData("\"chase_range\": 9, \"attack_range\": 1.8", "\"chase_range\": 3, \"attack_range\": 4", "police[0].attack_range", "must be shorter than chase_range")]
    [InlineData("\"top_speed\": 5.5", "\"top_speed\": 500", "police[0].top_speed", "must be from 0.5 to 15, not 500")]
    [InlineData("\"chase_range\": 9,", "\"chase_range\": null,", "police[0].chase_range", "must be a number, not null")]
    [InlineData("\"color\": \"#ff8000\"", "\"color\": \"orange\"", "vehicle.color", "must be a colour written \"#rrggbb\"")]
    [InlineData("\"to\": 98,", "\"to\": 60,", "drama.to", "must lie beyond from")]
    [InlineData("\"slow_motion\": 0.5", "\"slow_motion\": 0.5, \"zoom\": 2", "drama.zoom", "unknown field")]
    public void A_bad_field_is_named_with_its_path_and_its_problem(string find, string replace, string field, string problem)
    {
        // Replace returns the text unchanged when it finds nothing. This check makes a case that
        // no longer matches the good text fail here with a clear reason.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        // Replace changes each occurrence, so the text to find has to be long enough to match in
        // one place only.
        string text = Good.Replace(find, replace, StringComparison.Ordinal);

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("bad.json", text));

        // Compared in full, so the path must be exact, with list positions counted from 0.
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_many_obstacles_are_refused_before_anything_is_built()
    {
        // Each value stays within its own limit, so only the total can be refused. Rows from 10 to
        // 84 every 2 make 38 repeats, and 11 crates plus the barrier make the 12 entries a row may
        // hold. That is 456 obstacles, and the glass pane of the other section makes 457.
        string text = Good.Replace("\"to\": 70, \"every\": 20,", "\"to\": 84, \"every\": 2,", StringComparison.Ordinal)
            .Replace("\"row\": [ { \"kind\": \"concrete\", \"x\": -3 },", "\"row\": [" + string.Concat(Enumerable.Repeat("{ \"kind\": \"crate\", \"x\": 0 },", 11)), StringComparison.Ordinal);

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("bad.json", text));

        Assert.Equal("sections", error.Field);
        Assert.Contains("a level holds at most", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_level_reads_and_the_campaign_has_twelve_or_more_in_three_themes()
    {
        IReadOnlyList<LevelDefinition> levels = LevelFolder.Load(LevelFolder.Shipped);

        // The lower bounds carry the rule of twelve levels and three themes; the 99 only fills the
        // upper end of the range.
        Assert.InRange(levels.Count, 12, 99);
        Assert.InRange(levels.Select(l => l.Theme).Distinct().Count(), 3, 99);
        // The counts match only when no two levels share a name.
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
    }
}
