using System.Collections;

namespace VantorEngine;

/// <summary>
/// A read-only view of a list, or of the list a function returns on each call. Reads go to the current list; every
/// write fails with a not-implemented failure and leaves the list unchanged. One thread at a time, like the list.
/// </summary>
/// <remarks>Reading past the end (for example after the list shrank) is the list's own index failure.</remarks>
public class ReadOnlyListWrapper<ElementT> : ReadOnlyListWrapperBase<ElementT>, IReadOnlyList<ElementT>, IList<ElementT>
{
    /// <exception cref="ArgumentNullException"><paramref name="wrappedList"/> is null.</exception>
    public ReadOnlyListWrapper(IList<ElementT> wrappedList)
        : base(wrappedList)
    {
    }

    /// <exception cref="ArgumentNullException"><paramref name="getWrappedList"/> is null.</exception>
    public ReadOnlyListWrapper(Func<IList<ElementT>> getWrappedList)
        : base(getWrappedList)
    {
    }

    // A function that returns null leaves nothing to show; say so rather than fail on a null dereference.
    private IList<ElementT> Shown => _pWrappedList ?? throw new InvalidOperationException("wrapped list function returned null");

    public IEnumerator<ElementT> GetEnumerator() => Shown.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <exception cref="NotImplementedException">On set: "Cannot set item in readonly list".</exception>
    public ElementT this[int index]
    {
        get => Shown[index];
        set => throw new NotImplementedException("Cannot set item in readonly list");
    }

    public int IndexOf(ElementT item) => Shown.IndexOf(item);

    /// <exception cref="NotImplementedException">Always: "Cannot insert item in readonly list".</exception>
    public void Insert(int index, ElementT item) => throw new NotImplementedException("Cannot insert item in readonly list");

    /// <exception cref="NotImplementedException">Always: "Cannot remove item in readonly list".</exception>
    public void RemoveAt(int index) => throw new NotImplementedException("Cannot remove item in readonly list");

    public int Count => Shown.Count;

    public bool IsReadOnly => true;

    /// <exception cref="NotImplementedException">Always: "Cannot add item in readonly list".</exception>
    public void Add(ElementT item) => throw new NotImplementedException("Cannot add item in readonly list");

    /// <exception cref="NotImplementedException">Always: "Cannot clear items in readonly list".</exception>
    public void Clear() => throw new NotImplementedException("Cannot clear items in readonly list");

    public bool Contains(ElementT item) => Shown.Contains(item);

    public void CopyTo(ElementT[] array, int arrayIndex) => Shown.CopyTo(array, arrayIndex);

    /// <exception cref="NotImplementedException">Always: "Cannot remove item in readonly list".</exception>
    public bool Remove(ElementT item) => throw new NotImplementedException("Cannot remove item in readonly list");
}
