using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The game scene's camera direction: the object the rig frames, a virtual camera that follows and looks at it,
/// and the camera director with the scene's shake, slow-motion and drama values.
/// </summary>
/// <remarks>
/// The framed object, "CameraTarget", stands at the runner's start. The runner's scene code makes the camera
/// follow the runner by parenting it to the runner (or by giving it a <see cref="Daxen_FollowPlayerObject"/>
/// that follows the runner without its sideways steering).
/// </remarks>
internal static class GameCameraRig
{
    public const string TargetName = "CameraTarget";

    public static void Create(Runtime runtime)
    {
        SceneObject target = runtime.CreateObject(TargetName);
        target.Transform.Position = new Vector3(0f, 1f, 0f);

        SceneObject rigObject = runtime.CreateObject("Virtual Camera");
        VirtualCamera rig = rigObject.AddComponent<VirtualCamera>();
        rig.Follow = target.Transform;
        rig.FollowOffset = new Vector3(0f, 6f, -9f);
        rig.LookAt = target.Transform;
        // Look a little ahead along the run, where the props and pursuers come from.
        rig.Aim.TrackedObjectOffset = new Vector3(0f, 0f, 4f);

        CamManager director = runtime.CreateObject(nameof(CamManager)).AddComponent<CamManager>();
        director._Obj_MyCam = rigObject;
        director._ShakeAmp = 1.5f;
        director._ShakeFreq = 2f;
        // Halves the shake about every 0.25 s.
        director._NoiseDampSpeed = 2.8f;
        director._SlowMoMax = 0.2f;
        director._SpeedToSlowDown = 0.15f;
        director._SpeedToSpeedUp = 0.05f;
        // At about a fifth of normal speed this is some 2 s of real time, and the way back to 1 about as long again.
        director._TimeToBeSlow = 0.5f;
        director._TargetOffsetForDrama = new Vector3(0f, 0.5f, 1f);
    }
}
