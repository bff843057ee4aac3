using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Scene-object operations the shatter stages share. Every one does nothing (or answers false, or the origin for a
/// missing object's centre) when the object is null or destroyed. Main thread only.
/// </summary>
public static class DestructionUtils
{
    /// <summary>Sets the own active flag of every descendant, children before their parent, then of <paramref name="obj"/>.</summary>
    public static void SetActiveRecursively(SceneObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        // A copy: activation callbacks may reparent children while the walk goes on.
        foreach (Transform child in obj.Transform.Children.ToArray())
        {
            SetActiveRecursively(child.SceneObject, status);
        }

        obj.SetActive(status);
    }

    /// <summary>Sets the enabled flag of every mesh renderer in <paramref name="obj"/> and its active children.</summary>
    public static void SetVisible(SceneObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        foreach (MeshRenderer renderer in obj.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.Enabled = status;
        }
    }

    /// <summary>Sets the enabled flag of every collider in <paramref name="obj"/> and its active children.</summary>
    public static void EnableCollider(SceneObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        foreach (Collider collider in obj.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = status;
        }
    }

    /// <summary>Whether <paramref name="obj"/> exists and its own active flag is set.</summary>
    public static bool IsActive(SceneObject? obj) => obj.IsAlive() && obj.ActiveSelf;

    /// <summary>Sets <paramref name="obj"/>'s own active flag.</summary>
    public static void SetActive(SceneObject? obj, bool status)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(status);
        }
    }

    /// <summary>
    /// The object's centre in world space: the mean of the world-bounds centres of the mesh renderers in
    /// <paramref name="obj"/> and its active children (their sizes do not weigh in); else the bounds centre of the first
    /// skinned mesh renderer there; else the object's position. The origin for a missing object.
    /// </summary>
    public static Vector3 GetCentroid(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            return Vector3.Zero;
        }

        MeshRenderer[] renderers = obj.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length > 0)
        {
            Vector3 sum = Vector3.Zero;
            foreach (MeshRenderer renderer in renderers)
            {
                sum += renderer.Bounds.Center;
            }

            return sum / renderers.Length;
        }

        if (obj.GetComponentInChildren<SkinnedMeshRenderer>() is { } skinned)
        {
            return skinned.Bounds.Center;
        }

        return obj.Transform.Position;
    }

    /// <summary>Copies every playback setting of <paramref name="src"/> onto <paramref name="dst"/>, the playback position and volume last.</summary>
    public static void CopyAudioSource(AudioSource? src, AudioSource? dst)
    {
        if (src.IsAlive() && dst.IsAlive())
        {
            src.CopySettingsTo(dst);
        }
    }
}
