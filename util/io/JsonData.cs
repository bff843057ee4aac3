using System.Diagnostics.CodeAnalysis;

namespace VantorEngine;

/// <summary>
/// A dynamic JSON value: nothing yet, an object with ordered named members, an array, or a string, 32-bit or
/// 64-bit integer, double or boolean. An empty value becomes an object when a member is set and an array when an
/// element is appended. Changes need one thread at a time.
/// </summary>
/// <remarks>
/// Bad use raises <see cref="InvalidOperationException"/> naming the kind involved (reading a value of another kind,
/// setting a member on an array or scalar, appending to an object or scalar); nothing is converted silently.
/// A mapped document keeps its values compactly and makes a <see cref="JsonData"/> as each is read: a container
/// read twice is the same object, a scalar a new one each time. Several threads may read a mapped document while
/// none changes it.
/// </remarks>
public sealed class JsonData
{
    // One reference and one number per value, whatever its kind: the string, member table or element array by
    // kind; int, long, bool or the double's bits. An array keeps its element count beside them. A mapped
    // container instead reads its entries from the document's compact store (the reference) at its node (the
    // number) until it is first changed, when it takes a table of its own.
    private long _number;
    private object? _payload;
    private int _elementCount;

    /// <summary>Creates an empty value (<see cref="JsonDataKind.None"/>).</summary>
    public JsonData()
    {
    }

    public JsonData(int value) => (Kind, _number) = (JsonDataKind.Int, value);

    public JsonData(long value) => (Kind, _number) = (JsonDataKind.Long, value);

    public JsonData(double value) => (Kind, _number) = (JsonDataKind.Double, BitConverter.DoubleToInt64Bits(value));

    public JsonData(bool value) => (Kind, _number) = (JsonDataKind.Boolean, value ? 1 : 0);

    public JsonData(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        (Kind, _payload) = (JsonDataKind.String, value);
    }

    internal JsonData(JsonStore store, int node, JsonDataKind kind) => (Kind, _payload, _number) = (kind, store, node);

    public JsonDataKind Kind { get; private set; }

    /// <summary>The number of members of an object or elements of an array; 0 for an empty value.</summary>
    public int Count => Kind switch
    {
        JsonDataKind.None => 0,
        JsonDataKind.Object or JsonDataKind.Array when _payload is JsonStore store => store.Count(Node),
        JsonDataKind.Object => Members.Count,
        JsonDataKind.Array => _elementCount,
        _ => throw WrongKind("count elements of"),
    };

    /// <summary>The member names of an object, in the order they were first set; none for an empty value.</summary>
    public IEnumerable<string> Keys => Kind switch
    {
        JsonDataKind.None => [],
        JsonDataKind.Object when _payload is JsonStore store => store.MemberNames(Node),
        JsonDataKind.Object => Members.Names,
        _ => throw WrongKind("list members of"),
    };

