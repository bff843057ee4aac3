/*
 * Shows and hides the frame statistics overlay with its toggle key and, while it is up, checks
 * that each label is followed by a value in the right form.
 */
using GetawayDash.Engine;
using GetawayDash.Hud;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Hud;

public class FrameStatsOverlayTests
{
    [Fact]
    public void F3ShowsThePhaseTimesFrameRateAndFragmentsAndF3AgainHidesThem()
    {
        var scene = new FlowScene();
        int start = scene.Runtime.Time.FrameCount;
        // Both presses are queued ahead. The first 4 frames end before the press at 5, the next 40
        // end at 44 with the overlay up, and the last 20 end at 64, past the press at 60.
        scene.Input.HoldKey(FrameStatsOverlay.Toggle, start + 5).HoldKey(FrameStatsOverlay.Toggle, start + 60);
        FrameStatsOverlay overlay = scene.Runtime.FindObjectOfType<FrameStatsOverlay>()!;
        scene.Run(4);
        Assert.False(overlay.IsShown);

        scene.Run(40);

        Assert.True(overlay.IsShown);
        string[] texts = [.. overlay.SceneObject.GetComponentsInChildren<UIText>().Select(t => t.Text)];
        string[] labels = ["Input", "Physics", "Updates", "Deferred calls", "Late update", "Render", "Frame", "FPS", "Fragments"];
        Assert.Equal(labels.Length * 2, texts.Length);
        // The texts alternate between label and value, so row 3 has its label at 6 and its value
        // at 7. The first seven rows are times in ms; the last two, FPS and Fragments, must be
        // whole numbers.
        for (int row = 0; row < labels.Length; row++)
        {
            Assert.Equal(labels[row], texts[2 * row]);
            string value = texts[(2 * row) + 1];
            Assert.True(row < 7 ? value.EndsWith(" ms", StringComparison.Ordinal) : int.TryParse(value, out _), $"{labels[row]}: '{value}'");
        }

        Assert.Equal("0", texts[^1]);
        scene.Run(20);
        Assert.False(overlay.IsShown);
    }
}
