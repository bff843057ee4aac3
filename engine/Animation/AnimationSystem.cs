namespace GetawayDash.Engine;

/// <summary>
/// Advances every live <see cref="AnimationController"/> by the frame time in the animation phase
/// (after frame updates and deferred calls), in registration order. Main thread only.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<AnimationController> _controllers = [];
    private readonly List<AnimationController> _stepping = [];

    public override int Order => SystemOrder.Animation;

    internal void Register(AnimationController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    internal void Unregister(AnimationController controller) => _controllers.Remove(controller);

    protected internal override void Animate(float deltaTime)
    {
        // Events may create or destroy controllers: step a snapshot, skipping any that stopped in between.
        _stepping.AddRange(_controllers);
        foreach (AnimationController controller in _stepping)
        {
            if (controller.CanRun)
            {
                controller.Step(deltaTime);
            }
        }

        _stepping.Clear();
    }
}
