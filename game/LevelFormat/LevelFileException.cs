/// <summary>
/// A level file that cannot be played: names the file, the field (a JSON path such as "sections[1].row[0].kind",
/// or a line for text that is not JSON) and the problem, in one line.
/// </summary>
internal sealed class LevelFileException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Problem { get; } = problem;
}
