using GetawayDash.Engine;

namespace Frakton.Utils;

/// <summary>
/// Small scene-object and cursor wrappers kept for code written against them. Every operation does nothing
/// when the object is null or destroyed. Main thread only.
/// </summary>
public static class Compatibility
{
    /// <summary>Sets the enabled flag of every mesh and skinned mesh renderer in <paramref name="obj"/> and its children (active ones only, unless <paramref name="includeInactive"/>).</summary>
    public static void SetVisible(SceneObject? obj, bool status, bool includeInactive = false)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        foreach (MeshRenderer renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            renderer.Enabled = status;
        }

        foreach (SkinnedMeshRenderer renderer in obj.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive))
        {
            renderer.Enabled = status;
        }
    }

    /// <summary>Whether <paramref name="obj"/> exists and its own active flag is set.</summary>
    public static bool IsActive(SceneObject? obj) => DestructionUtils.IsActive(obj);

    /// <summary>Sets <paramref name="obj"/>'s own active flag.</summary>
    public static void SetActive(SceneObject? obj, bool status) => DestructionUtils.SetActive(obj, status);

    /// <summary>Sets the own active flag of every descendant, children before their parent, then of <paramref name="obj"/>.</summary>
    public static void SetActiveRecursively(SceneObject? obj, bool status) => DestructionUtils.SetActiveRecursively(obj, status);

    /// <summary>Sets the enabled flag of every collider in <paramref name="obj"/> and its active children.</summary>
    public static void EnableColliders(SceneObject? obj, bool status) => DestructionUtils.EnableCollider(obj, status);

    /// <summary>
    /// Destroys <paramref name="obj"/>. The runtime is always playing, so this is the deferred destroy: the object
    /// counts as gone at once and leaves the scene at the end of the frame (or after <paramref name="delaySeconds"/>).
    /// </summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj.IsAlive())
        {
            obj.Destroy(delaySeconds);
        }
    }

    /// <summary>Shows or hides the pointer's cursor in the window.</summary>
    public static void SetCursorVisible(Runtime runtime, bool visible) => runtime.Cursor.Visible = visible;

    /// <summary>Locks the cursor to the window (hidden, movement only) or frees it.</summary>
    public static void SetCursorLocked(Runtime runtime, bool locked) => runtime.Cursor.Locked = locked;
}
