using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What surrounds a level's road, drawn as one mesh with no colliders: ground out to the horizon, kerbs and pavements,
/// road markings, a cross street at the end of the road and the street going on beyond it, street lamps or trees,
/// railings along the kerbs, rows of buildings on both sides, and a far skyline or hills; and the level's time of day.
/// Each theme has its own look (a suburb, a city, downtown towers) and each time of day its own light; every level is
/// laid out from its own fixed seed, so it is the same on every run.
/// Nothing stands over the road below the lamp arms, which hang higher than any runner.
/// </summary>
internal static class LevelScenery
{
    private const float KerbWidth = 0.3f;
    private const float KerbHeight = 0.18f;
    private const float PavementWidth = 3.7f;
    private const float PavementHeight = 0.14f;
    private const float MarkingHeight = 0.02f;

    /// <summary>From the road's middle to the first row of buildings, in metres.</summary>
    private const float BuildingLine = 14f;

    /// <summary>From the first row of buildings to the second, in metres.</summary>
    private const float BackRowBehind = 22f;

    /// <summary>How much bigger the second row's buildings are: the city rises away from the street.</summary>
    private const float BackRowGrowth = 1.6f;

    /// <summary>How far the scenery runs back from the road's start, past what the camera sees, in metres.</summary>
    private const float Behind = 45f;

    private const float CrossStreetWidth = 12f;

    /// <summary>How far the street runs on past the cross street, for the escape vehicle to drive off along, in metres.</summary>
    private const float Ahead = 160f;
    private const float CrossStreetHalfLength = 150f;
    private const float GroundSize = 900f;
    private const float FloorHeight = 3f;
    private const float LampSpacing = 16f;
    private const float LampHeight = 5.5f;
    private const float SkylineRadius = 240f;

    private static readonly Color Kerb = new(0.72f, 0.72f, 0.7f);
    private static readonly Color Pole = new(0.25f, 0.27f, 0.3f);
    private static readonly Color Bark = new(0.4f, 0.28f, 0.18f);
    private static readonly Color LampLight = new(1f, 0.95f, 0.8f);
    private static readonly Color RailingPaint = new(0.2f, 0.45f, 0.3f);

    private const float RailingPostSpacing = 2f;

    /// <summary>The suns and skies, in <see cref="TimeOfDay"/> order.</summary>
    private static readonly Mood[] Moods =
    [
        new(new Vector3(-0.55f, -0.7f, 0.45f), new Color(1f, 0.9f, 0.75f), new Color(0.42f, 0.45f, 0.55f), new Color(0.62f, 0.79f, 0.95f)),
        new(new Vector3(0.3f, -1f, 0.35f), new Color(1f, 0.98f, 0.92f), new Color(0.45f, 0.46f, 0.52f), new Color(0.5f, 0.72f, 0.96f)),
        new(new Vector3(-0.75f, -0.35f, 0.55f), new Color(1f, 0.62f, 0.4f), new Color(0.4f, 0.35f, 0.5f), new Color(0.9f, 0.56f, 0.48f)),
        new(new Vector3(0.35f, -0.8f, -0.45f), new Color(0.55f, 0.62f, 0.85f), new Color(0.22f, 0.24f, 0.34f), new Color(0.08f, 0.1f, 0.2f)),
    ];

