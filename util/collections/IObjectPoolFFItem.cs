namespace VantorEngine;

/// <summary>An item that carries its own pool list node, so an <see cref="ObjectPoolFF{T}"/> frees it without a search.</summary>
public interface IObjectPoolFFItem<T>
    where T : class
{
    /// <summary>
    /// The item's own node, created once with the item itself as its value and reused for the item's whole life. A node
    /// belongs to at most one list, so the item can be in one pool at a time.
    /// </summary>
    LinkedListNode<T> _pObjectPoolListNode { get; }
}
