using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What each level root holds beyond its road, as its definition says: the runner at the start line, the bystanders,
/// the police, the finish, the escape vehicle at the end of the road behind barriers that lead the runner in, and the
/// stretch where the camera turns dramatic.
/// </summary>
internal static class LevelCourses
{
    /// <summary>From the end of the road back to the vehicle's middle, in metres.</summary>
    private const float VehicleFromEnd = (EscapeVehicleModel.Length * 0.5f) + 0.3f;

    /// <summary>
    /// Fills each of <paramref name="levels"/> (built by <see cref="GameLevels"/>), keeps limbs from blocking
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

        foreach (SceneObject level in levels)
        {
            LevelDefinition definition = level.GetComponent<LevelInfo>()!.Definition;
            float end = definition.Road.Length;
            float half = definition.Road.HalfWidth;
            PlayerController runner = RunnerFigure.Create(level, Vector3.Zero, runnerLook, follower);
            PoliceSquad.Create(level, definition.Police, runner);
            foreach (Vector2 spot in definition.Bystanders)
            {
                LimpBody.Create(level, "Bystander", new Vector3(spot.X, 0f, spot.Y), impact, clothes, skin);
            }

            float vehicleZ = end - VehicleFromEnd;
            FinishArea.Create(level, end - LevelFileReader.FinishBeforeEnd, half);
            VehicleFunnel.Create(level, half, vehicleZ, EscapeVehicleModel.Length, EscapeVehicleModel.HalfWidth, barrier);
            EscapeVehicleModel.Create(level, new Vector3(0f, 0f, vehicleZ), runner, definition.VehicleColor);
            if (definition.Drama is { } drama)
            {
                DramaZone.Create(level, drama, runner.Transform);
            }
        }
    }
}
