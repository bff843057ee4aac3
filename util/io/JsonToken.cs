namespace VantorEngine;

/// <summary>The kinds of token a <see cref="JsonTokenReader"/> yields; numbers are classified by the reader.</summary>
public enum JsonToken
{
    None,
    ObjectStart,
    PropertyName,
    ObjectEnd,
    ArrayStart,
    ArrayEnd,
    Int,
    Long,
    Double,
    String,
    Boolean,
    Null,
}
