using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The user interface's part of the frame. In the late phase it samples the joysticks, draws every
/// active canvas into the <see cref="Overlay"/> and turns pointer presses and releases into button
/// clicks (the topmost button under the press takes it). It also keeps the joysticks by name. Main thread only.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIButton> _buttons = [];
    private readonly List<Joystick> _joysticks = [];
    private UIButton? _hit;

    public override int Order => SystemOrder.UserInterface;

    /// <summary>The button a held press started on, or null.</summary>
    public UIButton? PressedButton { get; private set; }

    /// <summary>The first live joystick whose object is named <paramref name="name"/> (and is active, when asked), or null.</summary>
    public Joystick? FindJoystick(string name, bool activeOnly = false)
    {
        foreach (Joystick joystick in _joysticks)
        {
            if (!joystick.IsDestroyed && joystick.Name == name && (!activeOnly || joystick.SceneObject.ActiveInHierarchy))
            {
                return joystick;
            }
        }

        return null;
    }

    /// <summary>True when a button that is shown (active, under a canvas) covers <paramref name="point"/> (pixels).</summary>
    public bool IsOverButton(Vector2 point)
    {
        foreach (UIButton button in _buttons)
        {
            if (IsShown(button) && button.GetScreenRect().Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The runtime's UI system, created together with the overlay it draws into.</summary>
    internal static UiSystem Of(Runtime runtime)
    {
        // Created here, not on first draw: a system created while the frame walks the systems would shift the walk.
        runtime.GetSystem<Overlay>();
        return runtime.GetSystem<UiSystem>();
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(UIButton button) => _buttons.Add(button);

    internal void Remove(UIButton button) => _buttons.Remove(button);

    internal void Add(Joystick joystick) => _joysticks.Add(joystick);

    internal void Remove(Joystick joystick) => _joysticks.Remove(joystick);

    protected internal override void LateUpdate(float deltaTime)
    {
        // Sampling here keeps every joystick's press edges even in frames where nobody read it.
        foreach (Joystick joystick in _joysticks)
        {
            joystick.Sample();
        }

        InputState input = Runtime.Input;
        Overlay overlay = Runtime.GetSystem<Overlay>();
        Vector2 screen = input.ScreenSize;
        _hit = null;
        foreach (Canvas canvas in _canvases)
        {
            if (!canvas.IsDestroyed && canvas.SceneObject.ActiveInHierarchy)
            {
                Draw(canvas.Transform, overlay, screen, canvas.Scale(screen), input.PointerPosition);
            }
        }

        if (input.PointerDown)
        {
            PressedButton = _hit;
        }

        if (!input.PointerHeld && PressedButton is { } pressed)
        {
            PressedButton = null;
            // Clicks run after drawing: an operation may switch screens or destroy the canvas.
            if (IsShown(pressed) && pressed.GetScreenRect().Contains(input.PointerPosition))
            {
                pressed.Click();
            }
        }
    }

    private static bool IsShown(UIButton button) =>
        !button.IsDestroyed && button.SceneObject.ActiveInHierarchy && button.SceneObject.GetComponentInParent<Canvas>() is not null;

    private void Draw(Transform node, Overlay overlay, Vector2 screen, float scale, Vector2 pointer)
    {
        IReadOnlyList<Component> components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement element && !element.IsDestroyed)
            {
                ScreenRect rect = element.Layout(screen, scale);
                element.Draw(overlay, rect, scale);
                if (element is UIButton button && rect.Contains(pointer))
                {
                    _hit = button;
                }
            }
        }

        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            // A canvas further down draws its own subtree.
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Canvas>() is null)
            {
                Draw(children[i], overlay, screen, scale, pointer);
            }
        }
    }
}
