using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The shatterable props: wooden crates, oil barrels, wooden picket fences, panes of glass and the finish banner. Each
/// is an object on the level carrying a <see cref="Destructable"/> and a trigger volume a little larger than what it
/// draws, with the drawn parts as children (one mesh and one renderer each, so the shatter controller takes them all).
/// They are made of wood, thin metal and glass in warm or see-through colours, unlike the grey and striped solid
/// obstacles, so a player tells at a glance what breaks from what blocks.
/// </summary>
internal sealed class PropModels
{
    public const float CrateSize = 0.9f;

    private const float BarrelRadius = 0.35f;
    private const float BarrelHeight = 1f;
    private const float FenceHeight = 1f;
    private const float PostWidth = 0.12f;
    private const float PicketWidth = 0.1f;
    private const float PicketSpacing = 0.22f;
    private const float GlassHeight = 1.6f;
    private const float FrameWidth = 0.06f;
    private const float BannerHeight = 0.4f;

    /// <summary>The banner hangs at the runner's chest.</summary>
    private const float BannerY = 1.2f;

    /// <summary>The banner's volume reaches from the road to above the runner's head, so no runner slips past the finish.</summary>
    private const float BannerVolumeHeight = 2f;

    // How much wider a trigger volume is than its drawing on each side, so grazing a prop breaks it.
    private const float Margin = 0.1f;

    private readonly Mesh _crate = MeshKit.Box(new Vector3(CrateSize));
    private readonly Mesh _crateBand = MeshKit.Box(new Vector3(CrateSize + 0.03f, 0.12f, CrateSize + 0.03f));
    private readonly Mesh _barrel = MeshKit.Cylinder(BarrelRadius, BarrelHeight, 16);
    private readonly Mesh _barrelRing = MeshKit.Cylinder(BarrelRadius + 0.015f, 0.05f, 16);
    private readonly Mesh _post = MeshKit.Box(new Vector3(PostWidth, FenceHeight, PostWidth));
    private readonly Mesh _picket = MeshKit.Box(new Vector3(PicketWidth, FenceHeight * 0.9f, 0.04f));
    private readonly Material _wood = new("Crate Wood", new Color(0.66f, 0.45f, 0.24f));
    private readonly Material _darkWood = new("Dark Wood", new Color(0.4f, 0.25f, 0.12f));
    private readonly Material _paint = new("Barrel Paint", new Color(0.95f, 0.62f, 0.1f));
    private readonly Material _metal = new("Barrel Rings", new Color(0.3f, 0.28f, 0.26f));
    private readonly Material _pane = new("Glass", new Color(0.65f, 0.85f, 0.95f, 0.45f));
    private readonly Material _white = new("Prop White", new Color(0.95f, 0.95f, 0.92f));
    private readonly Material _red = new("Prop Red", new Color(0.85f, 0.2f, 0.2f));

    /// <summary>A crate standing at <paramref name="position"/> (its bottom face's middle), turned about the vertical, with dark slats round it.</summary>
    public Destructable Crate(SceneObject level, Vector3 position, float turnRadians)
    {
        Destructable crate = Prop(level, "Crate", position, new Vector3(CrateSize), turnRadians);
        DrawnPart.Add(crate.Transform, "Box", _crate, _wood, new Vector3(0f, CrateSize * 0.5f, 0f));
        DrawnPart.Add(crate.Transform, "Slat", _crateBand, _darkWood, new Vector3(0f, 0.1f, 0f));
        DrawnPart.Add(crate.Transform, "Slat", _crateBand, _darkWood, new Vector3(0f, CrateSize - 0.1f, 0f));
        return crate;
    }

    /// <summary>An orange oil drum with dark rings.</summary>
    public Destructable Barrel(SceneObject level, Vector3 position)
    {
        float diameter = BarrelRadius * 2f;
        Destructable barrel = Prop(level, "Barrel", position, new Vector3(diameter, BarrelHeight, diameter), 0f);
        DrawnPart.Add(barrel.Transform, "Drum", _barrel, _paint, new Vector3(0f, BarrelHeight * 0.5f, 0f));
        DrawnPart.Add(barrel.Transform, "Ring", _barrelRing, _metal, new Vector3(0f, BarrelHeight * 0.25f, 0f));
        DrawnPart.Add(barrel.Transform, "Ring", _barrelRing, _metal, new Vector3(0f, BarrelHeight * 0.75f, 0f));
        return barrel;
    }

