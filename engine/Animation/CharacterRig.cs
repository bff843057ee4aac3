using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A simple procedural skinned character about <see cref="Height"/> units tall, standing on its object's origin
/// and facing +z: a pelvis and a torso box, a head sphere, capsule arms and legs, each limb weighted fully to
/// its bone, coloured per part through vertex colours. The bones hang below the root under the names in the
/// path constants, which the clips here animate. Works on templates as well as scene objects. Main thread only.
/// </summary>
public static class CharacterRig
{
    public const float Height = 1.8f;

    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string ArmLeft = "Hips/Spine/ArmL";
    public const string ArmRight = "Hips/Spine/ArmR";
    public const string LegLeft = "Hips/LegL";
    public const string LegRight = "Hips/LegR";

    private const float HipHeight = 0.95f;

    /// <summary>
    /// Adds the bones below <paramref name="root"/> and a <see cref="SkinnedMeshRenderer"/> on it drawing with
    /// <paramref name="material"/> (shared), bound in the standing pose.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="root"/> already has a skinned mesh renderer.</exception>
    public static SkinnedMeshRenderer Build(SceneObject root, Material material, Color skin, Color shirt, Color trousers)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(material);
        if (root.GetComponent<SkinnedMeshRenderer>() is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' already has a skinned mesh renderer.");
        }

        Runtime runtime = root.Runtime;
        Transform hips = Bone(runtime, "Hips", root.Transform, new Vector3(0, HipHeight, 0));
        Transform spine = Bone(runtime, "Spine", hips, new Vector3(0, 0.1f, 0));
        Transform head = Bone(runtime, "Head", spine, new Vector3(0, 0.55f, 0));
        Transform armLeft = Bone(runtime, "ArmL", spine, new Vector3(-0.28f, 0.45f, 0));
        Transform armRight = Bone(runtime, "ArmR", spine, new Vector3(0.28f, 0.45f, 0));
        Transform legLeft = Bone(runtime, "LegL", hips, new Vector3(-0.12f, -0.05f, 0));
        Transform legRight = Bone(runtime, "LegR", hips, new Vector3(0.12f, -0.05f, 0));
        Transform[] bones = [hips, spine, head, armLeft, armRight, legLeft, legRight];

