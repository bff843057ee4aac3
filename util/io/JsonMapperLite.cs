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
        var tree = new JsonTreeBuilder();
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                    result = tree.Store.Value(tree.Place(ParseObject(reader, tree)));
                    break;
                case JsonToken.ArrayStart:
                    ParseArray(reader, tree, ref result);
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
        var tree = new JsonTreeBuilder();
        return tree.Store.Value(tree.Place(ParseObject(reader, tree)));
    }

    /// <summary>
    /// Maps the elements of one array into <paramref name="arrayRoot"/> (created when null, emptied and made an array
    /// otherwise), called right after its <see cref="JsonToken.ArrayStart"/> was read; returns at its
    /// <see cref="JsonToken.ArrayEnd"/>. Null elements are dropped.
    /// </summary>
    public static void parseArray(JsonTokenReader reader, [NotNull] ref JsonData? arrayRoot)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ParseArray(reader, new JsonTreeBuilder(), ref arrayRoot);
    }

    // The document is built into one compact store; values become JsonData objects only when they are read.
    private static (JsonDataKind Kind, long Word) ParseObject(JsonTokenReader reader, JsonTreeBuilder tree)
    {
        int start = tree.Open();
        Dictionary<int, int>? index = null;
        string? name = null;
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.PropertyName:
                    name = (string)reader.Value!;
                    break;
                case JsonToken.ObjectStart:
                    tree.SetMember(start, ref index, MemberName(name), ParseObject(reader, tree));
                    _loadedAnything = true;
                    break;
                case JsonToken.ArrayStart:
                    _loadedAnything = true;
                    tree.SetMember(start, ref index, MemberName(name), ParseArray(reader, tree));
                    break;
                case JsonToken.Int or JsonToken.Long or JsonToken.Double or JsonToken.String or JsonToken.Boolean:
                    tree.SetMember(start, ref index, MemberName(name), tree.Scalar(reader.Value));
                    _loadedAnything = true;
                    break;
                case JsonToken.Null:
                    tree.SetMember(start, ref index, MemberName(name), (JsonDataKind.String, JsonStore.NullString));
                    _loadedAnything = true;
                    break;
                case JsonToken.ObjectEnd:
                    return tree.CloseObject(start);
                default:
                    Log.Warning("Unhandled Token: " + reader.Token);
                    break;
            }
        }

        return tree.CloseObject(start);
    }

    private static void ParseArray(JsonTokenReader reader, JsonTreeBuilder tree, [NotNull] ref JsonData? arrayRoot)
    {
        arrayRoot ??= new JsonData();

        // Appending turns an empty value into an array; clearing then leaves an empty array rather than no value.
        arrayRoot.Add(new JsonData(false));
        arrayRoot.Clear();
        arrayRoot.Adopt(tree.Store, tree.Place(ParseArray(reader, tree)));
    }

    private static (JsonDataKind Kind, long Word) ParseArray(JsonTokenReader reader, JsonTreeBuilder tree)
    {
        int start = tree.Open();
        while (reader.Read())
        {
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                    tree.AddElement(ParseObject(reader, tree));
                    break;
                case JsonToken.ArrayStart:
                    tree.AddElement(ParseArray(reader, tree));
                    break;
                case JsonToken.Int or JsonToken.Long or JsonToken.Double or JsonToken.String or JsonToken.Boolean:
                    tree.AddElement(tree.Scalar(reader.Value));
                    break;
                case JsonToken.ArrayEnd:
                    return tree.CloseArray(start);
                default:
                    break;
            }
        }

        return tree.CloseArray(start);
    }

    // The reader checks the document's structure, so a value always follows a member name.
    private static string MemberName(string? name) =>
        name ?? throw new InvalidOperationException("JSON value inside an object without a member name");
}
