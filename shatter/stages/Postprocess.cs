using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The base of the last stages, which turn the pieces into fragments: each starts its request's placement from the
/// first piece and with the explosion sound. Main thread only.
/// </summary>
internal abstract class Postprocess(Core core) : DestructionTask(core)
{
    public override void Init()
    {
        base.Init();
        core.poolIdx = 0;
        if (core._audioSource.IsAlive())
        {
            core._audioSource.Play();
        }
    }
}
