using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The root of a user interface: draws the <see cref="UIElement"/>s on its object and below it (a
/// canvas further down draws its own subtree) and owns a table of screens, scene objects of which
/// <see cref="ShowScreen"/> keeps exactly one active. Canvas pixels are view pixels scaled by the view
/// height over <see cref="ReferenceHeight"/>, so a layout made for one window size fits any other; with a
/// <see cref="MinimumWidth"/> a view too narrow for it (a portrait window, say) scales down until that width fits.
/// Canvases draw in the order they came to life. Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    private float _referenceHeight = 720f;
    private float _minimumWidth;

    /// <summary>The screens by index. Destroyed entries are skipped when hiding; showing one fails.</summary>
    public List<SceneObject> Screens { get; } = [];

    /// <summary>The view height, in pixels, at which one canvas pixel is one pixel.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => _referenceHeight = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The reference height must be a positive finite number of pixels.");
    }

    /// <summary>The width, in canvas pixels, that the layout needs across the view; 0 (the default) lets the height alone scale it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a finite number.</exception>
    public float MinimumWidth
    {
        get => _minimumWidth;
        set => _minimumWidth = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum width must be a finite number of pixels, 0 or more.");
    }

    /// <summary>Pixels per canvas pixel for a view of <paramref name="screenSize"/>.</summary>
    public float Scale(Vector2 screenSize)
    {
        float scale = screenSize.Y > 0f ? screenSize.Y / _referenceHeight : 1f;
        return _minimumWidth > 0f && screenSize.X > 0f ? MathF.Min(scale, screenSize.X / _minimumWidth) : scale;
    }

    /// <summary>Deactivates every other screen, in index order, then activates screen <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No screen has that index.</exception>
    /// <exception cref="InvalidOperationException">That screen is missing or destroyed; no screen is changed.</exception>
    public void ShowScreen(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Screens.Count);
        SceneObject shown = Screens[index].IsAlive() ? Screens[index] : throw new InvalidOperationException($"Screen {index} of canvas '{Name}' is missing or destroyed.");
        for (int i = 0; i < Screens.Count; i++)
        {
            if (i != index && Screens[i].IsAlive())
            {
                Screens[i].SetActive(false);
            }
        }

        shown.SetActive(true);
    }

    /// <summary>The scale of the nearest canvas at or above <paramref name="element"/>; 1 when there is none.</summary>
    internal static float ScaleFor(Component element, Vector2 screenSize) =>
        element.SceneObject.GetComponentInParent<Canvas>()?.Scale(screenSize) ?? 1f;

    protected internal override void OnComponentCreated() => UiSystem.Of(Runtime).Add(this);

    protected internal override void OnComponentDestroyed() => UiSystem.Of(Runtime).Remove(this);
}
