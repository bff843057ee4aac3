/*
 * Checks the Compatibility helpers on a small object tree: switching renderers and colliders under
 * a root, and passing cursor state to the runtime.
 */
using Frakton.Utils;
using GetawayDash.Engine;

namespace Shatter.Tests;

public sealed class CompatibilityTests
{
    [Fact]
    public void Visibility_and_collider_switches_reach_children_and_inactive_ones_only_when_asked()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("root");
        var active = runtime.CreateObject("active", root.Transform).AddComponent<MeshRenderer>();
        var hiddenObject = runtime.CreateObject("inactive", root.Transform);
        var inactive = hiddenObject.AddComponent<MeshRenderer>();
        var collider = runtime.CreateObject("collider", root.Transform).AddComponent<BoxCollider>();
        // Only the object is deactivated; its renderer stays enabled, which lets the asserts tell
        // a skipped renderer from one switched off.
        hiddenObject.SetActive(false);

        Compatibility.SetVisible(root, false);
        Assert.False(active.Enabled);
        Assert.True(inactive.Enabled);
        // The active renderer is already off, so this second call is judged by the inactive child
        // alone.
        Compatibility.SetVisible(root, false, includeInactive: true);
        Assert.False(inactive.Enabled);

        Compatibility.EnableColliders(root, false);
        Assert.False(collider.Enabled);

        Compatibility.SetCursorLocked(runtime, true);
        Compatibility.SetCursorVisible(runtime, false);
        Assert.True(runtime.Cursor.Locked);
        Assert.False(runtime.Cursor.Visible);
    }
}
