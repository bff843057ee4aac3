using System.Numerics;

namespace Frakton;

/// <summary>
/// Free objects sorted into size classes by the number of vertices they hold room for, in powers of two from 16 up,
/// so a mesh takes one about its size and the objects' arrays settle at their class's size. Used by one thread at a
/// time.
/// </summary>
/// <typeparam name="T">The reusable object: a mesh record or a set of mesh arrays.</typeparam>
internal sealed class SizeClassedStacks<T>
    where T : class, new()
{
    // The smallest class holds room for up to 2^MinPower vertices; a count cannot need more than 2^31.
    private const int MinPower = 4;

    private readonly Stack<T>[] _free = new Stack<T>[32 - MinPower];

    public SizeClassedStacks()
    {
        for (int i = 0; i < _free.Length; i++)
        {
            _free[i] = new Stack<T>();
        }
    }

    /// <summary>The class for <paramref name="vertexCount"/> vertices.</summary>
    public static int ClassOf(int vertexCount) =>
        Math.Max(0, BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertexCount, 1))) - MinPower);

    /// <summary>The vertices the objects of <paramref name="sizeClass"/> hold room for.</summary>
    public static int CapacityOf(int sizeClass) => 1 << (sizeClass + MinPower);

    /// <summary>A free object of <paramref name="sizeClass"/>, or a new one when there is none.</summary>
    public T Take(int sizeClass) => _free[sizeClass].TryPop(out T? item) ? item : new T();

    /// <summary>Keeps <paramref name="item"/> for a later <see cref="Take"/> of <paramref name="sizeClass"/>.</summary>
    public void GiveBack(T item, int sizeClass) => _free[sizeClass].Push(item);
}
