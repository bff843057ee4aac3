using GetawayDash.Engine;
using GetawayDash.Hud;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Hud;

[Collection(GameScriptsCollection.Name)]
public class FrameStatsOverlayTests
{
    [Fact]
    public void F3ShowsThePhaseTimesFrameRateAndFragmentsAndF3AgainHidesThem()
    {
        var scene = new FlowScene();
        int start = scene.Runtime.Time.FrameCount;
        scene.Input.HoldKey(FrameStatsOverlay.Toggle, start + 5).HoldKey(FrameStatsOverlay.Toggle, start + 60);
        FrameStatsOverlay overlay = scene.Runtime.FindObjectOfType<FrameStatsOverlay>()!;
        scene.Run(4);
        Assert.False(overlay.IsShown);

        scene.Run(40);

        Assert.True(overlay.IsShown);
        string[] lines = [.. overlay.SceneObject.GetComponentsInChildren<UIText>().Select(t => t.Text)];
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            Assert.Contains(lines, l => l.StartsWith(phase.ToString(), StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        }

        Assert.Contains(lines, l => l.StartsWith("FPS ", StringComparison.Ordinal));
        Assert.Contains("Fragments 0", lines);
        scene.Run(20);
        Assert.False(overlay.IsShown);
    }
}