        var parts = new MeshParts();
        parts.Add(MeshKit.Box(new Vector3(0.4f, 0.2f, 0.24f)), new Vector3(0, HipHeight, 0), 0, trousers);
        parts.Add(MeshKit.Box(new Vector3(0.45f, 0.6f, 0.25f)), new Vector3(0, 1.25f, 0), 1, shirt);
        parts.Add(MeshKit.Sphere(0.14f, 12, 8), new Vector3(0, 1.72f, 0), 2, skin);
        parts.Add(MeshKit.Capsule(0.06f, 0.62f, 10, 3), new Vector3(-0.3f, 1.2f, 0), 3, shirt);
        parts.Add(MeshKit.Capsule(0.06f, 0.62f, 10, 3), new Vector3(0.3f, 1.2f, 0), 4, shirt);
        parts.Add(MeshKit.Capsule(0.08f, 0.9f, 10, 3), new Vector3(-0.12f, 0.45f, 0), 5, trousers);
        parts.Add(MeshKit.Capsule(0.08f, 0.9f, 10, 3), new Vector3(0.12f, 0.45f, 0), 6, trousers);

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = parts.Build(root.Name + " Body");
        renderer.Bones = bones;
        renderer.BoneWeights = parts.Weights;
        renderer.SharedMaterial = material;
        renderer.CalculateBindPoses();
        return renderer;
    }

    /// <summary>A running cycle of 0.6 s, looping: legs and arms swing in opposition, the hips bob, the body leans in.</summary>
    public static AnimationClip RunClip()
    {
        const float T = 0.6f;
        return new AnimationClip("Run", T, loop: true)
            .AddRotationCurve(LegLeft, Swing(T, 40f))
            .AddRotationCurve(LegRight, Swing(T, -40f))
            .AddRotationCurve(ArmLeft, Swing(T, -35f))
            .AddRotationCurve(ArmRight, Swing(T, 35f))
            .AddRotationCurve(Spine, new Keyframe<Quaternion>(0f, AboutX(12f)))
            .AddPositionCurve(
                Hips,
                new Keyframe<Vector3>(0f, new Vector3(0, HipHeight, 0)),
                new Keyframe<Vector3>(T * 0.25f, new Vector3(0, HipHeight + 0.05f, 0)),
                new Keyframe<Vector3>(T * 0.5f, new Vector3(0, HipHeight, 0)),
                new Keyframe<Vector3>(T * 0.75f, new Vector3(0, HipHeight + 0.05f, 0)),
                new Keyframe<Vector3>(T, new Vector3(0, HipHeight, 0)));
    }

    /// <summary>A standing idle of 2 s, looping: a slow breath and a slight arm sway.</summary>
    public static AnimationClip IdleClip()
    {
        const float T = 2f;
        return new AnimationClip("Idle", T, loop: true)
            .AddRotationCurve(Spine, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(T * 0.5f, AboutX(3f)), new Keyframe<Quaternion>(T, Quaternion.Identity))
            .AddRotationCurve(ArmLeft, new Keyframe<Quaternion>(0f, AboutZ(-4f)), new Keyframe<Quaternion>(T * 0.5f, AboutZ(-7f)), new Keyframe<Quaternion>(T, AboutZ(-4f)))
            .AddRotationCurve(ArmRight, new Keyframe<Quaternion>(0f, AboutZ(4f)), new Keyframe<Quaternion>(T * 0.5f, AboutZ(7f)), new Keyframe<Quaternion>(T, AboutZ(4f)))
            .AddRotationCurve(LegLeft, new Keyframe<Quaternion>(0f, Quaternion.Identity))
            .AddRotationCurve(LegRight, new Keyframe<Quaternion>(0f, Quaternion.Identity))
            .AddPositionCurve(Hips, new Keyframe<Vector3>(0f, new Vector3(0, HipHeight, 0)));
    }

    /// <summary>Both arms raised out to the sides and up in 0.5 s, then held (a cheer, or hands up when caught).</summary>
    public static AnimationClip ArmsUpClip()
    {
        const float T = 0.5f;
        return new AnimationClip("ArmsUp", T, loop: false)
            .AddRotationCurve(ArmLeft, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(T * 0.5f, AboutZ(-80f)), new Keyframe<Quaternion>(T, AboutZ(-160f)))
            .AddRotationCurve(ArmRight, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(T * 0.5f, AboutZ(80f)), new Keyframe<Quaternion>(T, AboutZ(160f)))
            .AddRotationCurve(LegLeft, new Keyframe<Quaternion>(0f, Quaternion.Identity))
            .AddRotationCurve(LegRight, new Keyframe<Quaternion>(0f, Quaternion.Identity))
            .AddRotationCurve(Spine, new Keyframe<Quaternion>(0f, Quaternion.Identity));
    }

    private static Transform Bone(Runtime runtime, string name, Transform parent, Vector3 localPosition)
    {
        Transform bone = runtime.CreateObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>A swing about x through +amplitude, 0, −amplitude, 0 and back over one period.</summary>
    private static Keyframe<Quaternion>[] Swing(float period, float amplitudeDegrees) =>
    [
        new(0f, AboutX(amplitudeDegrees)),
        new(period * 0.25f, Quaternion.Identity),
        new(period * 0.5f, AboutX(-amplitudeDegrees)),
        new(period * 0.75f, Quaternion.Identity),
        new(period, AboutX(amplitudeDegrees)),
    ];

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * VectorMath.DegToRad);

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * VectorMath.DegToRad);

    /// <summary>Body parts merged into one mesh, each vertex weighted to its part's bone.</summary>
    private sealed class MeshParts
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Color32> _colors = [];
        private readonly List<int> _triangles = [];
        private readonly List<BoneWeight> _weights = [];

        public BoneWeight[] Weights => [.. _weights];

        public void Add(Mesh part, Vector3 offset, int bone, Color color)
        {
            int first = _vertices.Count;
            for (int i = 0; i < part.VertexCount; i++)
            {
                _vertices.Add(part.Vertices[i] + offset);
                _normals.Add(part.Normals[i]);
                _uv.Add(part.Uv[i]);
                _colors.Add(color);
                _weights.Add(BoneWeight.Single(bone));
            }

            foreach (int index in part.Triangles)
            {
                _triangles.Add(first + index);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = [.. _vertices] };
            mesh.Normals = [.. _normals];
            mesh.Uv = [.. _uv];
            mesh.Colors32 = [.. _colors];
            mesh.Triangles = [.. _triangles];
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
