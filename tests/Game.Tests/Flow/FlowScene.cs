using GetawayDash.Engine;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Flow;

/// <summary>
/// The game scene on the headless host at 60 frames per second, with scripted input, an in-memory settings
/// store and a recording publisher SDK. Its registration slots are its runtime's own, so scenes of tests running side by
/// side never meet, and it cuts props on the main thread, so a dropped scene leaves no worker behind.
/// </summary>
internal sealed class FlowScene
{
    /// <summary>Frames from the scene's start until its deferred level load has surely run (it is due after 10).</summary>
    public const int LevelLoadFrames = 12;

    public const string StoreKey = "_currentLevel";

    /// <summary>
    /// The game scene with <paramref name="levels"/>, by default three small test streets (one of each theme) whose
    /// police all chase from 8 m at 5 m/s; <paramref name="storedLevel"/> is the index in the store at start, and
    /// <paramref name="input"/> where input comes from instead of <see cref="Input"/> (a bot's input, say).
    /// </summary>
    public FlowScene(int? storedLevel = null, IReadOnlyList<LevelDefinition>? levels = null, IInputSource? input = null)
    {
        SettingsStore settings = SettingsStore.InMemory();
        if (storedLevel is { } level)
        {
            settings.SetInt(StoreKey, level);
        }

        Runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = input ?? Input, Settings = settings });
        GameScene.Register(Runtime, Sdk, levels ?? TestStreets, PropCutting.Repeatable);
        Runtime.Scenes.LoadNow(GameScene.BuildIndex);
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>The default levels: the test streets in Levels/Fixture.</summary>
    public static IReadOnlyList<LevelDefinition> TestStreets { get; } = LevelFolder.Load(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture"));

    public ScriptedInput Input { get; } = new();

    public RecordingPublisherSdk Sdk { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public SettingsStore Settings => Runtime.Settings;

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Indices of the level roots whose own flag is on.</summary>
    public int[] ActiveLevels() =>
        [.. LevelController.Registration[Runtime]!._Levels.Select((root, i) => (root, i)).Where(l => l.root.ActiveSelf).Select(l => l.i)];
}
