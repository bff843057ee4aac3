namespace VantorEngine;

/// <summary>
/// Holds the list a read-only view shows: either a list fixed at construction or a function called each time the list
/// is needed, so the view follows whatever list the function returns at that moment. The list is not copied and is
/// kept alive as long as the view.
/// </summary>
public class ReadOnlyListWrapperBase<ElementT>
{
    private readonly IList<ElementT>? _wrappedList;
    private readonly Func<IList<ElementT>>? _getWrappedList;

    /// <exception cref="ArgumentNullException"><paramref name="wrappedList"/> is null.</exception>
    protected ReadOnlyListWrapperBase(IList<ElementT> wrappedList)
    {
        ArgumentNullException.ThrowIfNull(wrappedList);
        _wrappedList = wrappedList;
    }

    /// <exception cref="ArgumentNullException"><paramref name="getWrappedList"/> is null.</exception>
    protected ReadOnlyListWrapperBase(Func<IList<ElementT>> getWrappedList)
    {
        ArgumentNullException.ThrowIfNull(getWrappedList);
        _getWrappedList = getWrappedList;
    }

    /// <summary>The fixed list, else the function's current result, else null.</summary>
    protected IList<ElementT>? _pWrappedList => _wrappedList ?? _getWrappedList?.Invoke();
}
