using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// The game scene in a real window (see <see cref="WindowBench"/>) on its heaviest level (the one with the most mesh
/// renderers), played by the expert player bot: it presses Play, steers to the van and smashes the props in its way,
/// so shattering is under way for much of the run; it presses Next level when a run has ended. Settings and analytics
/// go to a temporary folder that is removed afterwards.
/// </summary>
internal static class GameBench
{
    public const string Summary = "game scene in a window on its heaviest level, played by the bot: average FPS, median and 95th-percentile frame time (--frames N, default 1200; --screenshot PATH)";

    public static int Run(string[] args)
    {
        if (WindowBenchArgs.Parse(args, out string? error) is not { } options)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: game {WindowBenchArgs.Usage}");
            return 2;
        }

        DirectoryInfo folder = Directory.CreateTempSubdirectory("getaway-bench-");
        try
        {
            return WindowBench.Run("game", options, () =>
            {
                SettingsStore settings = SettingsStore.Open(Path.Combine(folder.FullName, "settings.json"));
                var input = new AutoplayInput(null, new AutoplayPilot(PilotStyle.Expert, seed: 1));
                var runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = input, Settings = settings });
                GameScene.Register(runtime, new DesktopPublisherSdk(Path.Combine(folder.FullName, "analytics.jsonl")), PropCutting.Workers);
                runtime.Scenes.LoadNow(GameScene.BuildIndex);

                // The stored level is read in the first frame: the heaviest level is the one played.
                SceneObject[] levels = runtime.FindRoot("LevelController")!.GetComponent<LevelController>()!._Levels;
                int heaviest = Heaviest(levels);
                settings.SetInt("_currentLevel", heaviest);
                Console.WriteLine($"playing level {heaviest} ({LevelTitle.Name(levels[heaviest])})");
                return runtime;
            });
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Heaviest(SceneObject[] levels)
    {
        int heaviest = 0;
        int most = -1;
        for (int i = 0; i < levels.Length; i++)
        {
            int renderers = levels[i].GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
            if (renderers > most)
            {
                (heaviest, most) = (i, renderers);
            }
        }

        return heaviest;
    }
}
