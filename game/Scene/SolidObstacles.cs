using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The obstacles nothing breaks: grey concrete blocks and red-and-white striped barriers, both heavy and square so they
/// read as solid next to the wooden and glass props. Each is an object tagged "Obstacle" on the level with one box
/// collider over what it draws; a swaying one slides across the road (see <see cref="SlidingObstacle"/>).
/// </summary>
internal sealed class SolidObstacles
{
    public const string Tag = "Obstacle";

    private const float BlockHeight = 1.1f;
    private const float BlockDepth = 1.2f;
    private const float BarrierHeight = 0.95f;
    private const float BarrierDepth = 0.6f;
    private const float StripeWidth = 0.4f;

    private readonly Mesh _unit = MeshKit.Box(Vector3.One);
    private readonly Material _concrete = new("Concrete", new Color(0.6f, 0.6f, 0.58f));
    private readonly Material _concreteEdge = new("Concrete Edge", new Color(0.46f, 0.46f, 0.45f));
    private readonly Material _hazard = new("Hazard Yellow", new Color(0.95f, 0.75f, 0.1f));
    private readonly Material _stripeRed = new("Barrier Red", new Color(0.82f, 0.12f, 0.1f));
    private readonly Material _stripeWhite = new("Barrier White", new Color(0.96f, 0.96f, 0.94f));

    /// <summary>A concrete block <paramref name="width"/> metres across, with a darker plinth and a yellow warning band on its top edge.</summary>
    public SceneObject Concrete(SceneObject level, Vector3 position, float turnDegrees, float width)
    {
        SceneObject block = Solid(level, "Concrete Block", position, turnDegrees, new Vector3(width, BlockHeight, BlockDepth));
        Transform frame = block.Transform;
        Part(frame, "Plinth", _concreteEdge, new Vector3(0f, 0.1f, 0f), new Vector3(width, 0.2f, BlockDepth));
        Part(frame, "Body", _concrete, new Vector3(0f, 0.2f + ((BlockHeight - 0.35f) * 0.5f), 0f), new Vector3(width - 0.1f, BlockHeight - 0.35f, BlockDepth - 0.1f));
        Part(frame, "Band", _hazard, new Vector3(0f, BlockHeight - 0.075f, 0f), new Vector3(width - 0.1f, 0.15f, BlockDepth - 0.1f));
        return block;
    }

    /// <summary>A road barrier <paramref name="width"/> metres across, painted in alternating red and white stripes over a concrete foot.</summary>
    public SceneObject Barrier(SceneObject level, Vector3 position, float turnDegrees, float width)
    {
        SceneObject barrier = Solid(level, "Striped Barrier", position, turnDegrees, new Vector3(width, BarrierHeight, BarrierDepth));
        Transform frame = barrier.Transform;
        Part(frame, "Foot", _concreteEdge, new Vector3(0f, 0.15f, 0f), new Vector3(width, 0.3f, BarrierDepth));
        int stripes = Math.Max(1, (int)MathF.Round(width / StripeWidth));
        float stripe = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = (-width * 0.5f) + (stripe * (i + 0.5f));
            Part(frame, "Stripe", i % 2 == 0 ? _stripeRed : _stripeWhite, new Vector3(x, 0.3f + ((BarrierHeight - 0.3f) * 0.5f), 0f), new Vector3(stripe, BarrierHeight - 0.3f, BarrierDepth * 0.6f));
        }

        return barrier;
    }

    /// <summary>Makes <paramref name="obstacle"/> slide <paramref name="sway"/> metres either side, there and back in <paramref name="period"/> seconds.</summary>
    public static void Slide(SceneObject obstacle, float sway, float period)
    {
        SlidingObstacle slide = obstacle.AddComponent<SlidingObstacle>();
        slide.Sway = sway;
        slide.Period = period;
    }

    private void Part(Transform frame, string name, Material material, Vector3 centre, Vector3 size) =>
        DrawnPart.Add(frame, name, _unit, material, centre).Transform.LocalScale = size;

    // The obstacle's origin is on the ground under its middle; its collider stands on the ground.
    private static SceneObject Solid(SceneObject level, string name, Vector3 position, float turnDegrees, Vector3 size)
    {
        SceneObject solid = level.Runtime.CreateObject(name, level.Transform);
        solid.Tag = Tag;
        solid.Transform.LocalPosition = position;
        solid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, turnDegrees * (MathF.PI / 180f));
        BoxCollider collider = solid.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        collider.Size = size;
        return solid;
    }
}
