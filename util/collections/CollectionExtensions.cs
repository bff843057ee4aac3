using System.Collections;
using System.Runtime.CompilerServices;
using VantorEngine;

/// <summary>
/// Picking, searching, cloning and resizing functions on lists. Stateless; each function is meant for one thread at a
/// time, like the list it works on. Index loops are used wherever an index exists, so nothing is allocated beyond the
/// documented results. A failure inside a callback or predicate propagates; the list keeps the changes made so far.
/// </summary>
public static class CollectionExtensions
{
    private const string ListIsNull = "list is null";
    private const string ExpectedNonNegative = "expected non-negative value";

    /// <summary>Clears <paramref name="list"/> when it holds anything; a null list is ignored.</summary>
    public static void SafeClear<T>(this IList<T>? list)
    {
        if (list != null && list.Count > 0)
        {
            list.Clear();
        }
    }

    /// <summary>The first element, or the default value of <typeparamref name="T"/> when the list is empty.</summary>
    public static T? First<T>(this IList<T> targ) => targ.Count > 0 ? targ[0] : default;

    /// <summary>The last element, or the default value of <typeparamref name="T"/> when the list is empty.</summary>
    public static T? Last<T>(this IList<T> targ) => targ.Count > 0 ? targ[targ.Count - 1] : default;

    /// <summary>A new array: <paramref name="targ"/> followed by <paramref name="item"/>. The input is not changed.</summary>
    public static T[] Push<T>(this T[] targ, T item)
    {
        var result = new T[targ.Length + 1];
        targ.CopyTo(result, 0);
        result[targ.Length] = item;
        return result;
    }

    /// <summary>A uniformly chosen element drawn from the platform random source; the default value when the list is empty.</summary>
    public static T? GetRandom<T>(this IList<T> list) => GetRandom(list, PlatformRandom.Instance);

    /// <summary>A uniformly chosen element drawn from <paramref name="random"/>; the default value when the list is empty.</summary>
    internal static T? GetRandom<T>(this IList<T> list, Random random) =>
        list.Count > 0 ? list[random.Next(list.Count)] : default;

    /// <summary>
    /// A uniformly chosen element from every position except the first one holding <paramref name="excluding"/>
    /// (null-safe equality), drawn from the platform random source. Another copy of <paramref name="excluding"/> elsewhere
    /// can still be returned. The default value when <paramref name="excluding"/> is the only element.
    /// </summary>
    /// <remarks>For a list of bool the second argument is taken as <c>doRemove</c>.</remarks>
    public static T? GetRandom<T>(this IList<T> list, T excluding) => GetRandom(list, excluding, PlatformRandom.Instance);

    /// <summary>As <see cref="GetRandom{T}(IList{T}, T)"/>, drawing from <paramref name="random"/>.</summary>
    internal static T? GetRandom<T>(this IList<T> list, T excluding, Random random)
    {
        int excluded = list.IndexOf(excluding);
        if (excluded < 0)
        {
            return GetRandom(list, random);
        }

        int count = list.Count;
        if (count == 1)
        {
            return default;
        }

        // An offset of 1 … count − 1 from the excluded position covers every other position exactly once.
        int offset = random.Next(count - 1) + 1;
        return list[(excluded + offset) % count];
    }

    /// <summary>
    /// A uniformly chosen element drawn from the platform random source, removed from the list when
    /// <paramref name="doRemove"/> is true; the default value when the list is empty.
    /// </summary>
    public static T? GetRandom<T>(this IList<T> list, bool doRemove) => GetRandom(list, doRemove, PlatformRandom.Instance);

    /// <summary>As <see cref="GetRandom{T}(IList{T}, bool)"/>, drawing from <paramref name="random"/>.</summary>
    internal static T? GetRandom<T>(this IList<T> list, bool doRemove, Random random)
    {
        if (list.Count == 0)
        {
            return default;
        }

        int index = random.Next(list.Count);
        T item = list[index];
        if (doRemove)
        {
            list.RemoveAt(index);
        }

        return item;
    }

    /// <summary>A new array: the elements of <paramref name="targ"/> followed by those of <paramref name="other"/>.</summary>
    public static T[] Concat<T>(this IList<T> targ, IList<T> other)
    {
        var result = new T[targ.Count + other.Count];
        targ.CopyTo(result, 0);
        other.CopyTo(result, targ.Count);
        return result;
    }

    /// <summary>A new array: the elements of <paramref name="targ"/> followed by <paramref name="others"/>.</summary>
    public static T[] Add<T>(this IList<T> targ, T[] others)
    {
        var result = new T[targ.Count + others.Length];
        targ.CopyTo(result, 0);
        others.CopyTo(result, targ.Count);
        return result;
    }

