using GetawayDash.Engine;

namespace Frakton;

/// <summary>The fracture layout of a cracked object; it holds nothing yet and only reports that it was asked for.</summary>
internal sealed class FractureGrid
{
    public FractureGrid(SceneObject originalObject) => ArgumentNullException.ThrowIfNull(originalObject);

    public void CreateGrid() => Log.Info("Creating fracture grid!");
}
