namespace VantorEngine;

/// <summary>
/// A mapped JSON document in compact form: one kind byte and one 64-bit word per value, with no object per value.
/// Scalars hold their number (a double as its bits) or the index of their string; an array or object holds where
/// its entries start and how many there are, and an object's entries are pairs of a member-name node (the index
/// of a name shared by the whole document) and the member's value. <see cref="JsonData"/> handles are made on
/// demand: a fresh one per read for a scalar, one per container or empty value, kept so it stays the same object
/// and every change made through it shows wherever the value is read.
/// </summary>
internal sealed class JsonStore
{
    /// <summary>The kind byte of a member-name node; no <see cref="JsonDataKind"/> has it.</summary>
    public const byte MemberName = byte.MaxValue;

    /// <summary>The string index of "Null", the value a null member maps to.</summary>
    public const int NullString = 0;

    private const int IndexedFrom = 8;

    private readonly ChunkedBuffer<byte> _kinds = new();
    private readonly ChunkedBuffer<long> _words = new();
    private readonly ChunkedBuffer<string> _strings = new();
    private readonly List<string> _names = [];
    private readonly Dictionary<string, int> _nameIds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, JsonData> _handles = [];
    private readonly Lock _handlesLock = new();
    private Dictionary<int, Dictionary<int, int>>? _memberIndexes;

    public JsonStore() => _strings.Add("Null");

    public static long Span(int first, int count) => ((long)first << 32) | (uint)count;

    public int NameId(string name)
    {
        if (!_nameIds.TryGetValue(name, out int id))
        {
            id = _names.Count;
            _names.Add(name);
            _nameIds.Add(name, id);
        }

        return id;
    }

    public int AddString(string value) => _strings.Add(value);

    /// <summary>Moves the nodes from <paramref name="start"/> on out of the builder's buffers; returns where they now start.</summary>
    public int Take(ChunkedBuffer<byte> kinds, ChunkedBuffer<long> words, int start)
    {
        int first = _kinds.Count;
        kinds.MoveTo(_kinds, start);
        words.MoveTo(_words, start);
        return first;
    }

    public int AddNode(JsonDataKind kind, long word)
    {
        _kinds.Add((byte)kind);
        return _words.Add(word);
    }

    /// <summary>Entries of an object or elements of an array.</summary>
    public int Count(int node) => (int)(uint)_words[node];

    /// <summary>The value at <paramref name="node"/> as a handle.</summary>
    public JsonData Value(int node)
    {
        long word = _words[node];
        var kind = (JsonDataKind)_kinds[node];
        switch (kind)
        {
            case JsonDataKind.String:
                return new JsonData(_strings[(int)word]);
            case JsonDataKind.Int:
                return new JsonData((int)word);
            case JsonDataKind.Long:
                return new JsonData(word);
            case JsonDataKind.Double:
                return new JsonData(BitConverter.Int64BitsToDouble(word));
            case JsonDataKind.Boolean:
                return new JsonData(word != 0);
            default:
                // Reading makes handles, so readers on several threads must not tear the table apart.
                lock (_handlesLock)
                {
                    if (!_handles.TryGetValue(node, out JsonData? handle))
                    {
                        handle = kind == JsonDataKind.None ? new JsonData() : new JsonData(this, node, kind);
                        _handles.Add(node, handle);
                    }

                    return handle;
                }
        }
    }

    /// <summary>Makes <paramref name="handle"/> the one that stands for the container at <paramref name="node"/>.</summary>
    public void Adopt(int node, JsonData handle)
    {
        lock (_handlesLock)
        {
            _handles[node] = handle;
        }
    }

    public JsonData Element(int array, int index) => Value(First(array) + index);

    public string MemberNameAt(int obj, int index) => _names[(int)_words[First(obj) + (2 * index)]];

    public JsonData MemberAt(int obj, int index) => Value(First(obj) + (2 * index) + 1);

    public IEnumerable<string> MemberNames(int obj)
    {
        int count = Count(obj);
        for (int i = 0; i < count; i++)
        {
            yield return MemberNameAt(obj, i);
        }
    }

    /// <summary>The node of the member called <paramref name="name"/>, or -1.</summary>
    public int FindMember(int obj, string name)
    {
        if (!_nameIds.TryGetValue(name, out int id))
        {
            return -1;
        }

        int first = First(obj);
        int count = Count(obj);
        if (count > IndexedFrom)
        {
            return MemberIndex(obj, first, count).TryGetValue(id, out int member) ? member : -1;
        }

        for (int i = 0; i < count; i++)
        {
            if (_words[first + (2 * i)] == id)
            {
                return first + (2 * i) + 1;
            }
        }

        return -1;
    }

    // Large objects get a name index on their first lookup, so reading every member stays linear.
    private Dictionary<int, int> MemberIndex(int obj, int first, int count)
    {
        lock (_handlesLock)
        {
            _memberIndexes ??= [];
            if (!_memberIndexes.TryGetValue(obj, out Dictionary<int, int>? index))
            {
                index = new Dictionary<int, int>(count);
                for (int i = 0; i < count; i++)
                {
                    index.Add((int)_words[first + (2 * i)], first + (2 * i) + 1);
                }

                _memberIndexes.Add(obj, index);
            }

            return index;
        }
    }

    private int First(int node) => (int)(_words[node] >> 32);
}
