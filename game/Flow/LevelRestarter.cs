using GetawayDash.Engine;

/// <summary>A trigger volume that reloads the active scene when the runner (tag "Player") enters it.</summary>
public sealed class LevelRestarter : Behaviour
{
    private const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            Runtime.Scenes.Load(Runtime.Scenes.ActiveScene!.Name);
        }
    }
}
