/// <summary>
/// A folder of level files: every "*.json" in it is a level, played in the order of the file names (ordinal, so
/// "01-…" comes before "02-…").
/// </summary>
internal static class LevelFolder
{
    /// <summary>The levels shipped with the game, beside its program.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <exception cref="LevelFileException">The folder is missing or holds no level, or one of its files is bad.</exception>
    public static IReadOnlyList<LevelDefinition> Load(string folder)
    {
        string name = folder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (!Directory.Exists(folder))
        {
            throw new LevelFileException(name, "(folder)", File.Exists(folder) ? "is a file, not a folder of level files" : "does not exist");
        }

        string[] files = [.. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)];
        if (files.Length == 0)
        {
            throw new LevelFileException(name, "(folder)", "holds no level files (*.json)");
        }

        return [.. files.Select(LevelFileReader.Read)];
    }
}
