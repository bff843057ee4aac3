using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The game's one scene, build index 0, built in code: the camera and its rig, the light, the screens and the control
/// canvas, the flow controllers, the level roots (all inactive until one is loaded), each with its runner, bystanders,
/// police, shatterable props, finish and escape vehicle, the shatter controller, and the analytics starter.
/// </summary>
internal static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    /// <summary>Registers the scene with the levels shipped with the game; every load of it hands its analytics starter <paramref name="sdk"/>.</summary>
    /// <exception cref="LevelFileException">A shipped level file is missing or bad.</exception>
    public static void Register(Runtime runtime, IPublisherSdk sdk, PropCutting cutting) => Register(runtime, sdk, LevelFolder.Load(LevelFolder.Shipped), cutting);

    /// <summary>
    /// Registers the scene with <paramref name="levels"/> in play order, its broken props cut as <paramref name="cutting"/>
    /// says; every load of it hands its analytics starter <paramref name="sdk"/>.
    /// </summary>
    public static void Register(Runtime runtime, IPublisherSdk sdk, IReadOnlyList<LevelDefinition> levels, PropCutting cutting) =>
        runtime.Scenes.Register(BuildIndex, Name, r => Build(r, sdk, levels, cutting));

    private static void Build(Runtime runtime, IPublisherSdk sdk, IReadOnlyList<LevelDefinition> levels, PropCutting cutting)
    {
        RenderSystem render = runtime.GetSystem<RenderSystem>();
        render.LightDirection = new Vector3(-0.4f, -1f, 0.5f);
        render.LightColor = new Color(0.95f, 0.9f, 0.82f);
        render.AmbientColor = new Color(0.4f, 0.43f, 0.5f);

        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.7f, 0.88f);
        camera.Transform.Position = new Vector3(0f, 9f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        GameCameraRig.Create(runtime);

        // Start steps run in creation order: the user interface controller has to register before the game
        // controller's start shows screen 0, so the screens come first.
        GameScreens.Create(runtime);

        runtime.CreateObject("GameController").AddComponent<GameController>();
        SceneObject[] roots = GameLevels.Create(runtime, levels);
        LevelCourses.Build(runtime, roots);
        LevelProps.Build(runtime, roots, cutting);
        runtime.CreateObject("LevelController").AddComponent<LevelController>()._Levels = roots;
        runtime.CreateObject("SaveDatacontroller").AddComponent<SaveDatacontroller>();
        runtime.CreateObject("OrvikStarter").AddComponent<OrvikStarter>().Sdk = sdk;
        GetawayDash.Hud.FrameStatsOverlay.Create(runtime);
    }
}
