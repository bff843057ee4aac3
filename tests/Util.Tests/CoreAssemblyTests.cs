namespace Util.Tests;

public class CoreAssemblyTests
{
    // The core stands on the BCL alone; only its scene adapter knows the runtime and its libraries.
    [Fact]
    public void TheCoreReferencesNoRuntimeAssemblyAndTheAdapterReferencesTheRuntime()
    {
        string[] core = [.. typeof(MathHelper).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];
        string[] adapter = [.. typeof(VantorEngine.RuntimeUtility).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];

        Assert.DoesNotContain(core, name => name is "Engine" or "Jitter2" or "Raylib-cs" or "Aether.Physics2D");
        Assert.Contains("Engine", adapter);
        Assert.Contains("Util", adapter);
    }
}
