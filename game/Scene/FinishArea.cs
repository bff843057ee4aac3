/*
 * Builds the finish as a child of the level root, `z` along the road, so it moves and switches on
 * and off with its level. Line, posts and banner are drawn meshes with no colliders, so they block
 * nothing. The two confetti objects start inactive and reach the returned LevelEnd through
 * `_pfxObjs`.
 */
using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The finish of a level: a line across the road under a banner on two posts, and confetti over both posts that
/// bursts when the finish event is raised.
/// </summary>
internal static class FinishArea
{
    private const float PostHeight = 3.2f;

    public static LevelEnd Create(SceneObject level, float z, float roadHalfWidth)
    {
        SceneObject finish = level.Runtime.CreateObject("Finish", level.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0f, z);
        Transform area = finish.Transform;

        var white = new Material("Finish White", new Color(0.95f, 0.95f, 0.95f));
        var red = new Material("Finish Red", new Color(0.85f, 0.2f, 0.2f));
        // Post centres stand outside the road: for a half width of 4, postX is 4.3 and the post's
        // inner face is at 4.175.
        float postX = roadHalfWidth + 0.3f;
        DrawnPart.Add(area, "Line", MeshKit.Box(new Vector3(roadHalfWidth * 2f, 0.02f, 0.6f)), white, new Vector3(0f, 0.01f, 0f));
        Mesh post = MeshKit.Box(new Vector3(0.25f, PostHeight, 0.25f));
        DrawnPart.Add(area, "Post", post, white, new Vector3(-postX, PostHeight * 0.5f, 0f));
        DrawnPart.Add(area, "Post", post, white, new Vector3(postX, PostHeight * 0.5f, 0f));
        // Centred at 2.9 and 0.6 tall, the banner spans 2.6 to 3.2, its top flush with the posts.
        DrawnPart.Add(area, "Banner", MeshKit.Box(new Vector3(postX * 2f, 0.6f, 0.08f)), red, new Vector3(0f, PostHeight - 0.3f, 0f));

        LevelEnd end = finish.AddComponent<LevelEnd>();
        end._pfxObjs = [Confetti(area, new Vector3(-postX, PostHeight, 0f)), Confetti(area, new Vector3(postX, PostHeight, 0f))];
        return end;
    }

    /// <summary>An inactive burst of coloured flakes that plays once when switched on.</summary>
    private static SceneObject Confetti(Transform area, Vector3 position)
    {
        SceneObject confetti = area.Runtime.CreateObject("Confetti", area);
        confetti.Transform.LocalPosition = position;
        // A quarter turn about the right axis tips local +Z straight up.
        confetti.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Right, -MathF.PI * 0.5f);
        ParticleEffect burst = confetti.AddComponent<ParticleEffect>();
        burst.Loop = false;
        burst.Duration = 0.1f;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, 60)];
        // Equal to the burst's count; a bigger burst needs this cap raised too.
        burst.MaxParticles = 60;
        burst.ConeAngle = 35f;
        burst.StartLifetime = new FloatRange(1.5f, 2.5f);
        burst.StartSpeed = new FloatRange(4f, 8f);
        burst.StartSize = new FloatRange(0.08f, 0.16f);
        burst.GravityScale = 0.3f;
        burst.StartColor = new Color(1f, 0.85f, 0.2f);
        burst.EndColor = new Color(0.9f, 0.3f, 0.6f, 0.2f);
        confetti.SetActive(false);
        return confetti;
    }
}
