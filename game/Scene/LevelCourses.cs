using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What each level root holds beyond its road: the runner at the start line, bystanders between the rows of
/// boxes, the finish, and the escape vehicle at the end of the road behind barriers that lead the runner in.
/// </summary>
internal static class LevelCourses
{
    /// <summary>Across the road, in rows of boxes from the start: where the bystanders stand.</summary>
    private static readonly (float X, float Rows)[] Bystanders = [(1.5f, 1.5f), (-2.5f, 2.5f), (3.5f, 3.5f)];

    /// <summary>How far before the vehicle's middle the finish line lies, in metres.</summary>
    private const float FinishBeforeVehicle = 9f;

    /// <summary>From the end of the road back to the vehicle's middle, in metres.</summary>
    private const float VehicleFromEnd = (EscapeVehicleModel.Length * 0.5f) + 0.3f;

    /// <summary>
    /// Fills each of <paramref name="levels"/> (in <see cref="GameLevels"/> order), keeps limbs from blocking
    /// runners, and readies the camera rig's target to follow whichever runner is let go.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene has no camera rig target yet.</exception>
    public static void Build(Runtime runtime, SceneObject[] levels)
    {
        SceneObject cameraTarget = runtime.FindRoot(GameCameraRig.TargetName)
            ?? throw new InvalidOperationException($"The levels need the camera rig's \"{GameCameraRig.TargetName}\" built first.");
        Daxen_FollowPlayerObject follower = cameraTarget.AddComponent<Daxen_FollowPlayerObject>();
        follower.Enabled = false;
        runtime.GetSystem<PhysicsWorld>().IgnoreLayerCollision(RunnerFigure.Layer, LimpBody.Layer);
        var runnerLook = new Material("Runner");
        var clothes = new Material("Bystander Clothes", new Color(0.3f, 0.55f, 0.35f));
        var skin = new Material("Bystander Skin", new Color(0.9f, 0.72f, 0.58f));
        var barrier = new Material("Barrier", new Color(0.9f, 0.55f, 0.15f));
        SceneObject impact = LimpBody.ImpactTemplate(runtime);

        for (int i = 0; i < levels.Length; i++)
        {
            SceneObject level = levels[i];
            float end = GameLevels.RoadLength(i);
            float rowSpacing = GameLevels.RowSpacing(i);
            PlayerController runner = RunnerFigure.Create(level, Vector3.Zero, runnerLook, follower);
            PoliceSquad.Create(level, i, runner);
            foreach ((float x, float rows) in Bystanders)
            {
                LimpBody.Create(level, "Bystander", new Vector3(x, 0f, rows * rowSpacing), impact, clothes, skin);
            }

            float vehicleZ = end - VehicleFromEnd;
            FinishArea.Create(level, vehicleZ - FinishBeforeVehicle, GameLevels.RoadHalfWidth);
            VehicleFunnel.Create(level, GameLevels.RoadHalfWidth, vehicleZ, EscapeVehicleModel.Length, EscapeVehicleModel.HalfWidth, barrier);
            EscapeVehicleModel.Create(level, new Vector3(0f, 0f, vehicleZ), runner);
        }
    }
}
