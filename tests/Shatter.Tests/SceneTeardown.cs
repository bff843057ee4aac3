using GetawayDash.Engine;

namespace Shatter.Tests;

internal static class SceneTeardown
{
    /// <summary>Destroys every root object (the pool and the core included) and runs the frame that removes them, which stops the core's cutting workers.</summary>
    public static void DestroyAll(Runtime runtime, HeadlessHost host)
    {
        foreach (SceneObject root in runtime.RootObjects())
        {
            root.Destroy();
        }

        host.Run(1);
    }
}
