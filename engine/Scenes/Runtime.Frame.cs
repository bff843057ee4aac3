namespace GetawayDash.Engine;

/// <summary>The frame, in one place and in its fixed order.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds: input edges are sampled; due physics
    /// steps run (each: physics-step callbacks, simulation, trigger and collision callbacks); frame updates
    /// (start callbacks first); due deferred calls; animation; late work (camera rig, particles, audio);
    /// then <paramref name="render"/>; and at the end of the frame destroys and a requested scene load. Each
    /// <see cref="FramePhase"/> is timed into <see cref="FramePhases"/>.
    /// </summary>
    public void RunFrame(float unscaledDelta, Action? render = null)
    {
        using CurrentScope current = EnterCurrent();
        long mark = FramePhases.BeginFrame();
        Time.BeginFrame(unscaledDelta);
        Input.Sample();
        mark = FramePhases.Record(FramePhase.Input, mark);
        StartPending();
        mark = FramePhases.Record(FramePhase.Updates, mark);

        RunPhysicsSteps();
        mark = FramePhases.Record(FramePhase.Physics, mark);

        StartPending();
        for (int i = 0, count = _updaters.Count; i < count; i++)
        {
            Behaviour b = _updaters[i];
            if (b.IsStarted && b.IsActiveAndEnabled)
            {
                Call(b, BehaviourCallback.FrameUpdate);
            }
        }

        mark = FramePhases.Record(FramePhase.Updates, mark);
        DeferredCalls.RunDue();
        mark = FramePhases.Record(FramePhase.DeferredCalls, mark);

        float dt = Time.DeltaTime;
        foreach (RuntimeSystem system in _systems)
        {
            system.Animate(dt);
        }

        foreach (RuntimeSystem system in _systems)
        {
            system.LateUpdate(dt);
        }

        mark = FramePhases.Record(FramePhase.LateUpdate, mark);
        render?.Invoke();
        mark = FramePhases.Record(FramePhase.Render, mark);

        EndFrame();
        FramePhases.Record(FramePhase.LateUpdate, mark);
        FramePhases.EndFrame();
    }

    private void RunPhysicsSteps()
    {
        float step = Time.PhysicsStep;
        int steps = 0;
        while (Time.PhysicsAccumulator >= step)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                // Too far behind: drop the backlog instead of spiralling into ever longer frames.
                Time.PhysicsAccumulator %= step;
                break;
            }

            Time.PhysicsAccumulator -= step;
            steps++;
            Time.EnterPhysicsStep();
            StartPending();
            for (int i = 0, count = _physicsSteppers.Count; i < count; i++)
            {
                Behaviour b = _physicsSteppers[i];
                if (b.IsStarted && b.IsActiveAndEnabled)
                {
                    Call(b, BehaviourCallback.PhysicsStep);
                }
            }

            foreach (RuntimeSystem system in _systems)
            {
                system.Simulate(step);
            }

            foreach (RuntimeSystem system in _systems)
            {
                system.AfterSimulate();
            }

            Time.LeavePhysicsStep();
        }
    }

    private void EndFrame()
    {
        FlushDestroys();
        Scenes.RunPendingLoad();
    }
}
