using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The obstacles nothing breaks: grey concrete blocks and red-and-white striped barriers, both heavy and square so they
/// read as solid next to the wooden and glass props. Each is an object tagged "Obstacle" on the level with one box
/// collider over what it draws, drawn as one mesh with per-vertex colours (shared by every obstacle of its kind and
/// width), so an obstacle costs one draw call; a swaying one slides across the road (see <see cref="SlidingObstacle"/>).
/// </summary>
internal sealed class SolidObstacles
{
    public const string Tag = "Obstacle";

    private const float BlockHeight = 1.1f;
    private const float BlockDepth = 1.2f;
    private const float BarrierHeight = 0.95f;
    private const float BarrierDepth = 0.6f;
    private const float StripeWidth = 0.4f;

    private static readonly Color ConcreteGrey = new(0.6f, 0.6f, 0.58f);
    private static readonly Color ConcreteEdge = new(0.46f, 0.46f, 0.45f);
    private static readonly Color Hazard = new(0.95f, 0.75f, 0.1f);
    private static readonly Color StripeRed = new(0.82f, 0.12f, 0.1f);
    private static readonly Color StripeWhite = new(0.96f, 0.96f, 0.94f);

    private readonly Mesh _unit = MeshKit.Box(Vector3.One);
    private readonly Material _painted = new("Solid Obstacle");
    private readonly Dictionary<(ObstacleKind Kind, float Width), Mesh> _meshes = [];

    /// <summary>A concrete block <paramref name="width"/> metres across, with a darker plinth and a yellow warning band on its top edge.</summary>
    public SceneObject Concrete(SceneObject level, Vector3 position, float turnDegrees, float width)
    {
        SceneObject block = Solid(level, "Concrete Block", position, turnDegrees, new Vector3(width, BlockHeight, BlockDepth));
        Draw(block, ObstacleKind.Concrete, width, mesh =>
        {
            mesh.Block(_unit, ConcreteEdge, Vector3.Zero, new Vector3(width, 0.2f, BlockDepth));
            mesh.Block(_unit, ConcreteGrey, new Vector3(0f, 0.2f, 0f), new Vector3(width - 0.1f, BlockHeight - 0.35f, BlockDepth - 0.1f));
            mesh.Block(_unit, Hazard, new Vector3(0f, BlockHeight - 0.15f, 0f), new Vector3(width - 0.1f, 0.15f, BlockDepth - 0.1f));
        });
        return block;
    }

    /// <summary>A road barrier <paramref name="width"/> metres across, painted in alternating red and white stripes over a concrete foot.</summary>
    public SceneObject Barrier(SceneObject level, Vector3 position, float turnDegrees, float width)
    {
        SceneObject barrier = Solid(level, "Striped Barrier", position, turnDegrees, new Vector3(width, BarrierHeight, BarrierDepth));
        Draw(barrier, ObstacleKind.Barrier, width, mesh =>
        {
            mesh.Block(_unit, ConcreteEdge, Vector3.Zero, new Vector3(width, 0.3f, BarrierDepth));
            int stripes = Math.Max(1, (int)MathF.Round(width / StripeWidth));
            float stripe = width / stripes;
            for (int i = 0; i < stripes; i++)
            {
                float x = (-width * 0.5f) + (stripe * (i + 0.5f));
                mesh.Block(_unit, i % 2 == 0 ? StripeRed : StripeWhite, new Vector3(x, 0.3f, 0f), new Vector3(stripe, BarrierHeight - 0.3f, BarrierDepth * 0.6f));
            }
        });
        return barrier;
    }

    /// <summary>Makes <paramref name="obstacle"/> slide <paramref name="sway"/> metres either side, there and back in <paramref name="period"/> seconds.</summary>
    public static void Slide(SceneObject obstacle, float sway, float period)
    {
        SlidingObstacle slide = obstacle.AddComponent<SlidingObstacle>();
        slide.Sway = sway;
        slide.Period = period;
    }

    /// <summary>Draws <paramref name="solid"/> with the mesh of its kind and width, laid out by <paramref name="layout"/> the first time.</summary>
    private void Draw(SceneObject solid, ObstacleKind kind, float width, Action<SceneryMesh> layout)
    {
        if (!_meshes.TryGetValue((kind, width), out Mesh? mesh))
        {
            // The haze begins far beyond anything on the road, so the colours stay as painted.
            var parts = new SceneryMesh(float.MinValue, float.MaxValue, Color.White, float.PositiveInfinity);
            layout(parts);
            mesh = parts.Build(solid.Name)[0];
            _meshes.Add((kind, width), mesh);
        }

        DrawnPart.Add(solid.Transform, "Body", mesh, _painted, Vector3.Zero);
    }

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
