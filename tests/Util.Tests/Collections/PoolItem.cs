using VantorEngine;

namespace Util.Tests.Collections;

/// <summary>A numbered pool object that carries its own node, so it serves both pool kinds.</summary>
internal sealed class PoolItem : IObjectPoolFFItem<PoolItem>
{
    public PoolItem(int id)
    {
        Id = id;
        _pObjectPoolListNode = new LinkedListNode<PoolItem>(this);
    }

    public int Id { get; }

    public LinkedListNode<PoolItem> _pObjectPoolListNode { get; }

    public override string ToString() => $"#{Id}";
}