    /// <summary>The scenery of each <see cref="LevelTheme"/>, in its order.</summary>
    private static readonly Look[] Looks =
    [
        new(
            Asphalt: new Color(0.4f, 0.41f, 0.44f),
            Ground: new Color(0.42f, 0.6f, 0.32f),
            Paving: new Color(0.78f, 0.74f, 0.66f),
            Marking: new Color(0.95f, 0.95f, 0.92f),
            Walls: [new(0.93f, 0.87f, 0.74f), new(0.85f, 0.62f, 0.5f), new(0.7f, 0.8f, 0.85f), new(0.96f, 0.93f, 0.88f), new(0.8f, 0.85f, 0.65f)],
            Roof: new Color(0.62f, 0.3f, 0.25f),
            Glass: [new(0.35f, 0.45f, 0.55f)],
            Heights: (4f, 7f),
            Widths: (8f, 12f),
            Suburb: true,
            Far: new Color(0.38f, 0.55f, 0.35f)),
        new(
            Asphalt: new Color(0.44f, 0.43f, 0.42f),
            Ground: new Color(0.6f, 0.58f, 0.54f),
            Paving: new Color(0.7f, 0.68f, 0.64f),
            Marking: new Color(0.98f, 0.85f, 0.3f),
            Walls: [new(0.82f, 0.76f, 0.66f), new(0.6f, 0.62f, 0.66f), new(0.75f, 0.55f, 0.45f), new(0.9f, 0.9f, 0.88f), new(0.45f, 0.55f, 0.65f)],
            Roof: new Color(0.4f, 0.4f, 0.42f),
            Glass: [new(0.3f, 0.45f, 0.6f), new(0.5f, 0.65f, 0.78f)],
            Heights: (10f, 32f),
            Widths: (10f, 18f),
            Suburb: false,
            Far: new Color(0.55f, 0.6f, 0.68f)),
        new(
            Asphalt: new Color(0.3f, 0.3f, 0.33f),
            Ground: new Color(0.3f, 0.29f, 0.32f),
            Paving: new Color(0.5f, 0.47f, 0.48f),
            Marking: new Color(0.95f, 0.93f, 0.88f),
            Walls: [new(0.35f, 0.33f, 0.4f), new(0.5f, 0.4f, 0.38f), new(0.28f, 0.32f, 0.38f), new(0.55f, 0.5f, 0.48f)],
            Roof: new Color(0.2f, 0.2f, 0.24f),
            Glass: [new(1f, 0.82f, 0.45f), new(0.2f, 0.22f, 0.32f), new(0.95f, 0.7f, 0.4f)],
            Heights: (14f, 42f),
            Widths: (10f, 16f),
            Suburb: false,
            Far: new Color(0.35f, 0.3f, 0.4f)),
    ];

    /// <summary>The colour of the road in levels of <paramref name="theme"/>.</summary>
    public static Color Asphalt(LevelTheme theme) => Looks[(int)theme].Asphalt;

