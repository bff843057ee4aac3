namespace VantorEngine;

/// <summary>
/// Builds a <see cref="JsonStore"/> as a mapping walks its tokens. The entries of every open container wait here,
/// one above the other, and move into the store, side by side, when the container closes; a member set again
/// takes its new value where it was first set.
/// </summary>
internal sealed class JsonTreeBuilder
{
    private const int IndexedFrom = 8;

    private readonly ChunkedBuffer<byte> _kinds = new();
    private readonly ChunkedBuffer<long> _words = new();

    public JsonStore Store { get; } = new();

    /// <summary>Opens a container; its entries go from the returned position on.</summary>
    public int Open() => _kinds.Count;

    public (JsonDataKind Kind, long Word) Scalar(object? value) => value switch
    {
        int number => (JsonDataKind.Int, number),
        long number => (JsonDataKind.Long, number),
        double number => (JsonDataKind.Double, BitConverter.DoubleToInt64Bits(number)),
        string text => (JsonDataKind.String, Store.AddString(text)),
        bool flag => (JsonDataKind.Boolean, flag ? 1 : 0),
        _ => throw new InvalidOperationException("JSON reader gave no scalar value"),
    };

    public void AddElement((JsonDataKind Kind, long Word) value)
    {
        _kinds.Add((byte)value.Kind);
        _words.Add(value.Word);
    }

    /// <summary>
    /// Sets a member of the object opened at <paramref name="start"/>; <paramref name="index"/> is that object's name
    /// index, made once it holds more than a few members.
    /// </summary>
    public void SetMember(int start, ref Dictionary<int, int>? index, string name, (JsonDataKind Kind, long Word) value)
    {
        int id = Store.NameId(name);
        int at = Find(start, index, id);
        if (at >= 0)
        {
            _kinds[at + 1] = (byte)value.Kind;
            _words[at + 1] = value.Word;
            return;
        }

        at = _kinds.Add(JsonStore.MemberName);
        _words.Add(id);
        AddElement(value);
        if (index is not null)
        {
            index.Add(id, at);
        }
        else if ((_kinds.Count - start) / 2 > IndexedFrom)
        {
            index = [];
            for (int i = start; i < _kinds.Count; i += 2)
            {
                index.Add((int)_words[i], i);
            }
        }
    }

    /// <summary>Closes the object opened at <paramref name="start"/>: without members it is an empty value.</summary>
    public (JsonDataKind Kind, long Word) CloseObject(int start)
    {
        int count = (_kinds.Count - start) / 2;
        return count == 0 ? (JsonDataKind.None, 0) : (JsonDataKind.Object, JsonStore.Span(Store.Take(_kinds, _words, start), count));
    }

    public (JsonDataKind Kind, long Word) CloseArray(int start)
    {
        int count = _kinds.Count - start;
        return (JsonDataKind.Array, count == 0 ? 0 : JsonStore.Span(Store.Take(_kinds, _words, start), count));
    }

    /// <summary>Places a closed root value in the store and returns its node.</summary>
    public int Place((JsonDataKind Kind, long Word) value) => Store.AddNode(value.Kind, value.Word);

    private int Find(int start, Dictionary<int, int>? index, int id)
    {
        if (index is not null)
        {
            return index.TryGetValue(id, out int at) ? at : -1;
        }

        for (int i = start; i < _kinds.Count; i += 2)
        {
            if (_words[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
