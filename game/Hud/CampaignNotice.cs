using GetawayDash.Engine;

/// <summary>
/// The win screen's second line: after the last level it says the whole campaign is done and that the game starts
/// over; after any other level it names the level that comes next.
/// </summary>
internal sealed class CampaignNotice : Behaviour
{
    public UIText? _Text;

    private int _shownFor = int.MinValue;

    /// <summary>The line for a win screen after which <paramref name="next"/> (zero-based) of the levels named <paramref name="names"/> is played.</summary>
    public static string For(int next, IReadOnlyList<string> names) =>
        next >= names.Count
            ? $"Campaign complete: all {names.Count} levels escaped! Next level starts over from {names[0]}."
            : $"Up next: {names[next]}, level {next + 1} of {names.Count}.";

    protected override void OnUpdate()
    {
        if (!LevelController.instance.IsAlive())
        {
            return;
        }

        // After the win is committed the index is the next level's (the level count after the last one).
        int next = LevelController.instance._CurrentLevel;
        if (next != _shownFor)
        {
            _shownFor = next;
            _Text!.Text = For(next, [.. LevelController.instance._Levels.Select(LevelTitle.Name)]);
        }
    }
}