    /// <summary>
    /// Adds the scenery and time of day of <paramref name="definition"/> (level <paramref name="index"/>) to its root
    /// <paramref name="level"/>, around its road along z from <paramref name="roadStart"/>.
    /// </summary>
    public static void Build(SceneObject level, int index, LevelDefinition definition, float roadStart)
    {
        Look look = Looks[(int)definition.Theme];
        Mood sky = Moods[(int)definition.TimeOfDay];
        float roadEnd = definition.Road.Length;
        float half = definition.Road.HalfWidth;
        var rng = new Random(index + 1);
        var shapes = new Shapes(MeshKit.Box(Vector3.One), MeshKit.Cylinder(0.5f, 1f, 8), MeshKit.Sphere(0.5f, 10, 7));
        var mesh = new SceneryMesh(roadStart, roadEnd, sky.Sky, SceneryMesh.RoadSection);
        var street = new Street(roadStart - Behind, roadStart, roadEnd, roadEnd + CrossStreetWidth + Ahead, half);

        mesh.Add(MeshKit.Plane(new Vector2(GroundSize, GroundSize), 40, 40), look.Ground, new Vector3(0f, -0.06f, roadEnd * 0.5f), Vector3.One);
        Streets(mesh, shapes.Box, look, street);
        Railings(mesh, shapes.Box, street);
        Zebra(mesh, shapes.Box, look.Marking, half);
        foreach (Stretch stretch in street.Stretches)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (look.Suburb)
                {
                    Trees(mesh, shapes, rng, stretch, side, street.HalfWidth);
                }
                else
                {
                    Lamps(mesh, shapes, stretch, side, street.HalfWidth);
                }

                SideRow(mesh, shapes.Box, look, rng, stretch, side * BuildingLine, side, 1f);
                SideRow(mesh, shapes.Box, look, rng, stretch, side * (BuildingLine + BackRowBehind), side, BackRowGrowth);
            }
        }

        Skyline(mesh, shapes, look, rng, street);

        SceneObject scenery = level.Runtime.CreateObject("Scenery", level.Transform);
        var material = new Material($"Scenery {index}");
        foreach (Mesh section in mesh.Build("Scenery"))
        {
            DrawnPart.Add(scenery.Transform, section.Name, section, material, Vector3.Zero);
        }

        LevelMood mood = scenery.AddComponent<LevelMood>();
        mood.SunDirection = sky.Sun;
        mood.SunColor = sky.SunColor;
        mood.Ambient = sky.Ambient;
        mood.Sky = sky.Sky;
    }

    /// <summary>
    /// The road drawn on behind its start and on past the cross street at its end (where the escape vehicle drives
    /// off), with kerbs and pavements along both sides of both stretches.
    /// </summary>
    private static void Streets(SceneryMesh mesh, Mesh box, Look look, Street street)
    {
        float half = street.HalfWidth;
        Color asphalt = look.Asphalt;
        float onward = street.End + CrossStreetWidth;
        mesh.Block(box, asphalt, new Vector3(0f, -0.05f, (street.Back + street.Start) * 0.5f), new Vector3(half * 2f, 0.05f, street.Start - street.Back));
        mesh.Block(box, asphalt, new Vector3(0f, -0.05f, (onward + street.Far) * 0.5f), new Vector3(half * 2f, 0.05f, street.Far - onward));
        foreach (Stretch stretch in street.Stretches)
        {
            float length = stretch.To - stretch.From;
            float middle = (stretch.To + stretch.From) * 0.5f;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                mesh.Block(box, Kerb, new Vector3(side * (half + (KerbWidth * 0.5f)), 0f, middle), new Vector3(KerbWidth, KerbHeight, length));
                mesh.Block(box, look.Paving, new Vector3(side * (half + KerbWidth + (PavementWidth * 0.5f)), 0f, middle), new Vector3(PavementWidth, PavementHeight, length));
                mesh.Block(box, look.Marking, new Vector3(side * (half - 0.4f), 0f, middle), new Vector3(0.15f, MarkingHeight, length));
            }

            for (float z = stretch.From + 1f; z + 3f < stretch.To; z += 6f)
            {
                mesh.Block(box, look.Marking, new Vector3(0f, 0f, z + 1.5f), new Vector3(0.18f, MarkingHeight, 3f));
            }
        }

        float across = CrossStreetHalfLength * 2f;
        mesh.Block(box, asphalt, new Vector3(0f, -0.05f, street.End + (CrossStreetWidth * 0.5f)), new Vector3(across, 0.05f, CrossStreetWidth));
        for (float x = -CrossStreetHalfLength; x < CrossStreetHalfLength; x += 6f)
        {
            mesh.Block(box, look.Marking, new Vector3(x, 0f, street.End + (CrossStreetWidth * 0.5f)), new Vector3(3f, MarkingHeight, 0.18f));
        }
    }

    /// <summary>
    /// Railings along both kerbs of the road the runner takes, from behind its start to the cross street: posts with a
    /// top and a middle rail, where the level's railing colliders stand.
    /// </summary>
    private static void Railings(SceneryMesh mesh, Mesh box, Street street)
    {
        float top = GameLevels.RailingHeight;
        float length = street.End - street.Back;
        float middle = (street.End + street.Back) * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (street.HalfWidth + GameLevels.RailingOut);
            mesh.Block(box, RailingPaint, new Vector3(x, top - 0.08f, middle), new Vector3(0.08f, 0.08f, length));
            mesh.Block(box, RailingPaint, new Vector3(x, top * 0.5f, middle), new Vector3(0.05f, 0.06f, length));
            for (float z = street.Back; z <= street.End; z += RailingPostSpacing)
            {
                mesh.Block(box, RailingPaint, new Vector3(x, KerbHeight, z), new Vector3(0.08f, top - KerbHeight, 0.08f));
            }
        }
    }

    /// <summary>A zebra crossing just ahead of the start.</summary>
    private static void Zebra(SceneryMesh mesh, Mesh box, Color paint, float half)
    {
        float edge = half - 0.4f;
        for (float x = -edge + 0.6f; x < edge; x += 1.2f)
        {
            mesh.Block(box, paint, new Vector3(x, 0f, 3.25f), new Vector3(0.6f, MarkingHeight, 2.5f));
        }
    }

    /// <summary>Lamps at the kerb on one side (the sides take turns along the road), their arms reaching over the road.</summary>
    private static void Lamps(SceneryMesh mesh, Shapes shapes, Stretch street, float side, float half)
    {
        float poleX = side * (half + KerbWidth + 0.5f);
        for (float z = street.From + (side > 0f ? 0f : LampSpacing * 0.5f); z < street.To; z += LampSpacing)
        {
            mesh.Add(shapes.Cylinder, Pole, new Vector3(poleX, LampHeight * 0.5f, z), new Vector3(0.16f, LampHeight, 0.16f));
            mesh.Add(shapes.Box, Pole, new Vector3(poleX - (side * 0.8f), LampHeight - 0.05f, z), new Vector3(1.7f, 0.1f, 0.12f));
            mesh.Add(shapes.Box, LampLight, new Vector3(poleX - (side * 1.5f), LampHeight - 0.15f, z), new Vector3(0.6f, 0.14f, 0.32f));
        }
    }

    /// <summary>Trees in the verge between the pavement and the houses on one side.</summary>
    private static void Trees(SceneryMesh mesh, Shapes shapes, Random rng, Stretch street, float side, float half)
    {
        float x = side * (half + KerbWidth + PavementWidth + 1.8f);
        for (float z = street.From + Range(rng, 0f, 4f); z < street.To; z += Range(rng, 7f, 11f))
        {
            float height = Range(rng, 2f, 2.8f);
            float crown = Range(rng, 2.2f, 3.2f);
            var leaves = new Color(Range(rng, 0.2f, 0.35f), Range(rng, 0.45f, 0.6f), Range(rng, 0.18f, 0.28f));
            mesh.Add(shapes.Cylinder, Bark, new Vector3(x, height * 0.5f, z), new Vector3(0.3f, height, 0.3f));
            mesh.Add(shapes.Sphere, leaves, new Vector3(x, height + (crown * 0.35f), z), new Vector3(crown, crown * 0.9f, crown));
        }
    }

    /// <summary>Buildings along one side of a stretch, their road-facing walls at <paramref name="line"/>.</summary>
    private static void SideRow(SceneryMesh mesh, Mesh box, Look look, Random rng, Stretch street, float line, float side, float grow)
    {
        float z = street.From;
        while (z < street.To - 4f)
        {
            float width = MathF.Min(Range(rng, look.Widths.Min, look.Widths.Max) * grow, street.To - z);
            float depth = Range(rng, 8f, 16f) * grow;
            float inner = line + (side * Range(rng, 0f, 2f));
            float outer = inner + (side * depth);
            Building(mesh, box, look, rng, new Footprint(MathF.Min(inner, outer), MathF.Max(inner, outer), z, z + width), grow);
            z += width + Range(rng, 1.5f, 4f);
        }
    }

    /// <summary>One building: its walls, a pitched roof (houses) or a flat roof with a parapet, and a band of windows on every floor of the walls the camera sees.</summary>
    private static void Building(SceneryMesh mesh, Mesh box, Look look, Random rng, Footprint at, float grow)
    {
        float height = Range(rng, look.Heights.Min, look.Heights.Max) * grow;
        Color wall = Shade(look.Walls[rng.Next(look.Walls.Length)], Range(rng, 0.9f, 1.08f));
        var centre = new Vector3((at.MinX + at.MaxX) * 0.5f, 0f, (at.MinZ + at.MaxZ) * 0.5f);
        float sizeX = at.MaxX - at.MinX, sizeZ = at.MaxZ - at.MinZ;
        mesh.Block(box, wall, centre, new Vector3(sizeX, height, sizeZ));
        if (look.Suburb)
        {
            // A square beam turned on its edge, half sunk into the house and flattened: a gable roof along z.
            float beam = sizeX / MathF.Sqrt(2f);
            Matrix4x4 roof = Matrix4x4.CreateScale(beam, beam, sizeZ + 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.25f)
                * Matrix4x4.CreateScale(1.05f, 0.55f, 1f) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, height, 0f));
            mesh.Add(box, look.Roof, roof);
        }
        else
        {
            mesh.Block(box, look.Roof, centre + new Vector3(0f, height, 0f), new Vector3(sizeX + 0.3f, 0.5f, sizeZ + 0.3f));
        }

        // The wall toward the road's middle and the wall toward the start are the ones in view.
        float roadX = centre.X > 0f ? at.MinX - 0.04f : at.MaxX + 0.04f;
        bool facesRoad = MathF.Abs(centre.X) > sizeX * 0.5f;
        for (float y = 1f; y + 1.4f < height - 0.4f; y += FloorHeight)
        {
            Color glass = look.Glass[rng.Next(look.Glass.Length)];
            mesh.Block(box, glass, new Vector3(centre.X, y, at.MinZ - 0.04f), new Vector3(sizeX - 1.2f, 1.4f, 0.1f));
            if (facesRoad)
            {
                mesh.Block(box, glass, new Vector3(roadX, y, centre.Z), new Vector3(0.1f, 1.4f, sizeZ - 1.2f));
            }
        }
    }

    /// <summary>A ring of hazy blocks (cities) or hills (the suburb) far out, so the ground does not just stop at the sky.</summary>
    private static void Skyline(SceneryMesh mesh, Shapes shapes, Look look, Random rng, Street street)
    {
        var centre = new Vector3(0f, 0f, (street.Start + street.End) * 0.5f);
        for (float angle = 0f; angle < MathF.PI * 2f; angle += Range(rng, 0.08f, 0.14f))
        {
            float radius = SkylineRadius + Range(rng, -20f, 40f);
            Vector3 at = centre + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            Color tone = Shade(look.Far, Range(rng, 0.85f, 1.1f));
            if (look.Suburb)
            {
                float width = Range(rng, 60f, 120f);
                mesh.Add(shapes.Sphere, tone, at, new Vector3(width, Range(rng, 30f, 60f), width));
            }
            else
            {
                float width = Range(rng, 18f, 40f);
                mesh.Block(shapes.Box, tone, at, new Vector3(width, Range(rng, 25f, 90f), width));
            }
        }
    }

    /// <summary><paramref name="color"/> lighter or darker by <paramref name="factor"/>, still opaque.</summary>
    private static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor);

    private static float Range(Random rng, float min, float max) => min + ((float)rng.NextDouble() * (max - min));

    /// <summary>The unit shapes every piece is copied from.</summary>
    private readonly record struct Shapes(Mesh Box, Mesh Cylinder, Mesh Sphere);

    /// <summary>Along z: where the scenery starts behind the road, where the road starts, where it ends, and where the street beyond the cross street ends; and half the road's width.</summary>
    private readonly record struct Street(float Back, float Start, float End, float Far, float HalfWidth)
    {
        /// <summary>The street up to the cross street, and on from it.</summary>
        public Stretch[] Stretches => [new(Back, End), new(End + CrossStreetWidth, Far)];
    }

    /// <summary>A length of street along z.</summary>
    private readonly record struct Stretch(float From, float To);

    /// <summary>A building's ground plan, axis-aligned.</summary>
    private readonly record struct Footprint(float MinX, float MaxX, float MinZ, float MaxZ);

    private readonly record struct Mood(Vector3 Sun, Color SunColor, Color Ambient, Color Sky);

    /// <summary>A theme's colours, the heights and widths of its buildings, and whether it is a suburb (houses, trees, hills) or a city (blocks, lamps, towers).</summary>
    private sealed record Look(
        Color Asphalt,
        Color Ground,
        Color Paving,
        Color Marking,
        Color[] Walls,
        Color Roof,
        Color[] Glass,
        (float Min, float Max) Heights,
        (float Min, float Max) Widths,
        bool Suburb,
        Color Far);
}
