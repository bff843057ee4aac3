using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

internal static class DormantRequest
{
    /// <summary>A request with a controller's default settings; the controller sits on an inactive object <paramref name="name"/>, so it never comes to life and only lends them.</summary>
    public static DestructionParams Of(Runtime runtime, string name = "dormant")
    {
        SceneObject dormant = runtime.CreateObject(name);
        dormant.SetActive(false);
        return new DestructionParams(dormant.AddComponent<DestructionController>());
    }
}
