using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Low barriers at the end of the road: two slanted ones that slide a runner heading for the end toward the
/// escape vehicle, and two along the vehicle's sides, so nobody runs past it off the road.
/// </summary>
internal static class VehicleFunnel
{
    private const float Height = 1f;
    private const float Thickness = 0.4f;

    /// <summary>Along the road, from the mouth of the funnel to the start of the vehicle's side barriers.</summary>
    private const float Depth = 5f;

    public static void Create(SceneObject level, float roadHalfWidth, float vehicleZ, float vehicleLength, float vehicleHalfWidth, Material material)
    {
        float sideX = vehicleHalfWidth + 0.4f + (Thickness * 0.5f);
        float throatZ = vehicleZ - (vehicleLength * 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            var mouth = new Vector2(side * roadHalfWidth, throatZ - Depth);
            var throat = new Vector2(side * sideX, throatZ);
            Barrier(level, mouth, throat, material);
            Barrier(level, throat, new Vector2(side * sideX, vehicleZ + (vehicleLength * 0.5f)), material);
        }
    }

    /// <summary>A barrier on the road from <paramref name="from"/> to <paramref name="to"/> (x, z in the level's frame).</summary>
    private static void Barrier(SceneObject level, Vector2 from, Vector2 to, Material material)
    {
        Vector2 along = to - from;
        var size = new Vector3(Thickness, Height, along.Length() + Thickness);
        Vector2 middle = (from + to) * 0.5f;
        Quaternion turn = VectorMath.LookRotation(new Vector3(along.X, 0f, along.Y));
        SceneObject barrier = DrawnPart.Add(level.Transform, "Barrier", MeshKit.Box(size), material, new Vector3(middle.X, Height * 0.5f, middle.Y), turn);
        barrier.AddComponent<BoxCollider>().Size = size;
    }
}
