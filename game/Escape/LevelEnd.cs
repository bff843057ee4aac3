using GetawayDash.Engine;

/// <summary>The finish effects of a level: inactive until the runner breaks the finish prop and <see cref="Player._OnFinish"/> is raised.</summary>
public sealed class LevelEnd : Behaviour
{
    public SceneObject[] _pfxObjs = [];

    public void PlayPfx()
    {
        foreach (SceneObject effect in _pfxObjs)
        {
            effect.SetActive(true);
        }
    }

    protected override void OnCreate() => Player._OnFinish += PlayPfx;

    // Leaving at destruction keeps handlers from piling up over scene reloads.
    protected override void OnDestroyed() => Player._OnFinish -= PlayPfx;
}
