namespace GetawayDash.Engine;

/// <summary>
/// A labelled rectangle that calls a named parameterless operation of a target behaviour when it is
/// clicked: the pointer goes down inside it and comes up inside it again. The click runs in the user
/// interface's late phase of the frame in which the pointer comes up.
/// </summary>
public sealed class UIButton : UIElement
{
    private string _label = "";
    private float _fontSize = 32f;
    private Behaviour? _target;
    private string? _operation;
    private Action<Behaviour>? _call;

    /// <summary>The text drawn in the middle of the button; null shows none.</summary>
    public string Label
    {
        get => _label;
        set => _label = value ?? "";
    }

    /// <summary>Label letter height in canvas pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = UIText.CheckFontSize(value);
    }

    public Color Color { get; set; } = new(0.2f, 0.45f, 0.9f);

    public Color LabelColor { get; set; } = Color.White;

    /// <summary>The behaviour the click calls, or null when no action is set.</summary>
    public Behaviour? Target => _target;

    /// <summary>The name of the operation the click calls, or null when no action is set.</summary>
    public string? Operation => _operation;

    /// <summary>True from a press inside the button until the pointer comes up.</summary>
    public bool IsPressed => Runtime.FindSystem<UiSystem>()?.PressedButton == this;

    /// <summary>
    /// Makes a click call <paramref name="target"/>'s parameterless operation <paramref name="operation"/>
    /// (public or not). The name is resolved here, once.
    /// </summary>
    /// <exception cref="MissingMethodException">The target has no parameterless operation of that name; the message names it.</exception>
    public void SetAction(Behaviour target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        _call = DeferredCallScheduler.Resolve(target.GetType(), operation);
        _target = target;
        _operation = operation;
    }

    /// <summary>Runs the click's operation as a click does; a button without an action does nothing.</summary>
    /// <remarks>A target destroyed since <see cref="SetAction"/> is not called; the skipped click is logged as a warning.</remarks>
    public void Click()
    {
        if (_call is null)
        {
            return;
        }

        if (!_target.IsAlive())
        {
            Log.Warning($"Button '{Name}' was clicked but its target for \"{_operation}\" no longer exists.");
            return;
        }

        Runtime.CallOperation(_target, _call, _operation!, BehaviourCallback.ButtonClick);
    }

    protected internal override void OnComponentCreated() => UiSystem.Of(Runtime).Add(this);

    protected internal override void OnComponentDestroyed() => UiSystem.Of(Runtime).Remove(this);

    internal override void Draw(Overlay overlay, ScreenRect rect, float scale)
    {
        // A held press darkens the button so the player sees which one will fire.
        Color fill = IsPressed ? new Color(Color.R * 0.75f, Color.G * 0.75f, Color.B * 0.75f, Color.A) : Color;
        overlay.Rectangle(rect.Min, rect.Size, fill);
        UIText.DrawAligned(overlay, _label, rect, _fontSize * scale, TextAlignment.MiddleCenter, LabelColor);
    }
}
