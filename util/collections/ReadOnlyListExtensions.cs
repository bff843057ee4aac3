namespace VantorEngine;

/// <summary>
/// The read-only forms of <see cref="CollectionExtensions.ForEach{T}(IList{T}, Action{T})"/> and
/// <see cref="CollectionExtensions.FindAll{T}(IList{T}, Predicate{T})"/>, with the same behaviour.
/// </summary>
public static class ReadOnlyListExtensions
{
    /// <summary>
    /// Calls <paramref name="elementAction"/> on each element by index, re-reading the count every step. A null action
    /// does nothing; a failure in the action propagates.
    /// </summary>
    public static void ForEach<T>(this IReadOnlyList<T> thisList, Action<T>? elementAction)
    {
        if (elementAction == null)
        {
            return;
        }

        for (int i = 0; i < thisList.Count; i++)
        {
            elementAction(thisList[i]);
        }
    }

    /// <summary>
    /// A new list of the elements <paramref name="elementMatch"/> accepts, in order; with a null predicate, a copy of
    /// the whole list. The count is re-read every step.
    /// </summary>
    public static List<T> FindAll<T>(this IReadOnlyList<T> thisList, Predicate<T>? elementMatch)
    {
        var found = new List<T>(elementMatch == null ? thisList.Count : 0);
        for (int i = 0; i < thisList.Count; i++)
        {
            T item = thisList[i];
            if (elementMatch == null || elementMatch(item))
            {
                found.Add(item);
            }
        }

        return found;
    }
}
