namespace GetawayDash.Engine;

/// <summary>The kinds of call the runtime makes into a behaviour; named in the error line of a call that failed.</summary>
internal enum BehaviourCallback
{
    Creation,
    Start,
    FrameUpdate,
    PhysicsStep,
    TriggerEnter,
    Collision,
    Destruction,
    DeferredCall,
    AnimationEvent,
    ButtonClick,
}
