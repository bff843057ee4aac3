/*
 * Checks how raw input turns into per-frame down, held and up states, and how a close request ends
 * a run. Scripted sources feed a runtime, and a probe behaviour writes each frame's state as a
 * short string, so a whole run is compared as one list.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Keys_and_pointer_report_down_held_and_up_edges_per_frame()
    {
        var script = new ScriptedInput()
            .HoldKey(Key.Space, from: 2, count: 3)
            .HoldPointer(new Vector2(100, 200), from: 3, count: 2);
        var runtime = new Runtime(new RuntimeOptions { Input = script });
        var seen = new List<string>();
        var probe = runtime.CreateObject("probe").AddComponent<ActionBehaviour>();
        probe.Update = () =>
        {
            InputState input = runtime.Input;
            seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "-")}{(input.GetKey(Key.Space) ? "H" : "-")}{(input.GetKeyUp(Key.Space) ? "U" : "-")}" +
                     $"{(input.PointerDown ? "d" : "-")}{(input.PointerHeld ? "h" : "-")}{(input.PointerUp ? "u" : "-")}");
        };

        new HeadlessHost(runtime).Run(6);

        // Frames count from 1. Space is held in frames 2 to 4 and the pointer in 3 and 4, so both
        // report their up edge in frame 5, the first without them, and nothing in frame 6.
        Assert.Equal(["------", "DH----", "-H-dh-", "-H--h-", "--U--u", "------"], seen);
    }

    [Fact]
    public void A_tap_inside_one_frame_still_reports_both_edges()
    {
        var runtime = new Runtime(new RuntimeOptions { Input = new TapSource() });
        runtime.RunFrame(0.016f);
        Assert.True(runtime.Input.GetKeyDown(Key.R));
        Assert.True(runtime.Input.GetKeyUp(Key.R));
        Assert.False(runtime.Input.GetKey(Key.R));
    }

    [Fact]
    public void Gamepad_buttons_report_their_down_edge_only_while_a_pad_is_connected_and_focus_follows_the_view()
    {
        var script = new ScriptedInput()
            .HoldGamepadButton(GamepadButton.A, from: 2, count: 2)
            .HoldGamepadButton(GamepadButton.Start, from: 5)
            .LoseFocus(from: 3, count: 2);
        var runtime = new Runtime(new RuntimeOptions { Input = script });
        var seen = new List<string>();
        runtime.CreateObject("probe").AddComponent<ActionBehaviour>().Update = () =>
        {
            InputState input = runtime.Input;
            seen.Add($"{(input.GetGamepadButtonDown(GamepadButton.A) ? "A" : "-")}{(input.GetGamepadButtonDown(GamepadButton.Start) ? "S" : "-")}{(input.WindowFocused ? "f" : "-")}");
        };

        new HeadlessHost(runtime).Run(6);

        // A is still held in frame 3 but gives no second down edge. Focus is missing in frames 3
        // and 4 and is back when Start goes down in frame 5.
        Assert.Equal(["--f", "A-f", "---", "---", "-Sf", "--f"], seen);
    }

    [Fact]
    public void A_close_request_ends_a_headless_run_after_its_frame()
    {
        var runtime = new Runtime();
        runtime.CreateObject("closer").AddComponent<ActionBehaviour>().Update = () =>
        {
            if (runtime.Time.FrameCount == 3)
            {
                runtime.Display.RequestClose();
            }
        };

        // The frame that asks for the close is still completed and counted, and the remaining
        // seven are not run.
        Assert.Equal(3, new HeadlessHost(runtime).Run(10));
        Assert.Equal(3, runtime.Time.FrameCount);
    }

    private sealed class TapSource : IInputSource
    {
        /// <summary>
        /// Press and release arrive within a single read, so both edges are reported although the
        /// key is not held.
        /// </summary>
        public void Read(InputFrame frame, int frameNumber) => frame.ReportKeyTap(Key.R);
    }
}
