namespace GetawayDash.Engine;

/// <summary>
/// Surface settings for the lit shader: a colour with alpha (the "_Color" property), an optional texture,
/// and further named colour and float properties. Materials are shared by reference; a renderer's own
/// instance is a <see cref="Clone"/>. Main thread only.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        _colors[ColorProperty] = color ?? Color.White;
    }

    public string Name { get; set; }

    /// <summary>The main colour; alpha below 1 draws the surface blended.</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    public Texture? Texture { get; set; }

    /// <summary>
    /// Draws blended in the translucent pass even at full material alpha, for surfaces whose vertex colours carry
    /// the alpha (particles). A colour alpha below 1 makes a material translucent anyway.
    /// </summary>
    public bool AlphaFromVertices { get; set; }

    /// <summary>Drawn after the opaque surfaces, far to near, without depth writes.</summary>
    public bool IsTranslucent => AlphaFromVertices || Color.A < 1f;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <exception cref="KeyNotFoundException">The material has no colour property of that name.</exception>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out Color color) ? color : throw new KeyNotFoundException($"Material '{Name}' has no colour property '{name}'.");

    public void SetColor(string name, Color color) => _colors[name] = color;

    /// <exception cref="KeyNotFoundException">The material has no float property of that name.</exception>
    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out float value) ? value : throw new KeyNotFoundException($"Material '{Name}' has no float property '{name}'.");

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>An independent copy with the same properties and texture, named after this one with " (Instance)".</summary>
    public Material Clone()
    {
        var copy = new Material(Name + " (Instance)") { Texture = Texture, AlphaFromVertices = AlphaFromVertices };
        foreach (var (key, value) in _colors)
        {
            copy._colors[key] = value;
        }

        foreach (var (key, value) in _floats)
        {
            copy._floats[key] = value;
        }

        return copy;
    }
}
