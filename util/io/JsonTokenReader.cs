using System.Text;
using System.Text.Json;

namespace VantorEngine;

/// <summary>
/// A forward-only token stream over one JSON document, read with <see cref="Utf8JsonReader"/> under its default
/// rules (no comments, no trailing commas, nesting up to 64 levels, one root value).
/// </summary>
/// <remarks>
/// The whole text is checked when the reader is created, so malformed text raises <see cref="JsonException"/>
/// (naming the stretch of UTF-8 bytes it lies in) from the constructor and never half-way through a mapping. Tokens are then
/// read one at a time as the consumer asks for them: the reader turns the text into UTF-8 a window at a time and
/// holds nothing per token. Numbers are classified here: <see cref="JsonToken.Int"/> when they fit 32 bits as integers,
/// <see cref="JsonToken.Long"/> when they fit 64 bits, <see cref="JsonToken.Double"/> otherwise. Not thread-safe;
/// one consumer at a time.
/// </remarks>
public sealed class JsonTokenReader
{
    private const int NameSlots = 256;
    private const int MaxSharedName = 64;

    // Member names repeat across a document's records; one string per distinct name keeps a large mapping small.
    private readonly byte[]?[] _nameBytes = new byte[NameSlots][];
    private readonly string?[] _names = new string[NameSlots];
    private Utf8Window _window;
    private bool _ended;

    public JsonTokenReader(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Validate(json);
        _window = new Utf8Window(json);
    }

    /// <summary>The kind of the current token; <see cref="JsonToken.None"/> before the first and after the last.</summary>
    public JsonToken Token { get; private set; }

    /// <summary>
    /// The current token's value: the member name (string) for <see cref="JsonToken.PropertyName"/>; int, long,
    /// double, string or bool for the value tokens; null for the others.
    /// </summary>
    public object? Value { get; private set; }

    /// <summary>Advances to the next token; false at the end of input.</summary>
    public bool Read()
    {
        while (!_ended)
        {
            // Resumes where the last token ended; the state carries the nesting across calls.
            Utf8JsonReader reader = _window.Reader();
            if (reader.Read())
            {
                (Token, Value) = Classify(ref reader);
                _window.Consumed(ref reader);
                return true;
            }

            _ended = !_window.Refill();
        }

        (Token, Value) = (JsonToken.None, null);
        return false;
    }

    /// <summary>Reads the whole text once, keeping nothing, so every later <see cref="Read"/> succeeds.</summary>
    private static void Validate(string json)
    {
        var window = new Utf8Window(json);
        do
        {
            Utf8JsonReader reader = window.Reader();
            while (ReadChecked(ref reader, window))
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                {
                    try
                    {
                        _ = reader.GetString();
                    }
                    catch (InvalidOperationException e)
                    {
                        // A lone surrogate escape such as "\ud800" passes the syntax check but names no character.
                        throw new JsonException("Invalid JSON text at byte " + (window.Offset + reader.TokenStartIndex) + ": " + e.Message, e);
                    }
                }
            }

            window.Consumed(ref reader);
        }
        while (window.Refill());
    }

    // The reader's own positions count from the window's start; the error names where the window lies in the text.
    private static bool ReadChecked(ref Utf8JsonReader reader, in Utf8Window window)
    {
        try
        {
            return reader.Read();
        }
        catch (JsonException e)
        {
            throw new JsonException("Invalid JSON text within bytes " + window.Offset + " to " + window.End + ": " + e.Message, e);
        }
    }

    private (JsonToken, object?) Classify(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => (JsonToken.ObjectStart, null),
        JsonTokenType.EndObject => (JsonToken.ObjectEnd, null),
        JsonTokenType.StartArray => (JsonToken.ArrayStart, null),
        JsonTokenType.EndArray => (JsonToken.ArrayEnd, null),
        JsonTokenType.PropertyName => (JsonToken.PropertyName, Name(ref reader)),
        JsonTokenType.String => (JsonToken.String, reader.GetString()),
        JsonTokenType.Number => ClassifyNumber(ref reader),
        JsonTokenType.True => (JsonToken.Boolean, true),
        JsonTokenType.False => (JsonToken.Boolean, false),
        JsonTokenType.Null => (JsonToken.Null, null),
        _ => throw new JsonException("Unsupported JSON token: " + reader.TokenType),
    };

    private string Name(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> utf8 = reader.ValueSpan;
        if (reader.ValueIsEscaped || utf8.Length > MaxSharedName)
        {
            return reader.GetString()!;
        }

        var hash = default(HashCode);
        hash.AddBytes(utf8);
        int slot = (int)((uint)hash.ToHashCode() % NameSlots);
        if (_nameBytes[slot] is { } known && utf8.SequenceEqual(known))
        {
            return _names[slot]!;
        }

        string name = Encoding.UTF8.GetString(utf8);
        _nameBytes[slot] = utf8.ToArray();
        _names[slot] = name;
        return name;
    }

    private static (JsonToken, object?) ClassifyNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt32(out int intValue))
        {
            return (JsonToken.Int, intValue);
        }

        if (reader.TryGetInt64(out long longValue))
        {
            return (JsonToken.Long, longValue);
        }

        // Integers beyond 64 bits and out-of-range exponents become the nearest double (possibly infinite).
        return (JsonToken.Double, reader.GetDouble());
    }
}
