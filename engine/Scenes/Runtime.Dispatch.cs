namespace GetawayDash.Engine;

/// <summary>
/// Every call into a behaviour goes through here. Unless the runtime rethrows, an exception escaping a
/// callback is logged as an error naming the object, the behaviour and the exception, and stops only
/// that call: the frame, the other behaviours and the game go on. Each call runs with this runtime as
/// <see cref="Current"/>, so a behaviour's static slots read its own runtime even when the call comes from outside a
/// frame (a creation callback at the end of a batch, a button clicked by a test).
/// </summary>
public sealed partial class Runtime
{
    private readonly bool _rethrowBehaviourErrors;

    internal void Call(Behaviour behaviour, BehaviourCallback callback)
    {
        using CurrentScope current = EnterCurrent();
        try
        {
            switch (callback)
            {
                case BehaviourCallback.Creation:
                    behaviour.OnCreate();
                    break;
                case BehaviourCallback.Start:
                    behaviour.OnStart();
                    break;
                case BehaviourCallback.FrameUpdate:
                    behaviour.OnUpdate();
                    break;
                case BehaviourCallback.PhysicsStep:
                    behaviour.OnPhysicsStep();
                    break;
                case BehaviourCallback.Destruction:
                    behaviour.OnDestroyed();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(callback), callback, "This callback takes an argument.");
            }
        }
        catch (Exception e) when (!_rethrowBehaviourErrors)
        {
            ReportFailure(behaviour, callback, null, e);
        }
    }

    internal void CallTriggerEnter(Behaviour behaviour, Collider other)
    {
        using CurrentScope current = EnterCurrent();
        try
        {
            behaviour.OnTriggerEnter(other);
        }
        catch (Exception e) when (!_rethrowBehaviourErrors)
        {
            ReportFailure(behaviour, BehaviourCallback.TriggerEnter, null, e);
        }
    }

    internal void CallCollision(Behaviour behaviour, in Collision collision)
    {
        using CurrentScope current = EnterCurrent();
        try
        {
            behaviour.OnCollision(collision);
        }
        catch (Exception e) when (!_rethrowBehaviourErrors)
        {
            ReportFailure(behaviour, BehaviourCallback.Collision, null, e);
        }
    }

    /// <summary>Runs a named operation resolved earlier (a deferred call, an animation event or a button click).</summary>
    internal void CallOperation(Behaviour behaviour, Action<Behaviour> call, string operation, BehaviourCallback callback)
    {
        using CurrentScope current = EnterCurrent();
        try
        {
            call(behaviour);
        }
        catch (Exception e) when (!_rethrowBehaviourErrors)
        {
            ReportFailure(behaviour, callback, operation, e);
        }
    }

    private static void ReportFailure(Behaviour behaviour, BehaviourCallback callback, string? operation, Exception error)
    {
        string call = callback switch
        {
            BehaviourCallback.Creation => "creation",
            BehaviourCallback.Start => "start",
            BehaviourCallback.FrameUpdate => "frame update",
            BehaviourCallback.PhysicsStep => "physics step",
            BehaviourCallback.TriggerEnter => "trigger enter",
            BehaviourCallback.Collision => "collision",
            BehaviourCallback.Destruction => "destruction",
            BehaviourCallback.DeferredCall => $"deferred call \"{operation}\"",
            BehaviourCallback.AnimationEvent => $"animation event \"{operation}\"",
            _ => $"button click \"{operation}\"",
        };
        Log.Error($"Behaviour {behaviour.GetType().Name} on '{behaviour.SceneObject.Name}' failed in its {call}; that call was stopped: {error}");
    }
}
