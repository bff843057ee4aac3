/*
 * Checks a level file from the outside in and throws a LevelFileException at the first problem it
 * meets. Read bounds the file's size and loads its text, Parse turns that into a JSON tree, and
 * Level walks the tree, handing nested objects to helpers. The road is read before anything placed
 * on it, since its length and half width set the limits passed down. Each object's EnsureNoOthers
 * must come after the last read from that object, because it refuses names not yet asked for. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using GetawayDash.Engine;

/// <summary>
/// Reads one level file (JSON, field names in lower case with underscores; see the README's "Making levels") into a
/// <see cref="LevelDefinition"/>, refusing anything a level cannot be built from: text that is not JSON, a missing or
/// unknown field, an unknown kind, a number out of its range, or things placed off the road or past the finish.
/// </summary>
internal static class LevelFileReader
{
    /// <summary>How far before the end of the road the finish line lies: the escape vehicle and its approach take the rest.</summary>
    public const float FinishBeforeEnd = 11.5f;

    /// <summary>Obstacles keep this far from the start line and the finish line, in metres.</summary>
    public const float Clearance = 4f;

    /// <summary>
    /// 1,048,576 bytes; a file of exactly this size is still accepted.
    /// </summary>
    private const long MaxFileBytes = 1 << 20;
    /// <summary>
    /// Counts obstacles after rows are repeated, over all sections together.
    /// </summary>
    private const int MaxObstacles = 400;

    public static LevelDefinition Read(string path)
    {
        string file = path;
        string text;
        try
        {
            // Length throws FileNotFoundException for a missing path; that is an IOException, so
            // the catch below reports it. The LevelFileExceptions thrown inside the try do not
            // match its filter and pass through unchanged.
            var info = new FileInfo(path);

            // A pipe or a device reads as empty here; reading one could wait forever.
            if (info.Length == 0)
            {
                throw new LevelFileException(file, "(file)", "is empty");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new LevelFileException(file, "(file)", $"is {info.Length} bytes; a level file holds at most {MaxFileBytes}");
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, "(file)", $"cannot be read: {e.Message}");
        }

        return Parse(file, text);
    }

    /// <summary>The level in <paramref name="text"/>, read from the file named <paramref name="file"/>.</summary>
    public static LevelDefinition Parse(string file, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new LevelFileException(file, "(file)", "is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw NotJson(file, text, e);
        }

        // The JSON elements are unusable once the document is disposed, so the definition must be
        // complete, with its lists filled by ToList, before this block ends.
        using (document)
        {
            return Level(LevelFields.Root(file, document.RootElement));
        }
    }

    private static LevelFileException NotJson(string file, string text, JsonException e)
    {
        // The exception counts lines and positions from zero, and the position is in bytes, so
        // after non-ASCII text the column runs ahead of the visible character.
        long line = (e.LineNumber ?? 0) + 1;
        long column = (e.BytePositionInLine ?? 0) + 1;
        string where = string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}");
        string[] lines = text.TrimEnd().Split('\n');
        // Trailing white space is ignored when looking for the end. If the text is the 12 bytes
        // {"name": "A" and the error is at position 12, column 13 lies past the last line's 12
        // bytes, so the file is reported as cut short.
        bool atEnd = line >= lines.Length && column > Encoding.UTF8.GetByteCount(lines[^1].TrimEnd());
        return new LevelFileException(file, where, atEnd ? "the JSON stops before it is complete (is the file cut short?)" : "is not valid JSON");
    }

    private static LevelDefinition Level(LevelFields level)
    {
        string name = level.Text("name", 40);
        LevelTheme theme = level.Choice<LevelTheme>("theme");
        TimeOfDay timeOfDay = level.Choice<TimeOfDay>("time_of_day");
        RoadShape road = Road(level.Object("road"));
        // The shortest road, 60 m, puts the finish at 48.5 m, which leaves sections the range from
        // 4 to 44.5 m.
        float finish = road.Length - FinishBeforeEnd;
        var sections = level.Objects("sections", 0, 60).Select(s => Section(s, road, finish)).ToList();
        // A row of 3 obstacles laid 5 times counts as 15.
        int obstacles = sections.Sum(s => s.Row.Count * Repeats(s));
        if (obstacles > MaxObstacles)
        {
            throw level.FieldError("sections", $"place {obstacles} obstacles; a level holds at most {MaxObstacles}");
        }

        var bystanders = level.Objects("bystanders", 0, 30, optional: true).Select(b => Spot(b, road.HalfWidth, finish)).ToList();
        var police = level.Objects("police", 0, 30).Select(p => Post(p, road)).ToList();
        Color vehicle = Hex(level.Object("vehicle"), "color");
        DramaStretch? drama = level.OptionalObject("drama") is { } stretch ? Drama(stretch, road) : null;
        level.EnsureNoOthers();
        return new LevelDefinition(name, theme, timeOfDay, road, sections, bystanders, police, vehicle, drama);
    }

    /// <summary>How many times a section lays its row.</summary>
    public static int Repeats(ObstacleSection section) =>
        section.Every <= 0f ? 1 : 1 + (int)MathF.Floor(((section.To - section.From) / section.Every) + 1e-4f);

    private static RoadShape Road(LevelFields road)
    {
        var shape = new RoadShape(road.Number("length", 60f, 500f), road.Number("width", 6f, 20f));
        road.EnsureNoOthers();
        return shape;
    }

    private static ObstacleSection Section(LevelFields section, RoadShape road, float finish)
    {
        float last = finish - Clearance;
        float from = section.Number("from", Clearance, last);
        float to = section.Number("to", from, last, from);
        // A spacing is required only when the section has length; otherwise 0 makes Repeats return
        // 1. From 10 to 30 every 5 gives 20 / 5 + 1 = 5 rows, and the small 1e-4 in Repeats keeps
        // a quotient rounded just below a whole number from losing the last row.
        float every = to > from ? section.Number("every", 2f, 100f) : section.Number("every", 2f, 100f, 0f);
        float shift = section.Number("shift", -road.HalfWidth, road.HalfWidth, 0f);
        var row = section.Objects("row", 1, 12).Select(o => Obstacle(o, road.HalfWidth)).ToList();
        section.EnsureNoOthers();
        var laid = new ObstacleSection(from, to, every, shift, row);
        // Each x is already within the road, so only the shifted rows need this test. On a 10 m
        // road, x 4 with shift 2 lands at 6, beyond the half width of 5. A section laid once is
        // never shifted and passes.
        int offRoad = row.FindIndex(spot => MathF.Abs(spot.X + shift) > road.HalfWidth);
        if (Repeats(laid) > 1 && offRoad >= 0)
        {
            throw section.FieldError("shift", $"moves row[{offRoad}] off the road");
        }

        return laid;
    }

    private static ObstacleSpot Obstacle(LevelFields spot, float halfWidth)
    {
        ObstacleKind kind = spot.Choice<ObstacleKind>("kind");
        float x = spot.Number("x", -halfWidth, halfWidth);
        float z = spot.Number("z", -10f, 10f, 0f);
        float turn = spot.Number("turn", -180f, 180f, 0f);
        float width = DefaultWidth(kind);
        if (spot.Has("width"))
        {
            if (kind is ObstacleKind.Crate or ObstacleKind.Barrel)
            {
                throw spot.FieldError("width", $"a {LevelFields.WireName(kind)} has a fixed size");
            }

            width = spot.Number("width", 0.6f, halfWidth * 2f);
        }

        float sway = 0f, period = 0f;
        // Period is read only along with sway, where it is mandatory. A period without sway stays
        // unread, so EnsureNoOthers refuses it as unknown.
        if (spot.Has("sway"))
        {
            if (kind is not (ObstacleKind.Concrete or ObstacleKind.Barrier))
            {
                throw spot.FieldError("sway", "only concrete and barrier obstacles move");
            }

            sway = spot.Number("sway", 0.1f, halfWidth * 2f);
            period = spot.Number("period", 1f, 30f);
        }

        spot.EnsureNoOthers();
        return new ObstacleSpot(kind, x, z, turn, width, sway, period);
    }

    /// <summary>How wide an obstacle of <paramref name="kind"/> is unless its file says, in metres.</summary>
    public static float DefaultWidth(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Concrete => 1.2f,
        ObstacleKind.Barrier => 2.4f,
        ObstacleKind.Fence => 2.4f,
        ObstacleKind.Glass => 1.8f,
        ObstacleKind.Barrel => 0.7f,
        _ => 0.9f,
    };

    private static Vector2 Spot(LevelFields spot, float halfWidth, float finish)
    {
        var at = new Vector2(spot.Number("x", -halfWidth, halfWidth), spot.Number("z", Clearance, finish));
        spot.EnsureNoOthers();
        return at;
    }

    private static PolicePost Post(LevelFields post, RoadShape road)
    {
        // Officers may stand beyond the finish line, up to the road's end, unlike bystanders.
        var at = new Vector2(post.Number("x", -road.HalfWidth, road.HalfWidth), post.Number("z", Clearance, road.Length));
        float chase = post.Number("chase_range", 1f, 60f);
        float attack = post.Number("attack_range", 0.5f, 5f);
        // The two permitted ranges overlap from 1 to 5 m, so they are compared here; equal values
        // are refused too.
        if (attack >= chase)
        {
            throw post.FieldError("attack_range", "must be shorter than chase_range");
        }

        var values = new PolicePost(at, chase, attack, post.Number("acceleration", 1f, 100f), post.Number("top_speed", 0.5f, 15f));
        post.EnsureNoOthers();
        return values;
    }

    private static DramaStretch Drama(LevelFields drama, RoadShape road)
    {
        float from = drama.Number("from", 0f, road.Length);
        float to = drama.Number("to", 0f, road.Length);
        // A stretch of zero length is refused as well.
        if (to <= from)
        {
            throw drama.FieldError("to", "must lie beyond from");
        }

        var stretch = new DramaStretch(from, to, drama.Number("slow_motion", 0f, 3f, 0f));
        drama.EnsureNoOthers();
        return stretch;
    }

    /// <summary>A colour written "#rrggbb".</summary>
    private static Color Hex(LevelFields owner, string name)
    {
        string text = owner.Text(name, 7);
        // The length test matters because TryParse would also take fewer digits. Six hex digits
        // always fit an int.
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            throw owner.FieldError(name, $"must be a colour written \"#rrggbb\", not \"{text}\"");
        }

        owner.EnsureNoOthers();
        // Red is the highest byte: #ff8000 gives 255, 128 and 0, so about 1, 0.502 and 0.
        return new Color(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
    }
}