    /// <summary>A wooden picket fence of <paramref name="width"/> metres across the road: two posts, a rail and pickets between them.</summary>
    public Destructable Fence(SceneObject level, Vector3 position, float turnRadians, float width)
    {
        Destructable fence = Prop(level, "Fence", position, new Vector3(width, FenceHeight, PostWidth), turnRadians);
        Transform frame = fence.Transform;
        float postX = (width - PostWidth) * 0.5f;
        DrawnPart.Add(frame, "Post", _post, _darkWood, new Vector3(-postX, FenceHeight * 0.5f, 0f));
        DrawnPart.Add(frame, "Post", _post, _darkWood, new Vector3(postX, FenceHeight * 0.5f, 0f));
        Mesh rail = MeshKit.Box(new Vector3(width - (PostWidth * 2f), 0.1f, 0.05f));
        DrawnPart.Add(frame, "Rail", rail, _darkWood, new Vector3(0f, FenceHeight * 0.6f, -0.04f));
        for (float x = -postX + PicketSpacing; x < postX - (PicketSpacing * 0.5f); x += PicketSpacing)
        {
            DrawnPart.Add(frame, "Picket", _picket, _wood, new Vector3(x, FenceHeight * 0.45f, 0f));
        }

        return fence;
    }

    /// <summary>A see-through pane of glass <paramref name="width"/> metres across, in a thin white frame on the road.</summary>
    public Destructable Glass(SceneObject level, Vector3 position, float turnRadians, float width)
    {
        Destructable glass = Prop(level, "Glass", position, new Vector3(width, GlassHeight, FrameWidth), turnRadians);
        Transform frame = glass.Transform;
        float sideX = (width - FrameWidth) * 0.5f;
        Mesh side = MeshKit.Box(new Vector3(FrameWidth, GlassHeight, FrameWidth));
        Mesh bar = MeshKit.Box(new Vector3(width, FrameWidth, FrameWidth));
        DrawnPart.Add(frame, "Frame", side, _white, new Vector3(-sideX, GlassHeight * 0.5f, 0f));
        DrawnPart.Add(frame, "Frame", side, _white, new Vector3(sideX, GlassHeight * 0.5f, 0f));
        DrawnPart.Add(frame, "Frame", bar, _white, new Vector3(0f, GlassHeight - (FrameWidth * 0.5f), 0f));
        DrawnPart.Add(frame, "Frame", bar, _white, new Vector3(0f, FrameWidth * 0.5f, 0f));
        Mesh pane = MeshKit.Box(new Vector3(width - (FrameWidth * 2f), GlassHeight - (FrameWidth * 2f), 0.02f));
        DrawnPart.Add(frame, "Pane", pane, _pane, new Vector3(0f, GlassHeight * 0.5f, 0f));
        return glass;
    }

    /// <summary>The finish prop: a red and white banner of <paramref name="width"/> metres hung across the finish line.</summary>
    public Destructable FinishBanner(SceneObject level, Vector3 position, float width)
    {
        Destructable banner = Prop(level, "Finish Banner", position, new Vector3(width, BannerVolumeHeight, 0.3f), 0f);
        banner._isFinish = true;
        Mesh strip = MeshKit.Box(new Vector3(width * 0.5f, BannerHeight, 0.05f));
        float half = width * 0.25f;
        DrawnPart.Add(banner.Transform, "Strip", strip, _red, new Vector3(-half, BannerY, 0f));
        DrawnPart.Add(banner.Transform, "Strip", strip, _white, new Vector3(half, BannerY, 0f));
        return banner;
    }

    // The prop's origin is on the ground under its middle; its volume stands on the ground.
    private static Destructable Prop(SceneObject level, string name, Vector3 position, Vector3 size, float turnRadians)
    {
        SceneObject prop = level.Runtime.CreateObject(name, level.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, turnRadians);
        BoxCollider volume = prop.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        volume.Size = size + new Vector3(Margin * 2f);
        return prop.AddComponent<Destructable>();
    }
}
