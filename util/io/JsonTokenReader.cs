using System.Text;
using System.Text.Json;

namespace VantorEngine;

/// <summary>
/// A forward-only token stream over one JSON document, read with <see cref="Utf8JsonReader"/> under its default
/// rules (no comments, no trailing commas, nesting up to 64 levels, one root value).
/// </summary>
/// <remarks>
/// The whole text is checked when the reader is created, so malformed text raises <see cref="JsonException"/>
/// (with its line and byte position) from the constructor and never half-way through a mapping. Numbers are
/// classified here: <see cref="JsonToken.Int"/> when they fit 32 bits as integers, <see cref="JsonToken.Long"/>
/// when they fit 64 bits, <see cref="JsonToken.Double"/> otherwise. Not thread-safe; one consumer at a time.
/// </remarks>
public sealed class JsonTokenReader
{
    private readonly List<(JsonToken Token, object? Value)> _tokens = [];
    private int _index = -1;

    public JsonTokenReader(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        while (reader.Read())
        {
            try
            {
                _tokens.Add(Classify(ref reader));
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape such as "\ud800" passes the syntax check but names no character.
                throw new JsonException("Invalid JSON text at byte " + reader.TokenStartIndex + ": " + e.Message, e);
            }
        }
    }

    /// <summary>The kind of the current token; <see cref="JsonToken.None"/> before the first and after the last.</summary>
    public JsonToken Token => _index >= 0 && _index < _tokens.Count ? _tokens[_index].Token : JsonToken.None;

    /// <summary>
    /// The current token's value: the member name (string) for <see cref="JsonToken.PropertyName"/>; int, long,
    /// double, string or bool for the value tokens; null for the others.
    /// </summary>
    public object? Value => _index >= 0 && _index < _tokens.Count ? _tokens[_index].Value : null;

    /// <summary>Advances to the next token; false at the end of input.</summary>
    public bool Read()
    {
        if (_index < _tokens.Count)
        {
            _index++;
        }

        return _index < _tokens.Count;
    }

    private static (JsonToken, object?) Classify(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => (JsonToken.ObjectStart, null),
        JsonTokenType.EndObject => (JsonToken.ObjectEnd, null),
        JsonTokenType.StartArray => (JsonToken.ArrayStart, null),
        JsonTokenType.EndArray => (JsonToken.ArrayEnd, null),
        JsonTokenType.PropertyName => (JsonToken.PropertyName, reader.GetString()),
        JsonTokenType.String => (JsonToken.String, reader.GetString()),
        JsonTokenType.Number => ClassifyNumber(ref reader),
        JsonTokenType.True => (JsonToken.Boolean, true),
        JsonTokenType.False => (JsonToken.Boolean, false),
        JsonTokenType.Null => (JsonToken.Null, null),
        _ => throw new JsonException("Unsupported JSON token: " + reader.TokenType),
    };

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
