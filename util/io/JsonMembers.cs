using System.Diagnostics.CodeAnalysis;

namespace VantorEngine;

/// <summary>
/// The members of one JSON object in the order their names were first set. Small objects, the common case in a
/// large document, are one array searched in order; a name index is added once an object grows past a few members,
/// so setting many members stays linear.
/// </summary>
internal sealed class JsonMembers
{
    private const int IndexedFrom = 8;

    private (string Name, JsonData Value)[] _entries = [];
    private Dictionary<string, int>? _index;

    public int Count { get; private set; }

    public IEnumerable<string> Names
    {
        get
        {
            for (int i = 0; i < Count; i++)
            {
                yield return _entries[i].Name;
            }
        }
    }

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out JsonData value)
    {
        int i = IndexOf(name);
        value = i >= 0 ? _entries[i].Value : null;
        return i >= 0;
    }

    /// <summary>Sets a member; a name already present keeps its position.</summary>
    public void Set(string name, JsonData value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            _entries[i].Value = value;
            return;
        }

        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(4, Count * 2));
        }

        _entries[Count] = (name, value);
        _index?.Add(name, Count);
        Count++;
        if (_index is null && Count > IndexedFrom)
        {
            _index = new Dictionary<string, int>(Count * 2, StringComparer.Ordinal);
            for (int j = 0; j < Count; j++)
            {
                _index.Add(_entries[j].Name, j);
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
        _index = null;
    }

    private int IndexOf(string name)
    {
        if (_index is not null)
        {
            return _index.TryGetValue(name, out int i) ? i : -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