    /// <summary>
    /// The first index at which the element equals <paramref name="item"/> by the element's own equality
    /// (null elements equal only a null item), or −1.
    /// </summary>
    public static int IndexOf<T>(this IReadOnlyList<T> targ, T item)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < targ.Count; i++)
        {
            if (comparer.Equals(targ[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether <see cref="IndexOf{T}(IReadOnlyList{T}, T)"/> finds <paramref name="item"/>.</summary>
    public static bool Contains<T>(this IReadOnlyList<T> targ, T item) => IndexOf(targ, item) != -1;

    /// <summary>Removes from <paramref name="targ"/> the first element equal to each of <paramref name="items"/>, in order; absent items are ignored.</summary>
    public static void Remove<T>(this IList<T> targ, IList<T> items)
    {
        foreach (T item in items)
        {
            targ.Remove(item);
        }
    }

    /// <summary>
    /// Makes <paramref name="toList"/> hold the elements of <paramref name="thisList"/> in the same order, overwriting
    /// in place before it appends or trims. A null <paramref name="toList"/> is ignored.
    /// </summary>
    public static void CloneTo(this IList thisList, IList? toList)
    {
        if (toList == null)
        {
            return;
        }

        int count = thisList.Count;
        int shared = Math.Min(count, toList.Count);
        for (int i = 0; i < shared; i++)
        {
            toList[i] = thisList[i];
        }

        for (int i = shared; i < count; i++)
        {
            toList.Add(thisList[i]);
        }

        while (toList.Count > count)
        {
            toList.RemoveAt(toList.Count - 1);
        }
    }

    /// <inheritdoc cref="CloneTo(IList, IList)"/>
    [OverloadResolutionPriority(1)] // a List<T> is both an IList and an IList<T>; the typed form is the one meant
    public static void CloneTo<T>(this IList<T> thisList, IList<T>? toList)
    {
        if (toList == null)
        {
            return;
        }

        int count = thisList.Count;
        int shared = Math.Min(count, toList.Count);
        for (int i = 0; i < shared; i++)
        {
            toList[i] = thisList[i];
        }

        for (int i = shared; i < count; i++)
        {
            toList.Add(thisList[i]);
        }

        while (toList.Count > count)
        {
            toList.RemoveAt(toList.Count - 1);
        }
    }

    /// <summary>
    /// Calls <paramref name="elementAction"/> on each element by index, re-reading the count every step, so elements the
    /// action appends are visited too. A null action does nothing.
    /// </summary>
    public static void ForEach<T>(this IList<T> thisList, Action<T>? elementAction)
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
    public static List<T> FindAll<T>(this IList<T> thisList, Predicate<T>? elementMatch)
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

    /// <summary>
    /// Appends <paramref name="value"/> until the list holds at least <paramref name="countAtLeast"/> elements, calling
    /// <paramref name="onPreAdd"/> with the index about to be filled and <paramref name="onAdded"/> with the index just
    /// filled. A negative count does nothing.
    /// </summary>
    /// <exception cref="NullReferenceException">"list is null".</exception>
    public static void SetCountAtLeast(this IList list, int countAtLeast, object? value = null, Action<int>? onPreAdd = null, Action<int>? onAdded = null)
    {
        if (list == null)
        {
            throw ListNull();
        }

        while (list.Count < countAtLeast)
        {
            onPreAdd?.Invoke(list.Count);
            list.Add(value);
            onAdded?.Invoke(list.Count - 1);
        }
    }

    /// <summary>
    /// Removes last elements until the list holds at most <paramref name="countAtMost"/>, calling
    /// <paramref name="onPreRemove"/> with the index about to go and <paramref name="onRemoved"/> with the index just
    /// removed (the new count).
    /// </summary>
    /// <exception cref="NullReferenceException">"list is null".</exception>
    /// <exception cref="ArgumentOutOfRangeException">"expected non-negative value" when <paramref name="countAtMost"/> is negative.</exception>
    public static void SetCountAtMost(this IList list, int countAtMost, Action<int>? onPreRemove = null, Action<int>? onRemoved = null)
    {
        if (list == null)
        {
            throw ListNull();
        }

        if (countAtMost < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(countAtMost), countAtMost, ExpectedNonNegative);
        }

        while (countAtMost < list.Count)
        {
            onPreRemove?.Invoke(list.Count - 1);
            list.RemoveAt(list.Count - 1);
            onRemoved?.Invoke(list.Count);
        }
    }

    /// <summary>
    /// Grows the list with <paramref name="defaultValue"/> or shrinks it from the end to exactly <paramref name="count"/>
    /// elements, with the callbacks of <see cref="SetCountAtLeast"/> and <see cref="SetCountAtMost"/>.
    /// </summary>
    /// <exception cref="NullReferenceException">"list is null".</exception>
    /// <exception cref="ArgumentOutOfRangeException">"expected non-negative value" when <paramref name="count"/> is negative.</exception>
    public static void SetCount(this IList list, int count, object? defaultValue = null, Action<int>? onPreAdd = null, Action<int>? onAdded = null, Action<int>? onPreRemove = null, Action<int>? onRemoved = null)
    {
        if (list == null)
        {
            throw ListNull();
        }

        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, ExpectedNonNegative);
        }

        SetCountAtLeast(list, count, defaultValue, onPreAdd, onAdded);
        SetCountAtMost(list, count, onPreRemove, onRemoved);
    }

    // A missing list is reported as a null-reference failure, the kind this library's callers handle.
    private static NullReferenceException ListNull() => new(ListIsNull);

    /// <summary>
    /// The platform random source: the host's (a game runtime's seedable source, so a seeded run repeats its picks),
    /// or the shared process generator when the host gives none.
    /// </summary>
    private sealed class PlatformRandom : Random
    {
        public static readonly PlatformRandom Instance = new();

        public override int Next(int maxValue) => UtilityHost.RandomIndex is { } pick ? pick(maxValue) : Shared.Next(maxValue);
    }
}
