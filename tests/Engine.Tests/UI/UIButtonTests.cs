/*
 * Checks UIButton: a press and release inside it call an operation, named by a string, on a target
 * behaviour. Build wires a centred button to an ActionBehaviour whose Calls count the tests read.
 * Pointer holds are scripted by frame, and a click completes only in the first frame after the
 * pointer is let go, so the number of frames run matters in each test.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.UI;

public sealed class UIButtonTests
{
    /// <summary>
    /// In a 1280 x 720 view the button covers x 540 to 740 and y 320 to 400. This point is its
    /// centre, and the other lies well clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360);
    private static readonly Vector2 Outside = new(100, 100);

    private static (Runtime Runtime, UIButton Button, ActionBehaviour Target) Build(ScriptedInput input)
    {
        var runtime = new Runtime(new RuntimeOptions { Input = input });
        SceneObject canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        UIButton button = runtime.CreateObject("Play", canvas.Transform).AddComponent<UIButton>();
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
        button.Label = "PLAY";
        var target = runtime.CreateObject("Game").AddComponent<ActionBehaviour>();
        button.SetAction(target, nameof(ActionBehaviour.Count));
        return (runtime, button, target);
    }

    /// <summary>
    /// The pointer is down in frames 1 and 2, at a different place in each if the case says so, and
    /// up from frame 3. Both the place of the press and the last place before release must be
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_click_needs_the_pointer_down_and_up_inside(bool downInside, bool upInside, int calls)
    {
        var input = new ScriptedInput()
            .HoldPointer(downInside ? Inside : Outside, from: 1)
            .HoldPointer(upInside ? Inside : Outside, from: 2);
        var (runtime, button, target) = Build(input);
        var host = new HeadlessHost(runtime);

        host.Run(2);
        Assert.Equal(0, target.Calls);
        // A press that began inside keeps the button pressed even after the pointer has slid out;
        // one that began outside does not press it by sliding in.
        Assert.Equal(downInside, button.IsPressed);

        host.Run(2);
        Assert.Equal(calls, target.Calls);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_on_an_inactive_object_is_neither_drawn_nor_clickable()
    {
        // The second press is in frame 4 with its release in frame 5, both within the three frames
        // run after the button is switched off.
        var input = new ScriptedInput().HoldPointer(Inside, from: 1).HoldPointer(Inside, from: 4);
        var (runtime, button, target) = Build(input);
        Overlay overlay = runtime.GetSystem<Overlay>();
        var host = new HeadlessHost(runtime);

        host.Run(2);
        // The first click must work, or the unchanged count at the end would prove nothing.
        Assert.Equal(1, target.Calls);
        Assert.Contains(overlay.Commands, c => c.Shape == OverlayShape.Text && c.Text == "PLAY");

        button.SceneObject.SetActive(false);
        host.Run(3);
        Assert.Equal(1, target.Calls);
        Assert.Empty(overlay.Commands);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_click()
    {
        var input = new ScriptedInput().HoldPointer(Inside, from: 1);
        var (runtime, back, backTarget) = Build(input);
        UIButton front = runtime.CreateObject("Front", back.SceneObject.Transform.Parent).AddComponent<UIButton>();
        // Both buttons are centred and this one is smaller, so the point lies in both. It is
        // created later under the same parent, which puts it on top.
        front.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        var frontTarget = runtime.CreateObject("Other").AddComponent<ActionBehaviour>();
        front.SetAction(frontTarget, nameof(ActionBehaviour.Count));

        new HeadlessHost(runtime).Run(2);

        Assert.Equal(0, backTarget.Calls);
        Assert.Equal(1, frontTarget.Calls);
    }

    [Fact]
    public void An_unknown_operation_fails_when_set_and_names_it()
    {
        var (_, button, target) = Build(new ScriptedInput());

        var failure = Assert.Throws<MissingMethodException>(() => button.SetAction(target, "StartGaem"));

        Assert.Contains("\"StartGaem\"", failure.Message);
        // The operation set by Build is still there: the name is checked before the old one is
        // replaced.
        Assert.Equal(nameof(ActionBehaviour.Count), button.Operation);
    }

    [Fact]
    public void A_click_on_a_destroyed_target_is_skipped_with_a_warning()
    {
        // The press comes in frame 2, after the target is destroyed, and the release in frame 3,
        // so the run of two frames below covers the whole click.
        var (runtime, button, target) = Build(new ScriptedInput().HoldPointer(Inside, from: 2));
        var host = new HeadlessHost(runtime);
        host.Run(1);
        target.SceneObject.Destroy();
        using LogCapture log = Log.Capture();

        host.Run(2);

        Assert.Equal(0, target.Calls);
        // The warning has to name the button's object, Play, so that the broken link can be found
        // in a scene.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Play", StringComparison.Ordinal));
    }
}
