namespace GetawayDash.Engine.Tests.Physics;

/// <summary>Records the trigger and collision callbacks its object receives, with the frame time seen in each.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public List<float> FrameTimes { get; } = [];

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        FrameTimes.Add(Time.DeltaTime);
    }

    protected internal override void OnCollision(Collision collision)
    {
        Collisions.Add(collision);
        FrameTimes.Add(Time.DeltaTime);
    }
}
