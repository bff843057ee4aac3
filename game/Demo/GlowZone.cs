using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// A pad with a trigger volume above it that glows while anything solid is inside. Triggers report only
/// entries, so the zone keeps the colliders that entered and lets each go once its object's position is more
/// than <see cref="Margin"/> outside the volume; the glow fades in and out over about a fifth of a second.
/// </summary>
internal sealed class GlowZone : Behaviour
{
    private const float FadeSpeed = 5f;

    /// <summary>Metres an object's position may stray outside the volume and still count as inside: about the size of what enters.</summary>
    private const float Margin = 0.5f;
    private static readonly Color Dim = new(0.2f, 0.75f, 0.95f, 0.3f);
    private static readonly Color Lit = new(1f, 0.95f, 0.3f, 0.75f);

    private readonly List<Collider> _inside = [];
    private Vector3 _halfSize;
    private MeshRenderer? _pad;
    private float _glow;

    /// <summary>True while at least one collider that entered is still inside.</summary>
    public bool IsLit => _inside.Count > 0;

    /// <summary>A zone of <paramref name="size"/> metres standing on <paramref name="foot"/> (world space).</summary>
    public static GlowZone Create(Runtime runtime, Vector3 foot, Vector3 size)
    {
        SceneObject zone = DemoScene.Shape(runtime, "Glow Zone", MeshKit.Box(new Vector3(size.X, 0.06f, size.Z)), new Material("Glow Zone", Dim), foot + new Vector3(0f, 0.03f, 0f));
        BoxCollider volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        volume.Size = size;
        GlowZone glow = zone.AddComponent<GlowZone>();
        glow._halfSize = size * 0.5f;
        return glow;
    }

    protected override void OnStart() => _pad = GetComponent<MeshRenderer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_inside.Contains(other))
        {
            _inside.Add(other);
        }
    }

    protected override void OnUpdate()
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            if (!_inside[i].IsAlive() || !Contains(_inside[i].Transform.Position))
            {
                _inside.RemoveAt(i);
            }
        }

        float target = IsLit ? 1f : 0f;
        _glow = target > _glow ? MathF.Min(target, _glow + (FadeSpeed * Time.DeltaTime)) : MathF.Max(target, _glow - (FadeSpeed * Time.DeltaTime));
        if (_pad is not null)
        {
            _pad.Material.Color = Color.Lerp(Dim, Lit, _glow);
        }
    }

    private bool Contains(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world) - new Vector3(0f, _halfSize.Y, 0f);
        Vector3 reach = _halfSize + new Vector3(Margin);
        return MathF.Abs(local.X) <= reach.X && MathF.Abs(local.Y) <= reach.Y && MathF.Abs(local.Z) <= reach.Z;
    }
}
