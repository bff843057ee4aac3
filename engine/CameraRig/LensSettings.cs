namespace GetawayDash.Engine;

/// <summary>The lens of a <see cref="VirtualCamera"/>: what it gives the main camera's projection while it drives it.</summary>
public sealed class LensSettings
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, read and written by gameplay every frame.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not strictly between 0 and 180.</exception>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
    }

    internal LensSettings Copy() => (LensSettings)MemberwiseClone();
}
