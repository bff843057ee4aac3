namespace GetawayDash.Engine;

/// <summary>Named packaged templates, as <see cref="Runtime.CreateTemplate"/> makes them. Main thread only.</summary>
public sealed class Resources
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    internal Resources(Runtime runtime) => _runtime = runtime;

    /// <summary>Makes <paramref name="template"/> loadable as <paramref name="name"/>, replacing an earlier one.</summary>
    /// <exception cref="ArgumentException">The object is not a template of this runtime.</exception>
    public void Register(string name, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!template.IsTemplate || template.Runtime != _runtime)
        {
            throw new ArgumentException($"'{template.Name}' is not a template of this runtime.", nameof(template));
        }

        _templates[name] = template;
    }

    /// <summary>The template named <paramref name="name"/>, or null when none is packaged under that name.</summary>
    public SceneObject? Load(string name) => _templates.GetValueOrDefault(name);
}
