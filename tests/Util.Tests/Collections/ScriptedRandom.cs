namespace Util.Tests.Collections;

/// <summary>A random source that returns scripted draws and records the bound it was asked for.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int _next;

    public List<int> Bounds { get; } = [];

    public override int Next(int maxValue)
    {
        Bounds.Add(maxValue);
        return draws[_next++];
    }
}