    /// <summary>
    /// Gets a member (raising <see cref="KeyNotFoundException"/> when missing) or sets one: setting turns an empty
    /// value into an object, and a name already present keeps its position and takes the new value.
    /// </summary>
    public JsonData this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            return TryGetMember(name, out JsonData? member)
                ? member
                : throw new KeyNotFoundException("No JSON member named '" + name + "'");
        }

        set
        {
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(value);
            BecomeContainer(JsonDataKind.Object, "set a member on");
            OwnEntries();
            Members.Set(name, value);
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="Count"/>.</exception>
    public JsonData this[int index]
    {
        get
        {
            int count = Kind == JsonDataKind.Array ? Count : throw WrongKind("index");
            return (uint)index >= (uint)count
                ? throw new ArgumentOutOfRangeException(nameof(index), index, "Index is not below the array's element count " + count)
                : _payload is JsonStore store ? store.Element(Node, index) : Elements[index];
        }
    }

    /// <summary>Whether this is an object holding a member called <paramref name="name"/>.</summary>
    public bool ContainsKey(string name) => TryGetMember(name, out _);

    /// <summary>Appends an element, turning an empty value into an array.</summary>
    public void Add(JsonData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        BecomeContainer(JsonDataKind.Array, "append to");
        OwnEntries();
        JsonData[] elements = Elements;
        if (_elementCount == elements.Length)
        {
            Array.Resize(ref elements, Math.Max(4, _elementCount * 2));
            _payload = elements;
        }

        elements[_elementCount++] = element;
    }

    /// <summary>Removes every element of an array or member of an object; the kind stays.</summary>
    public void Clear()
    {
        switch (Kind)
        {
            case JsonDataKind.None:
                return;
            case JsonDataKind.Object when _payload is JsonStore:
                _payload = new JsonMembers();
                return;
            case JsonDataKind.Object:
                Members.Clear();
                return;
            case JsonDataKind.Array when _payload is JsonStore:
                _payload = Array.Empty<JsonData>();
                return;
            case JsonDataKind.Array:
                Array.Clear(Elements, 0, _elementCount);
                _elementCount = 0;
                return;
            default:
                throw WrongKind("clear");
        }
    }

    public string GetString() => Kind == JsonDataKind.String ? (string)_payload! : throw WrongKind("read a string from");

    public int GetInt() => Kind == JsonDataKind.Int ? (int)_number : throw WrongKind("read an int from");

    public long GetLong() => Kind == JsonDataKind.Long ? _number : throw WrongKind("read a long from");

    public double GetDouble() => Kind == JsonDataKind.Double ? BitConverter.Int64BitsToDouble(_number) : throw WrongKind("read a double from");

    public bool GetBoolean() => Kind == JsonDataKind.Boolean ? _number != 0 : throw WrongKind("read a boolean from");

    /// <summary>
    /// Turns this empty array into the mapped array at <paramref name="node"/> of <paramref name="store"/>, and makes
    /// it the handle that stands for that array.
    /// </summary>
    internal void Adopt(JsonStore store, int node)
    {
        (Kind, _payload, _number, _elementCount) = (JsonDataKind.Array, store, node, 0);
        store.Adopt(node, this);
    }

    private int Node => (int)_number;

    private JsonMembers Members => (JsonMembers)_payload!;

    private JsonData[] Elements => (JsonData[])_payload!;

    private bool TryGetMember(string name, [MaybeNullWhen(false)] out JsonData member)
    {
        member = null;
        if (Kind != JsonDataKind.Object)
        {
            return false;
        }

        if (_payload is not JsonStore store)
        {
            return Members.TryGetValue(name, out member);
        }

        int node = store.FindMember(Node, name);
        member = node >= 0 ? store.Value(node) : null;
        return member is not null;
    }

    /// <summary>Copies a mapped container's entries into a table of its own before it changes.</summary>
    private void OwnEntries()
    {
        if (_payload is not JsonStore store)
        {
            return;
        }

        int count = store.Count(Node);
        if (Kind == JsonDataKind.Object)
        {
            var members = new JsonMembers();
            for (int i = 0; i < count; i++)
            {
                members.Set(store.MemberNameAt(Node, i), store.MemberAt(Node, i));
            }

            _payload = members;
        }
        else
        {
            var elements = new JsonData[count];
            for (int i = 0; i < count; i++)
            {
                elements[i] = store.Element(Node, i);
            }

            (_payload, _elementCount) = (elements, count);
        }

        _number = 0;
    }

    private void BecomeContainer(JsonDataKind kind, string operation)
    {
        if (Kind == kind)
        {
            return;
        }

        if (Kind != JsonDataKind.None)
        {
            throw WrongKind(operation);
        }

        Kind = kind;
        _payload = kind == JsonDataKind.Object ? new JsonMembers() : Array.Empty<JsonData>();
    }

    private InvalidOperationException WrongKind(string operation) =>
        new("Cannot " + operation + " a JSON value of kind " + Kind);
}
