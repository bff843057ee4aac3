namespace GetawayDash.Engine;

/// <summary>
/// A renderer's materials: the one shared with other renderers and, once read or assigned, the renderer's
/// own instance, which is the one drawn. A value held in a field of its renderer, so a clone copies it;
/// the clone then calls <see cref="CloneOwn"/>.
/// </summary>
internal struct MaterialSlot
{
    private Material? _shared;
    private Material? _own;

    /// <summary>Assigning drops the own instance, so the renderer draws the shared material again.</summary>
    public Material? Shared
    {
        readonly get => _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>On first read a clone of <see cref="Shared"/> (a white material when there is none).</summary>
    /// <exception cref="ArgumentNullException">Assigned null.</exception>
    public Material Own
    {
        get => _own ??= _shared?.Clone() ?? new Material();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _own = value;
        }
    }

    public readonly Material? Drawn => _own ?? _shared;

    /// <summary>On an Instantiate clone: the clone looks like its source but must not share the source's own instance.</summary>
    public void CloneOwn() => _own = _own?.Clone();
}
