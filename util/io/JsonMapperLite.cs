using System.Diagnostics.CodeAnalysis;
using VantorEngine;
using VantorEngine.Core;

/// <summary>
/// Maps the token stream of a <see cref="JsonTokenReader"/> to a tree of <see cref="JsonData"/> values without
/// binding to typed classes.
/// </summary>
/// <remarks>
/// The mapping departs from a plain JSON tree on purpose: a member whose value is null reads back as the string
/// "Null"; a null array element is dropped; a document in which no object holds a member anywhere (an empty object,
/// an array of scalars) yields null; a root scalar is rejected with the error "Unexpected Token when reading JSONData".
/// Malformed text raises the reader's <see cref="System.Text.Json.JsonException"/> when the reader is created.
/// One parse per thread at a time.
/// </remarks>
public static class JsonMapperLite
{
    // Per thread, so parses on different threads cannot flip each other's result.
    [ThreadStatic]
    private static bool _loadedAnything;

    /// <summary>Maps the whole stream; null when nothing was loaded or the stream does not start with an object or array.</summary>
    public static JsonData? ToObject(JsonTokenReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        _loadedAnything = false;
        JsonData? result = null;
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                    result = ParseObject(reader, false);
                    break;
                case JsonToken.ArrayStart:
                    parseArray(reader, ref result);
                    break;
                case JsonToken.ObjectEnd:
                    break;
                default:
                    Log.Error("Unexpected Token when reading JSONData");
                    return null;
            }
        }

        return _loadedAnything ? result : null;
    }

    /// <summary>
    /// Maps the members of one object, called right after its <see cref="JsonToken.ObjectStart"/> was read; returns
    /// at its <see cref="JsonToken.ObjectEnd"/> (or the end of input, with the members read so far). A repeated name
    /// keeps its first position and takes the last value. <paramref name="isRoot"/> has no effect.
    /// </summary>
    public static JsonData ParseObject(JsonTokenReader reader, bool isRoot)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var obj = new JsonData();
        string? name = null;
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.PropertyName:
                    name = (string)reader.Value!;
                    break;
                case JsonToken.ObjectStart:
                    obj[MemberName(name)] = ParseObject(reader, false);
                    _loadedAnything = true;
                    break;
                case JsonToken.ArrayStart:
                    JsonData? arr = new();
                    _loadedAnything = true;
                    parseArray(reader, ref arr);
                    obj[MemberName(name)] = arr;
                    break;
                case JsonToken.Int or JsonToken.Long or JsonToken.Double or JsonToken.String or JsonToken.Boolean:
                    obj[MemberName(name)] = ScalarOf(reader);
                    _loadedAnything = true;
                    break;
                case JsonToken.Null:
                    obj[MemberName(name)] = new JsonData("Null");
                    _loadedAnything = true;
                    break;
                case JsonToken.ObjectEnd:
                    return obj;
                default:
                    Log.Warning("Unhandled Token: " + reader.Token);
                    break;
            }
        }

        return obj;
    }

    /// <summary>
    /// Maps the elements of one array into <paramref name="arrayRoot"/> (created when null, emptied and made an array
    /// otherwise), called right after its <see cref="JsonToken.ArrayStart"/> was read; returns at its
    /// <see cref="JsonToken.ArrayEnd"/>. Null elements are dropped.
    /// </summary>
    public static void parseArray(JsonTokenReader reader, [NotNull] ref JsonData? arrayRoot)
    {
        ArgumentNullException.ThrowIfNull(reader);
        arrayRoot ??= new JsonData();

        // Appending turns an empty value into an array; clearing then leaves an empty array rather than no value.
        arrayRoot.Add(new JsonData(false));
        arrayRoot.Clear();
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                    arrayRoot.Add(ParseObject(reader, false));
                    break;
                case JsonToken.ArrayStart:
                    JsonData? inner = new();
                    parseArray(reader, ref inner);
                    arrayRoot.Add(inner);
                    break;
                case JsonToken.Int or JsonToken.Long or JsonToken.Double or JsonToken.String or JsonToken.Boolean:
                    arrayRoot.Add(ScalarOf(reader));
                    break;
                case JsonToken.ArrayEnd:
                    return;
                default:
                    break;
            }
        }
    }

    private static JsonData ScalarOf(JsonTokenReader reader) => reader.Value switch
    {
        int value => new JsonData(value),
        long value => new JsonData(value),
        double value => new JsonData(value),
        string value => new JsonData(value),
        bool value => new JsonData(value),
        _ => throw new InvalidOperationException("JSON reader gave no value for a " + reader.Token + " token"),
    };

    // The reader checks the document's structure, so a value always follows a member name.
    private static string MemberName(string? name) =>
        name ?? throw new InvalidOperationException("JSON value inside an object without a member name");
}
