/*
 * Run measures an empty runtime and then a populated one under the same circling pointer, so the
 * difference between the two rows is what the interface and rig add. Measure creates a runtime for
 * each case, fills it, warms it up and only then samples it. The small behaviours keep the
 * populated scene busy: JoystickReader reads the stick every frame, and Runner moves the target
 * that the virtual camera follows.
 */
using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Late-phase cost of the user interface and the camera rig: a canvas with three screens of panels, text
/// and buttons, a joystick held and circled by the pointer (read by a behaviour each frame), and a shaking
/// virtual camera following a moving target. Reports time and allocated bytes per frame.
/// </summary>
internal static class UiRigBench
{
    public const string Summary = "UI (canvas, buttons, held joystick) and camera rig: ns and bytes per frame";

    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 20_000;
    private const int NameWidth = 28;

    public static int Run(string[] args)
    {
        // Switched off before the first case so that log output does not enter either row.
        Log.SinksEnabled = false;
        Console.WriteLine(FrameSample.Header(NameWidth));
        // The baseline: nothing is added to the scene, but the pointer input is still read.
        Measure("empty frame", _ => { });
        Measure("ui + joystick + rig", Populate);
        return 0;
    }

    private static void Populate(Runtime runtime)
    {
        Canvas screens = runtime.CreateObject("Screens").AddComponent<Canvas>();
        for (int s = 0; s < 3; s++)
        {
            SceneObject screen = runtime.CreateObject("Screen " + s, screens.Transform);
            screens.Screens.Add(screen);
            runtime.CreateObject("Backdrop", screen.Transform).AddComponent<UIPanel>();
            UIText title = runtime.CreateObject("Title", screen.Transform).AddComponent<UIText>();
            title.Text = "Getaway Dash";
            title.Place(new Vector2(0.5f, 0.2f), new Vector2(600, 80));
            for (int b = 0; b < 4; b++)
            {
                UIButton button = runtime.CreateObject("Button " + b, screen.Transform).AddComponent<UIButton>();
                button.Label = "Button " + b;
                // The four buttons sit in a row at x = 0.2, 0.4, 0.6 and 0.8.
                button.Place(new Vector2(0.2f + (0.2f * b), 0.15f), new Vector2(160, 60));
            }
        }

        // Comes after the loop because index 0 refers to the first screen added to the list.
        screens.ShowScreen(0);
        SceneObject controls = runtime.CreateObject("ControlCanvas");
        controls.AddComponent<Canvas>();
        // JoystickReader passes this same name to Joystick.Read, so change both together.
        runtime.CreateObject("Joystick", controls.Transform).AddComponent<Joystick>();
        runtime.CreateObject("Reader").AddComponent<JoystickReader>();

        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        SceneObject runner = runtime.CreateObject("Runner");
        runner.AddComponent<Runner>();
        VirtualCamera rig = runtime.CreateObject("Rig").AddComponent<VirtualCamera>();
        // Follow and LookAt share one moving target, so both have a new position to deal with
        // every frame.
        rig.Follow = runner.Transform;
        rig.LookAt = runner.Transform;
        rig.Noise.AmplitudeGain = 1f;
    }

    private static void Measure(string name, Action<Runtime> populate)
    {
        // A new runtime per case keeps the objects of one out of the other's figures.
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = new CirclingPointer() });
        populate(runtime);
        FrameSampler.WarmUp(runtime, WarmupFrames);
        FrameSample sample = FrameSampler.Measure(runtime, MeasuredFrames, 100);
        Console.WriteLine(sample.Row(name, NameWidth));
    }

    /// <summary>Holds the pointer down in the lower half of the view and circles it around the press point.</summary>
    private sealed class CirclingPointer : IInputSource
    {
        public void Read(InputFrame frame, int frameNumber)
        {
            // The angle depends on the frame number alone, so every run sees the same path. At
            // 0.05 radians a frame, one turn takes about 126 frames, and the 20,000 measured
            // frames make about 159 turns.
            float angle = frameNumber * 0.05f;
            frame.PointerHeld = true;
            // Stays on a circle of radius 60: x runs from 340 to 460 and y from 440 to 560.
            frame.PointerPosition = new Vector2(400, 500) + (60f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }

    private sealed class JoystickReader : Behaviour
    {
        public Vector2 Last { get; private set; }

        protected override void OnUpdate() => Last = Joystick.Read(Runtime, "Joystick");
    }

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Scaling by DeltaTime gives 7 units per second along z whatever the frame length.
        /// </summary>
        protected override void OnUpdate() => Transform.Position += new Vector3(0f, 0f, 7f * Time.DeltaTime);
    }
}
