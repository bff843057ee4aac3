/*
 * Checks the on-screen joystick, which merges a floating touch stick, the keyboard and a gamepad
 * into one vector with a length of at most 1. Input is scripted by frame number, counted from 1,
 * and a HeadlessHost plays it. RecordReads adds one value per frame update, so reads[n] belongs to
 * frame n + 1. Other tests read Joystick.Value after the frame, or inspect the overlay commands
 * that draw the stick.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>
    /// Absorbs float rounding from the scaling and normalising; it serves both as a distance
    /// between vectors and as a margin on single axes.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The joystick sits under a canvas object, which some tests reach through the Transform's
    /// parent to add a button or to switch the whole canvas off.
    /// </summary>
    private static (Runtime Runtime, Joystick Joystick) Build(ScriptedInput input)
    {
        var runtime = new Runtime(new RuntimeOptions { Input = input });
        SceneObject canvas = runtime.CreateObject("ControlCanvas");
        canvas.AddComponent<Canvas>();
        Joystick joystick = runtime.CreateObject("Joystick", canvas.Transform).AddComponent<Joystick>();
        return (runtime, joystick);
    }

    /// <summary>Records what a gameplay behaviour reads from the joystick in each frame update.</summary>
    private static List<Vector2> RecordReads(Runtime runtime, string name)
    {
        // The list is returned empty and fills while the host runs, so callers have to register
        // the reader before running frames.
        var reads = new List<Vector2>();
        var reader = runtime.CreateObject("reader").AddComponent<ActionBehaviour>();
        reader.Update = () => reads.Add(Joystick.Read(runtime, name));
        return reads;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The radius is 90 pixels in a view 720 high and grows with the height, so a drag of 90 reads
    /// 1 there but 0.5 at 1440. Screen y points down and stick y up, hence -90 reads +1 and 30
    /// reads -1/3. Longer drags are cut to length 1: 400 reads 1, and (90, 90) becomes 0.7071 on
    /// each axis.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 720f, 1f, 0f)]
    [InlineData(-45f, 0f, 720f, -0.5f, 0f)]
    [InlineData(0f, -90f, 720f, 0f, 1f)]
    [InlineData(0f, 30f, 720f, 0f, -1f / 3f)]
    [InlineData(400f, 0f, 720f, 1f, 0f)]
    [InlineData(90f, 90f, 720f, 0.70710677f, -0.70710677f)]
    [InlineData(90f, 0f, 1440f, 0.5f, 0f)]
    public void The_floating_stick_reads_the_drag_from_the_down_point_over_the_radius(float dx, float dy, float screenHeight, float h, float v)
    {
        var down = new Vector2(300, 500);
        // The pointer is held in frames 1 to 5, starting at the down point and reaching the end of
        // the drag by frame 5; frame 6 is the first without it.
        var input = new ScriptedInput { ScreenSize = new Vector2(screenHeight * 16f / 9f, screenHeight) }
            .DragPointer(down, down + new Vector2(dx, dy), from: 1, count: 5);
        var (runtime, joystick) = Build(input);
        List<Vector2> reads = RecordReads(runtime, "Joystick");

        var host = new HeadlessHost(runtime);
        host.Run(1);
        // The stick floats: its centre is wherever the pointer went down, so a press that has not
        // moved yet reads zero though it already counts as a touch.
        AssertNear(Vector2.Zero, reads[0]);
        Assert.True(joystick.IsTouched);

        host.Run(4);
        AssertNear(new Vector2(h, v), reads[4]);
        Assert.Equal(h, joystick.Horizontal, Tolerance);
        Assert.Equal(v, joystick.Vertical, Tolerance);

        // Letting go drops the value to zero within the same frame, with no glide back.
        host.Run(1);
        AssertNear(Vector2.Zero, reads[5]);
        Assert.False(joystick.IsTouched);
    }

    [Fact]
    public void A_press_outside_the_area_or_on_a_button_moves_no_stick()
    {
        // The three drags cover frames 1 to 3, 5 to 7 and 9 to 11. The free frames between them
        // release the pointer, so each drag begins with a new press.
        var input = new ScriptedInput()
            .DragPointer(new Vector2(640, 100), new Vector2(740, 100), from: 1, count: 3)
            .DragPointer(new Vector2(640, 600), new Vector2(740, 600), from: 5, count: 3)
            .DragPointer(new Vector2(200, 600), new Vector2(300, 600), from: 9, count: 3);
        var (runtime, joystick) = Build(input);
        // The stick lives in the lower half; a button sits in the middle of it.
        joystick.AnchorMin = new Vector2(0f, 0.5f);
        UIButton button = runtime.CreateObject("Play", joystick.SceneObject.Transform.Parent).AddComponent<UIButton>();
        // In a 1280 x 720 view the button is centred at (640, 600) and covers x 540 to 740 and y
        // 550 to 650, so the second press lands on it while the third, at x = 200, misses it.
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, 240));
        List<Vector2> reads = RecordReads(runtime, "Joystick");

        new HeadlessHost(runtime).Run(11);

        // Indexes 2, 6 and 10 are the last frames of the drags, where the pointer is furthest out.
        // The first press, at y = 100, lies above the stick's area; the third moves 100 pixels,
        // more than the radius, and reads a full 1.
        AssertNear(Vector2.Zero, reads[2]);
        AssertNear(Vector2.Zero, reads[6]);
        AssertNear(new Vector2(1f, 0f), reads[10]);
    }

    /// <summary>
    /// Opposite keys cancel, so W, S and D together leave plain right. Two keys for one direction
    /// do not add up beyond 1, and a diagonal is shortened to length 1, or 0.7071 on each axis.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [Key.Right], 1f, 0f },
        { [Key.A], -1f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.Up, Key.Right], 0.70710677f, 0.70710677f },
        { [Key.S, Key.Left], -0.70710677f, -0.70710677f },
        { [Key.Left, Key.Right], 0f, 0f },
        { [Key.D, Key.Right], 1f, 0f },
        { [Key.W, Key.S, Key.D], 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Arrow_keys_and_wasd_feed_the_same_values(Key[] keys, float h, float v)
    {
        var input = new ScriptedInput();
        foreach (Key key in keys)
        {
            // The keys are down in frame 2 only, so the zero reads on either side show that a
            // value neither arrives early nor lingers.
            input.HoldKey(key, from: 2, count: 1);
        }

        var (runtime, _) = Build(input);
        List<Vector2> reads = RecordReads(runtime, "Joystick");

        new HeadlessHost(runtime).Run(3);

        AssertNear(Vector2.Zero, reads[0]);
        AssertNear(new Vector2(h, v), reads[1]);
        AssertNear(Vector2.Zero, reads[2]);
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.15 with the remaining range stretched back to 0..1: (0.1,
    /// 0.1) has length 0.141 and reads zero, while 0.575 gives (0.575 - 0.15) / 0.85 = 0.5. The
    /// zone works on the length, so (-0.6, 0.8), with length 1, passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(-0.6f, 0.8f, -0.6f, 0.8f)]
    public void A_gamepad_stick_feeds_the_values_outside_a_dead_zone(float x, float y, float h, float v)
    {
        var (runtime, joystick) = Build(new ScriptedInput().HoldStick(new Vector2(x, y), from: 1));

        new HeadlessHost(runtime).Run(1);

        AssertNear(new Vector2(h, v), joystick.Value);
    }

    /// <summary>
    /// In frame 1 key and stick both point right, and the sum of 2 is cut to 1. In frame 2 key up
    /// and stick down cancel to zero, which also needs the holds of frame 1 to have ended.
    /// </summary>
    [Fact]
    public void Sources_add_up_but_stay_inside_the_unit_circle()
    {
        var input = new ScriptedInput()
            .HoldKey(Key.Right, from: 1)
            .HoldStick(new Vector2(1f, 0f), from: 1)
            .HoldKey(Key.Up, from: 2)
            .HoldStick(new Vector2(0f, -1f), from: 2);
        var (runtime, joystick) = Build(input);
        var host = new HeadlessHost(runtime);

        host.Run(1);
        AssertNear(new Vector2(1f, 0f), joystick.Value);

        host.Run(1);
        AssertNear(Vector2.Zero, joystick.Value);
    }

    [Fact]
    public void An_absent_or_inactive_joystick_reads_zero()
    {
        // The key stays down for ten frames, so each zero below comes from the joystick being
        // absent, misnamed or inactive and not from missing input.
        var input = new ScriptedInput().HoldKey(Key.Right, from: 1, count: 10);
        Assert.Equal(Vector2.Zero, Joystick.Read(new Runtime(new RuntimeOptions { Input = input }), "Joystick"));

        var (runtime, joystick) = Build(input);
        var host = new HeadlessHost(runtime);
        host.Run(1);
        Assert.Equal(Vector2.Zero, Joystick.Read(runtime, "Steer"));
        AssertNear(new Vector2(1f, 0f), Joystick.Read(runtime, "Joystick"));

        // Switches off the canvas above the joystick, not the joystick itself: being inactive
        // through a parent has to count too.
        joystick.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        host.Run(1);
        Assert.Equal(Vector2.Zero, Joystick.Read(runtime, "Joystick"));
        Assert.Equal(Vector2.Zero, joystick.Value);
        // Find still returns an inactive joystick; only its value is zero.
        Assert.Same(joystick, Joystick.Find(runtime, "Joystick"));
    }

    [Fact]
    public void The_stick_is_drawn_at_the_down_point_only_while_held()
    {
        var down = new Vector2(300, 500);
        // The drag of 180 is twice the radius, so the knob must stop at the ring's edge while the
        // ring stays at the down point.
        var input = new ScriptedInput().DragPointer(down, down + new Vector2(180, 0), from: 1, count: 2);
        var (runtime, joystick) = Build(input);
        Overlay overlay = runtime.GetSystem<Overlay>();
        var host = new HeadlessHost(runtime);

        host.Run(2);
        OverlayCommand ring = Assert.Single(overlay.Commands, c => c.Shape == OverlayShape.Ring);
        OverlayCommand knob = Assert.Single(overlay.Commands, c => c.Shape == OverlayShape.Circle);
        Assert.Equal(down, ring.Position);
        Assert.Equal(joystick.Radius, ring.Radius);
        Assert.Equal(down + new Vector2(joystick.Radius, 0), knob.Position);

        // Frame 3 is the first without the pointer, and neither shape may be left in the command
        // list.
        host.Run(1);
        Assert.Empty(overlay.Commands);
    }
}
